/*
 * Checks that a host started with autoplay gets through the menus without a click from the test.
 * Each test sets up a profile, scene or pop-up, lets the host run, and reads what the demo player
 * leaves behind: the active scene, log lines, preferences and hidden panels.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Menus;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.SceneFlow;

public class MenuAutoPlayerTests
{
    [Fact]
    public void From_a_fresh_profile_the_demo_player_goes_from_the_first_scene_into_a_mission()
    {
        using var h = MenuFixture.Host(autoplay: true);
        h.LoadScene(GameScenes.FirstScene);
        Assert.True(h.RunUntilScene(GameScenes.MainMenu));
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        Assert.True(h.Log.Contains("OnPlay"));
        var tutorial = Ridgeshot.Game.Mission.MissionManager.Instance!.tutorial_panel;
        Assert.True(tutorial.ActiveSelf);
        h.RunSeconds(1.5);
        Assert.False(tutorial.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        var players = new List<MenuAutoPlayer>();
        h.Runtime.FindAll(players, includeInactive: true);
        // Two scene changes have passed by now, and inactive objects are searched too, so a second
        // player left over from either would be found.
        Assert.Single(players);
        // The default of -1 tells a missing key from a stored answer.
        Assert.Equal(1, h.Preferences.GetInt(PrefKeys.IsConsentYes, -1));
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains(" failed: "));
    }

    [Theory]
    [InlineData(1, "Next Level")]
    [InlineData(0, "Restart Level")]
    public void On_the_result_screen_it_goes_on_after_a_win_and_replays_after_a_loss(int won, string line)
    {
        using var h = MenuFixture.Host(MenuFixture.Prefs((PrefKeys.DidUserWin, won)), autoplay: true, stubGameplay: true);
        h.LoadScene(GameScenes.ResultScreen);
        // Both cases end in Gameplay, so it is the log line that tells going on from replaying.
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        Assert.True(h.Log.Contains(line));
    }

    [Fact]
    public void It_waves_the_rating_pop_up_away()
    {
        using var h = MenuFixture.Host(autoplay: true);
        h.LoadScene(GameScenes.FirstScene);
        var popup = h.Runtime.Instance<RateUS_Popup>()!;
        popup.popUp.SetActive(true);
        h.RunSeconds(1);
        Assert.False(popup.popUp.ActiveSelf);
    }
}
