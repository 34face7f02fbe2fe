/*
 * Checks the choice between touch-pad and tilt steering, which is stored as two integer
 * preferences and mirrored by the touchOn and tiltOn objects. Panel builds a small scene with the
 * given stored values and steps one frame, so the tests see the state after start-up. They then
 * act as the buttons by calling ControlSelection or onsetting, and compare the preferences, the
 * active objects and the log.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Tests.Touch;

public class settingManagerTests
{
    static (HeadlessHost host, settingManager s) Panel(int? joystick, int? tilt)
    {
        var host = new HeadlessHost();
        // Preferences go in before the scene is built because start-up acts on them; null leaves
        // the key unset, which is how a first launch looks.
        if (joystick is int j) host.Preferences.SetInt(PrefKeys.IsJStickEnabled, j);
        if (tilt is int t) host.Preferences.SetInt(PrefKeys.IsAccelerometerEnabled, t);
        settingManager s = null!;
        host.Build(rt =>
        {
            var panel = rt.Create("SettingPanel");
            // The panel needs a child because opening it sets the scale of its first child, which
            // a test reads through GetChild(0).
            rt.Create("Box", panel);
            panel.SetActive(false);
            s = rt.Create("Settings").Add(new settingManager
            {
                touchOn = rt.Create("TouchOn"),
                tiltOn = rt.Create("TiltOn"),
                setting_panel = panel,
            });
        });
        host.Step();
        return (host, s);
    }

    [Theory]
    [InlineData(null, null, 1, 0)]   // first launch: the touch pad
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 0, 1, 0)]
    public void FirstLaunchStoresTheTouchPad(int? joystick, int? tilt, int joystickAfter, int tiltAfter)
    {
        var (host, s) = Panel(joystick, tilt);
        using var _ = host;
        Assert.Equal(joystickAfter, host.Preferences.GetInt(PrefKeys.IsJStickEnabled, 0));
        Assert.Equal(tiltAfter, host.Preferences.GetInt(PrefKeys.IsAccelerometerEnabled, 0));
        Assert.Equal(joystickAfter == 1, s.touchOn.ActiveSelf);
        Assert.Equal(tiltAfter == 1, s.tiltOn.ActiveSelf);
    }

    /// <summary>
    /// Either button flips the scheme, so pressing the one already in use switches away from it.
    /// The log line names the button and not the result: TouchPadButton with the joystick on logs
    /// "++ JOYSTICK" and ends with tilt.
    /// </summary>
    [Theory]
    // start scheme (joystick on?), button, joystick on after, log line
    [InlineData(true, settingManager.TouchPadButton, false, "++ JOYSTICK")]
    [InlineData(false, settingManager.TouchPadButton, true, "++ JOYSTICK")]
    [InlineData(true, settingManager.TiltButton, false, "++ ACCELEROMETER")]
    [InlineData(false, settingManager.TiltButton, true, "++ ACCELEROMETER")]
    public void EachSchemeButtonToggles(bool joystickOn, int button, bool joystickAfter, string line)
    {
        var (host, s) = Panel(joystickOn ? 1 : 0, joystickOn ? 0 : 1);
        using var _ = host;
        s.ControlSelection(button);
        Assert.Equal(joystickAfter ? 1 : 0, host.Preferences.GetInt(PrefKeys.IsJStickEnabled));
        Assert.Equal(joystickAfter ? 0 : 1, host.Preferences.GetInt(PrefKeys.IsAccelerometerEnabled));
        Assert.Equal(joystickAfter, s.touchOn.ActiveSelf);
        Assert.Equal(!joystickAfter, s.tiltOn.ActiveSelf);
        Assert.Contains(host.Log.Lines, l => l.Text == line);
    }

    [Fact]
    public void AnyOtherValueChangesNothing()
    {
        var (host, s) = Panel(1, 0);
        using var _ = host;
        s.ControlSelection(3);
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.IsJStickEnabled));
        Assert.Equal(0, host.Preferences.GetInt(PrefKeys.IsAccelerometerEnabled));
    }

    [Fact]
    public void SettingsButtonShowsThePanelToGrowInAndHidesIt()
    {
        var (host, s) = Panel(1, 0);
        using var _ = host;
        s.onsetting();
        Assert.True(s.setting_panel.ActiveSelf);
        // No frame is stepped after onsetting, so the box is still at the zero scale from which it
        // grows.
        Assert.Equal(System.Numerics.Vector3.Zero, s.setting_panel.Transform.GetChild(0).LocalScale);
        s.onsetting();
        Assert.False(s.setting_panel.ActiveSelf);
    }
}
