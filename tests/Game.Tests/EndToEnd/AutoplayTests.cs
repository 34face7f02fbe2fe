/*
 * Plays mission one from start to end with the autoplayer on empty preferences and a fixed seed,
 * and expects a win before the time runs out.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Xunit.Abstractions;

namespace Ridgeshot.Game.Tests.EndToEnd;

public class AutoplayTests
{
    readonly ITestOutputHelper output;
    public AutoplayTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void Autoplay_wins_mission_one_on_a_fresh_profile_within_its_time_limit()
    {
        using var host = new HeadlessHost(seed: 11, preferences: new MemoryPreferences(), buildList: GameScenes.CreateBuildList());
        host.Runtime.Shared<GameOptions>().Autoplay = true;
        host.LoadScene(GameScenes.Gameplay);
        var mission = host.Runtime.Instance<MissionManager>()!;
        var data = MissionData.Instance!;
        Assert.Equal(1, data.missionNum);
        float limit = data.missionTime;

        // Five spare seconds let a mission that runs out of time reach its own end, so the tag can
        // tell a loss from a hang.
        bool over = host.RunUntil(() => mission.gameOver, (int)((limit + 5f) * 60f));
        // Written before the asserts, so a failed run still shows how the mission ended.
        output.WriteLine($"over {over} tag {mission.gameoverTag} reason {mission.gameLostReason} left {mission.missionTime:0.0} s, targets {mission.targetHunt}");
        Assert.True(over);
        Assert.Equal(MissionManager.GameoverTag.YouWon, mission.gameoverTag);
        Assert.True(mission.missionTime > 0f);
    }
}
