/*
 * Checks that the settings panel writes each choice to the preference store, applies it while the
 * game runs, and finds it again in a later run. The store is created outside the hosts and
 * outlives them, which is how a restart is played out. The tests work the real main menu by
 * clicking named buttons and setting slider values, then compare the raw stored values with what
 * GameSettings reads back. The last two tests cover stored values that are missing, unknown or out
 * of range.
 */
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Menus;

public class SettingsPanelTests
{
    [Fact]
    public void Settings_are_stored_under_their_keys_and_read_back_in_the_next_run()
    {
        var prefs = new MemoryPreferences();
        using (var h = MenuFixture.Host(prefs))
        {
            h.LoadScene(GameScenes.MainMenu);
            h.Step();
            h.Click("SettingsButton");
            Assert.False(h.Find("MainMenuPanel").ActiveSelf);
            var panel = h.Get<SettingsPanel>();
            // With nothing stored, both sliders open at 100.
            Assert.Equal(100f, panel.sensitivitySlider.Value);
            Assert.Equal(100f, panel.volumeSlider.Value);

            // Assigning Value does the work of a drag: the label, the audio volume and the stored
            // number are expected to follow from it, so 40 becomes "40 %" on the label and 0.4 in
            // the mixer.
            panel.sensitivitySlider.Value = 250f;
            panel.volumeSlider.Value = 40f;
            h.Click("InvertLookButton");
            h.Click("FullscreenButton");
            h.Click("PhoneSchemeButton");
            Assert.Equal("40 %", panel.volumeValue.Value);
            Assert.Equal("ON", panel.invertLabel.Value);
            Assert.Equal(0.4f, h.Runtime.Audio.MasterVolume, 4);
            Assert.True(h.Runtime.Shared<GameOptions>().TouchScheme);   // the devices follow at once
            h.Click("SettingsBack");
            Assert.True(h.Find("MainMenuPanel").ActiveSelf);
        }
        // Read after the first host is disposed, so these values live in the store and not in the
        // panel. Switches are kept as 1, the control scheme as a word.
        Assert.Equal(250, prefs.GetInt(PrefKeys.MouseSensitivity));
        Assert.Equal(40, prefs.GetInt(PrefKeys.MasterVolume));
        Assert.Equal(1, prefs.GetInt(PrefKeys.InvertLook));
        Assert.Equal(1, prefs.GetInt(PrefKeys.Fullscreen));
        Assert.Equal("Phone", prefs.GetString(PrefKeys.ControlScheme));

        using (var h = MenuFixture.Host(prefs))
        {
            // The first scene alone must apply the stored volume, before a menu or the settings
            // panel has been opened.
            h.LoadScene(GameScenes.FirstScene);
            Assert.Equal(0.4f, h.Runtime.Audio.MasterVolume, 4);
            Assert.True(GameSettings.PhoneScheme(prefs));
            h.LoadScene(GameScenes.MainMenu);
            h.Step();
            h.Click("SettingsButton");
            var panel = h.Get<SettingsPanel>();
            Assert.Equal(250f, panel.sensitivitySlider.Value);
            Assert.Equal("ON", panel.fullscreenLabel.Value);
            // The first run left the phone scheme chosen, so this click is a real change back and
            // must overwrite the stored word.
            h.Click("MouseSchemeButton");
            Assert.Equal("MouseKeyboard", prefs.GetString(PrefKeys.ControlScheme));
        }
    }

    [Theory]
    [InlineData("BulletCameraHitsButton", "HitsOnly", BulletCameraMode.HitsOnly)]
    [InlineData("BulletCameraOffButton", "Off", BulletCameraMode.Off)]
    [InlineData("BulletCameraNormalButton", "Normal", BulletCameraMode.Normal)]
    public void The_bullet_camera_choice_is_stored_under_its_key_and_shown_chosen(string button, string stored, BulletCameraMode mode)
    {
        var prefs = new MemoryPreferences();
        Assert.Equal(BulletCameraMode.Normal, GameSettings.BulletCamera(prefs));   // absent reads as now
        using var h = MenuFixture.Host(prefs);
        h.LoadScene(GameScenes.MainMenu);
        h.Step();
        h.Click("SettingsButton");
        // Normal is already in force on an empty store. Going to Off first makes the click on
        // Normal a real change, so the stored word has to come from that click.
        if (mode == BulletCameraMode.Normal) h.Click("BulletCameraOffButton");
        h.Click(button);
        Assert.Equal(stored, prefs.GetString(PrefKeys.BulletCamera));
        Assert.Equal(mode, GameSettings.BulletCamera(prefs));
        var panel = h.Get<SettingsPanel>();
        var chosen = mode switch
        {
            BulletCameraMode.HitsOnly => panel.bulletCameraHitsButton,
            BulletCameraMode.Off => panel.bulletCameraOffButton,
            _ => panel.bulletCameraNormalButton,
        };
        // The panel marks the current choice by colour, so the chosen button's normal colour must
        // equal chosenColor.
        Assert.Equal(panel.chosenColor, chosen.NormalColor);
        prefs.SetString(PrefKeys.BulletCamera, "sometimes");
        Assert.Equal(BulletCameraMode.Normal, GameSettings.BulletCamera(prefs));   // anything else reads as now too
    }

    /// <summary>
    /// Limits are applied on reading: a stored -5 reads as 10, and 100000 reads as 300.
    /// </summary>
    [Theory]
    [InlineData(-5, 10)]
    [InlineData(100000, 300)]
    public void Stored_values_out_of_range_read_inside_the_limits(int stored, int read)
    {
        var prefs = MenuFixture.Prefs((PrefKeys.MouseSensitivity, stored));
        Assert.Equal(read, GameSettings.MouseSensitivityPercent(prefs));
    }
}
