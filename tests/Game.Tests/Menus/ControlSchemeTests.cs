/*
 * Checks how the stored control scheme and a forced phone scheme combine into
 * GameOptions.TouchScheme, and that the mission then runs with the matching input components.
 * ControlScheme.AtLaunch sets the option and is called before any scene is loaded. From then on
 * the settings buttons store the player's choice and update the option, except that a forced phone
 * scheme stays in force for the whole run.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Menus;

public class ControlSchemeTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("MouseKeyboard", false, false)]
    [InlineData("Phone", false, true)]
    [InlineData("phone", false, false)]   // only the exact stored form
    [InlineData("MouseKeyboard", true, true)]
    [InlineData(null, true, true)]
    public void At_launch_the_stored_scheme_is_in_force_unless_the_phone_scheme_is_forced(string? stored, bool forced, bool touch)
    {
        var prefs = new MemoryPreferences();
        // A null row leaves the key absent, which must give the mouse scheme unless the phone
        // scheme is forced.
        if (stored != null) prefs.SetString(PrefKeys.ControlScheme, stored);
        using var h = new HeadlessHost(preferences: prefs);
        ControlScheme.AtLaunch(h.Runtime, forced);
        Assert.Equal(touch, h.Runtime.Shared<GameOptions>().TouchScheme);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scheme_chosen_in_the_menu_holds_at_once_and_the_next_mission_is_built_for_it(bool forced)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        using var h = MenuFixture.Host(prefs);
        ControlScheme.AtLaunch(h.Runtime, forced);
        var options = h.Runtime.Shared<GameOptions>();
        h.LoadScene(GameScenes.MainMenu);
        h.Step();
        h.Click("SettingsButton");
        h.Click("PhoneSchemeButton");
        // No step is run after the click, so the option has to change during the click itself.
        Assert.True(options.TouchScheme);
        h.Click("MouseSchemeButton");
        Assert.Equal("MouseKeyboard", prefs.GetString(PrefKeys.ControlScheme));
        // Started with the phone scheme forced, the run keeps it; the choice is stored for the next run.
        Assert.Equal(forced, options.TouchScheme);
        // Chooses the phone scheme again so that both rows enter the mission with touch controls;
        // without this the unforced row would start with the mouse scheme.
        h.Click("PhoneSchemeButton");
        h.Click("SettingsBack");
        h.Click("PlayButton");
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        h.Run(3);

        // Inactive objects are searched too, so a controller that is switched off is still found
        // and its state can be checked.
        var mobile = h.Runtime.FindFirst<FPSInputControllerMobile>(includeInactive: true)!;
        Assert.True(mobile.IsLive);
        Assert.False(h.Runtime.FindFirst<FPSInputController>(includeInactive: true)!.Enabled);
        Assert.True(h.Find("ControlsButton").ActiveSelf);
        var pads = new List<Image>();
        h.Runtime.FindByName("TouchControls")!.GetAllInChildren(pads);
        Assert.All(pads, p => Assert.True(p.Enabled));
    }

    [Fact]
    public void With_the_mouse_scheme_stored_the_mission_has_no_touch_controls()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        // Stores the choice through the game's own setter, so the test does not depend on the
        // stored text. The mission is then loaded directly, without passing through the menu.
        GameSettings.SetPhoneScheme(prefs, false);
        using var h = MenuFixture.Host(prefs);
        ControlScheme.AtLaunch(h.Runtime, false);
        h.LoadScene(GameScenes.Gameplay);
        h.Run(3);
        Assert.False(h.Runtime.FindFirst<FPSInputControllerMobile>(includeInactive: true)!.IsLive);
        Assert.True(h.Runtime.FindFirst<FPSInputController>(includeInactive: true)!.IsLive);
        Assert.False(h.Find("ControlsButton").ActiveSelf);
    }
}
