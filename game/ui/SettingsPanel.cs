using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The main menu's settings: look speed, inverted look, volume, full screen, the control scheme and
/// when the bullet camera runs.
/// Every change is stored at once under its key; the look controller and the window read the keys.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    [Required] public Slider sensitivitySlider = null!;
    [Required] public Text sensitivityValue = null!;
    [Required] public Slider volumeSlider = null!;
    [Required] public Text volumeValue = null!;
    [Required] public Text invertLabel = null!;
    [Required] public Text fullscreenLabel = null!;
    [Required] public Button mouseSchemeButton = null!;
    [Required] public Button phoneSchemeButton = null!;
    [Required] public Button bulletCameraNormalButton = null!;
    [Required] public Button bulletCameraHitsButton = null!;
    [Required] public Button bulletCameraOffButton = null!;
    public Color chosenColor = new(0.62f, 0.44f, 0.12f);
    public Color otherColor = new(0.2f, 0.25f, 0.21f, 0.96f);

    protected override void OnCreated()
    {
        var prefs = Runtime.Preferences;
        sensitivitySlider.SetValueSilently(GameSettings.MouseSensitivityPercent(prefs));
        volumeSlider.SetValueSilently(GameSettings.MasterVolumePercent(prefs));
        sensitivitySlider.OnValueChanged(SensitivityChanged);
        volumeSlider.OnValueChanged(VolumeChanged);
        ShowAll();
    }

    public void SensitivityChanged(float value)
    {
        GameSettings.SetMouseSensitivityPercent(Runtime.Preferences, (int)MathF.Round(value));
        ShowAll();
    }

    public void VolumeChanged(float value)
    {
        GameSettings.SetMasterVolumePercent(Runtime.Preferences, (int)MathF.Round(value));
        GameSettings.ApplyVolume(Runtime);
        ShowAll();
    }

    public void ToggleInvertLook()
    {
        GameSettings.SetInvertLook(Runtime.Preferences, !GameSettings.InvertLook(Runtime.Preferences));
        ShowAll();
    }

    public void ToggleFullscreen()
    {
        GameSettings.SetFullscreen(Runtime.Preferences, !GameSettings.Fullscreen(Runtime.Preferences));
        ShowAll();
    }

    public void ChooseMouseAndKeyboard() => ChooseScheme(false);
    public void ChoosePhoneScheme() => ChooseScheme(true);

    /// <summary>
    /// The devices follow at once (in the phone scheme the mouse is also a finger, so the menus still
    /// work); the touch widgets come with the next mission, which builds its controls for the scheme.
    /// </summary>
    void ChooseScheme(bool phone)
    {
        GameSettings.SetPhoneScheme(Runtime.Preferences, phone);
        ControlScheme.FollowStored(Runtime);
        ShowAll();
    }

    public void ChooseBulletCamera(BulletCameraMode mode)
    {
        GameSettings.SetBulletCamera(Runtime.Preferences, mode);
        ShowAll();
    }

    void ShowAll()
    {
        var prefs = Runtime.Preferences;
        sensitivityValue.Value = GameSettings.MouseSensitivityPercent(prefs).ToString(CultureInfo.InvariantCulture) + " %";
        volumeValue.Value = GameSettings.MasterVolumePercent(prefs).ToString(CultureInfo.InvariantCulture) + " %";
        invertLabel.Value = GameSettings.InvertLook(prefs) ? "ON" : "OFF";
        fullscreenLabel.Value = GameSettings.Fullscreen(prefs) ? "ON" : "OFF";
        bool phone = GameSettings.PhoneScheme(prefs);
        mouseSchemeButton.NormalColor = phone ? otherColor : chosenColor;
        phoneSchemeButton.NormalColor = phone ? chosenColor : otherColor;
        var camera = GameSettings.BulletCamera(prefs);
        bulletCameraNormalButton.NormalColor = camera == BulletCameraMode.Normal ? chosenColor : otherColor;
        bulletCameraHitsButton.NormalColor = camera == BulletCameraMode.HitsOnly ? chosenColor : otherColor;
        bulletCameraOffButton.NormalColor = camera == BulletCameraMode.Off ? chosenColor : otherColor;
    }
}
