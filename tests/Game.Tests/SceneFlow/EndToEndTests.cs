/*
 * Plays the game's scenes headlessly, one after another, and checks what the player reads on the
 * result screen and where its buttons lead. IntoMission clicks through consent and the main menu,
 * and Mission fetches the running MissionManager with its tutorial closed. The tests then report
 * hits or let the clock run out, wait for the result scene and press a button there. Every
 * RunUntilScene is followed by a Step, so the new scene has had a frame before it is used.
 */
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Menus;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.SceneFlow;

/// <summary>The real scenes in order: first scene, main menu, a mission, the result screen, and on.</summary>
public class EndToEndTests
{
    static void IntoMission(Engine.Hosting.HeadlessHost h)
    {
        h.LoadScene(GameScenes.FirstScene);
        // The consent button goes by one of two names, so the click picks the one the scene holds.
        h.Click(h.Runtime.FindByName("AcceptConsent") != null ? "AcceptConsent" : "Accept");
        Assert.True(h.RunUntilScene(GameScenes.MainMenu));
        h.Step();
        h.Click("PlayButton");
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        h.Step();
    }

    /// <summary>
    /// Gameplay must be loaded first, since Instance is taken as non-null here.
    /// </summary>
    static MissionManager Mission(Engine.Hosting.HeadlessHost h)
    {
        var m = MissionManager.Instance!;
        m.hideTutorial();
        h.Step();
        return m;
    }

    [Fact]
    public void Win_mission_one_read_the_result_and_go_on_to_mission_two()
    {
        using var h = MenuFixture.Host();
        IntoMission(h);
        Assert.Equal(1, MissionData.Instance!.missionNum);
        var mission = Mission(h);
        int targets = mission.targetHunt;
        Assert.Equal(4, targets);
        // Reporting four hits directly reaches targetHunt and ends the mission, with no bullet
        // flown.
        for (int i = 0; i < targets; i++) mission.EnemyGotShot(null, headShot: false);

        Assert.True(h.RunUntilScene(GameScenes.ResultScreen));
        h.Step();
        var result = h.Get<FinalSceneButtonManager>();
        Assert.Equal("Coins earn : 100\n\nTargets Hunted : 4", result.missionStatsText.Value);
        Assert.True(result.NextLevel.ActiveInHierarchy);
        Assert.Equal(100, h.Preferences.GetInt(PrefKeys.CoinsCurrency));

        h.Click("NextLevel");
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        h.Step();
        Assert.Equal(2, MissionData.Instance!.missionNum);
    }

    [Fact]
    public void Lose_on_time_replay_and_the_same_mission_loads()
    {
        using var h = MenuFixture.Host();
        h.LoadScene(GameScenes.Gameplay);
        h.Step();
        var mission = Mission(h);
        mission.EnemyGotShot(null, headShot: false);
        // One of four targets is counted before the time runs out, so the result shows 1 hunted
        // and 0 coins.
        mission.missionTime = 0.01f;
        Assert.True(h.RunUntilScene(GameScenes.ResultScreen));
        h.Step();
        var result = h.Get<FinalSceneButtonManager>();
        Assert.Equal("Coins earn : 0\n\nTargets Hunted : 1\n\nGame Lost Reason : Mission time is over", result.missionStatsText.Value);
        Assert.True(result.PlayAgain.ActiveInHierarchy);
        Assert.False(result.NextLevel.ActiveInHierarchy);

        h.Click("PlayAgain");
        Assert.True(h.RunUntilScene(GameScenes.Gameplay));
        h.Step();
        Assert.Equal(1, MissionData.Instance!.missionNum);
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains(" failed: "));
    }
}
