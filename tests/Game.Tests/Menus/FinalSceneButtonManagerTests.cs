/*
 * Opens the result screen on a prepared set of preferences and checks its buttons, statistics
 * text, exits and rating panel. The screen takes the mission's outcome entirely from the store, so
 * each test writes the outcome keys first and then calls Result, which loads the scene and steps
 * once. What a button press stores is read back from the same preferences object.
 */
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Menus;

public class FinalSceneButtonManagerTests
{
    /// <summary>
    /// Values written to the preferences after this call come too late for what the screen sets up
    /// on opening. The caller disposes of the host.
    /// </summary>
    static (Engine.Hosting.HeadlessHost Host, FinalSceneButtonManager Screen) Result(MemoryPreferences prefs, PlatformServices? platform = null)
    {
        var h = MenuFixture.Host(prefs, platform, stubGameplay: true);
        h.LoadScene(GameScenes.ResultScreen);
        h.Step();
        return (h, h.Get<FinalSceneButtonManager>());
    }

    /// <summary>
    /// A missing outcome is treated like 0, a loss. A value that is neither 0 nor 1 changes neither
    /// button but still shows the ready text, so the next and replay columns are not used in the
    /// row for 7.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, true)]
    [InlineData(0, false, true, false)]
    [InlineData(null, false, true, false)]
    [InlineData(7, false, false, true)]
    public void The_stored_outcome_picks_the_buttons(int? didUserWin, bool next, bool replay, bool readyText)
    {
        var prefs = didUserWin is int v ? MenuFixture.Prefs((PrefKeys.DidUserWin, v)) : new MemoryPreferences();
        var (h, screen) = Result(prefs);
        using var _ = h;
        if (didUserWin == 7)
        {
            // The others keep their authored state: both buttons were built visible.
            Assert.True(screen.NextLevel.ActiveSelf);
            Assert.True(screen.PlayAgain.ActiveSelf);
        }
        else
        {
            Assert.Equal(next, screen.NextLevel.ActiveSelf);
            Assert.Equal(replay, screen.PlayAgain.ActiveSelf);
        }
        Assert.Equal(readyText, screen._startButtonText.ActiveSelf);
        Assert.True(screen.missionStatsUIPanel.ActiveSelf);
    }

    /// <summary>
    /// The reason line appears only when the tag is "YouLost" and the reason is one that has a
    /// sentence. "Default" and an empty reason add nothing, and with an empty tag even "TimeOver"
    /// is left out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, "YouLost", "TimeOver", "Coins earn : 0\n\nTargets Hunted : 3\n\nGame Lost Reason : Mission time is over")]
    [InlineData(1, 100, 4, "YouLost", "Default", "Coins earn : 100\n\nTargets Hunted : 4")]
    [InlineData(0, 0, 1, "YouLost", "TargetsEscaped", "Coins earn : 0\n\nTargets Hunted : 1\n\nGame Lost Reason : You let targets to escape")]
    [InlineData(0, 0, 2, "YouLost", "", "Coins earn : 0\n\nTargets Hunted : 2")]
    [InlineData(0, 0, 2, "", "TimeOver", "Coins earn : 0\n\nTargets Hunted : 2")]
    public void The_statistics_text_follows_the_stored_outcome(int won, int coins, int killed, string tag, string reason, string expected)
    {
        var prefs = MenuFixture.Prefs((PrefKeys.DidUserWin, won), (PrefKeys.EarnedCoinsInThisMission, coins),
            (PrefKeys.TargetsKilled, killed), (PrefKeys.GameoverTag, tag), (PrefKeys.GameLostReason, reason));
        var (h, screen) = Result(prefs);
        using var _ = h;
        Assert.Equal(expected, screen.missionStatsText.Value);
        // Three facts with a blank line between them split into five pieces: text, empty, text,
        // empty, text. This catches a stray or missing line break.
        if (expected.Contains("time is over")) Assert.Equal(5, screen.missionStatsText.Value.Split('\n').Length);
        // Contains matches part of a line, so whatever reason is logged after the label is not
        // compared.
        Assert.True(h.Log.Contains("Coins : " + coins + "Targets Killed : " + killed + "GameLostReason : "));
        Assert.True(h.Log.Contains("RateCounter0"));
    }

    [Theory]
    [InlineData("NextLevel", "Next Level", GameScenes.Gameplay)]
    [InlineData("PlayAgain", "Restart Level", GameScenes.Gameplay)]
    [InlineData("MainMenuButton", "Go To Main Menu", GameScenes.MainMenu)]
    public void Each_exit_stores_Shop_and_loads_its_scene(string button, string logLine, int scene)
    {
        // Play Again is hidden after a win and Next Level after a loss, so the outcome is chosen
        // to make the button under test visible.
        var prefs = MenuFixture.Prefs((PrefKeys.DidUserWin, button == "PlayAgain" ? 0 : 1));
        var (h, _) = Result(prefs);
        using var __ = h;
        h.Click(button);
        Assert.Equal("true", prefs.GetString(PrefKeys.Shop));
        Assert.True(h.Log.Contains(logLine));
        // The click only requests the new scene; it is the active one after the next step.
        h.Step();
        Assert.Equal(scene, h.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_rating_panel_records_either_answer_and_rate_opens_the_store_page()
    {
        var urls = new RecordingUrlOpener();
        var prefs = new MemoryPreferences();
        var (h, screen) = Result(prefs, new PlatformServices { Urls = urls, App = new FixedAppInfo("com.test.ridge", "1.0") });
        using var _ = h;
        h.Click("RateButton");
        Assert.True(screen.RateUS.ActiveSelf);
        h.Click("RateUsCancel");
        Assert.False(screen.RateUS.ActiveSelf);
        Assert.Equal("true", prefs.GetString(PrefKeys.OnClickNo));
        Assert.Equal("false", prefs.GetString(PrefKeys.IsRateUsShowing));

        // The earlier refusal is already stored, yet the button must open the panel again so that
        // the other answer can be given.
        h.Click("RateButton");
        h.Click("RateUsNow");
        Assert.Equal("true", prefs.GetString(PrefKeys.RateUs));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.test.ridge", Assert.Single(urls.Opened));
    }

    [Theory]
    [InlineData("YES", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void The_more_games_button_shows_only_for_exactly_YES(string? value, bool shown)
    {
        // The null row stores no key at all, which must hide the button just as the lower-case
        // value does.
        var prefs = value == null ? new MemoryPreferences() : MenuFixture.Prefs((PrefKeys.CanShowFreeGame, value));
        var (h, screen) = Result(prefs);
        using var _ = h;
        Assert.Equal(shown, screen.moreGamesButton.ActiveSelf);
    }
}
