using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The control-scheme settings: the touch pad ("joystick") or tilt, stored in the preferences and
/// chosen with two buttons, each of which toggles between the two schemes.
/// </summary>
public sealed class settingManager : Behaviour
{
    public const int TiltButton = 1;
    public const int TouchPadButton = 2;

    /// <summary>Shown while the touch-pad scheme is on.</summary>
    [Required] public SceneObject touchOn = null!;
    /// <summary>Shown while the tilt scheme is on.</summary>
    [Required] public SceneObject tiltOn = null!;
    [Required] public SceneObject setting_panel = null!;

    protected override void OnStarted()
    {
        var prefs = Runtime.Preferences;
        // First launch: the touch pad is the scheme.
        if (prefs.GetInt(PrefKeys.IsJStickEnabled, 0) == 0 && prefs.GetInt(PrefKeys.IsAccelerometerEnabled, 0) == 0)
            prefs.SetInt(PrefKeys.IsJStickEnabled, 1);
        tiltOn.SetActive(prefs.GetInt(PrefKeys.IsAccelerometerEnabled, 0) == 1);
        touchOn.SetActive(prefs.GetInt(PrefKeys.IsJStickEnabled, 0) == 1);
    }

    /// <summary>The settings button: hides a shown panel, or shows it with its first child at zero scale to grow in.</summary>
    public void onsetting()
    {
        if (setting_panel.ActiveSelf)
        {
            setting_panel.SetActive(false);
            return;
        }
        if (setting_panel.Transform.ChildCount > 0) setting_panel.Transform.GetChild(0).LocalScale = Vector3.Zero;
        setting_panel.SetActive(true);
    }

    /// <summary>The scheme buttons: 1 the tilt button, 2 the touch-pad button. Each toggles between the two schemes.</summary>
    public void ControlSelection(int value)
    {
        var prefs = Runtime.Preferences;
        if (value == TouchPadButton)
        {
            Log.Info("++ JOYSTICK");
            Choose(joystick: prefs.GetInt(PrefKeys.IsJStickEnabled, 0) != 1);
        }
        else if (value == TiltButton)
        {
            Log.Info("++ ACCELEROMETER");
            Choose(joystick: prefs.GetInt(PrefKeys.IsAccelerometerEnabled, 0) == 1);
        }
    }

    void Choose(bool joystick)
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(PrefKeys.IsJStickEnabled, joystick ? 1 : 0);
        prefs.SetInt(PrefKeys.IsAccelerometerEnabled, joystick ? 0 : 1);
        touchOn.SetActive(joystick);
        tiltOn.SetActive(!joystick);
    }
}
