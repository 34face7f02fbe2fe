/*
 * Plays the first mission with the autoplayer while a 40 % inverted look is stored, to show that
 * these settings do not stop it from winning.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.EndToEnd;

public class AutoplayLookSettingsTests
{
    [Fact]
    public void The_demo_player_still_wins_mission_one_with_a_slow_inverted_look_stored()
    {
        var prefs = new MemoryPreferences();
        GameSettings.SetInvertLook(prefs, true);
        GameSettings.SetMouseSensitivityPercent(prefs, 40);
        using var host = new HeadlessHost(seed: 11, preferences: prefs, buildList: GameScenes.CreateBuildList());
        // Set before the scene loads, so the option is in place when the scene's objects start.
        host.Runtime.Shared<GameOptions>().Autoplay = true;
        host.LoadScene(GameScenes.Gameplay);
        var mission = host.Runtime.Instance<MissionManager>()!;
        float limit = MissionData.Instance!.missionTime;

        // The budget is counted in frames, 60 to the second, with five seconds beyond the
        // mission's limit.
        Assert.True(host.RunUntil(() => mission.gameOver, (int)((limit + 5f) * 60f)));
        Assert.Equal(MissionManager.GameoverTag.YouWon, mission.gameoverTag);
    }
}
