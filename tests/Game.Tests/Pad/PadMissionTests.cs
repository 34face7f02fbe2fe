/*
 * Plays the whole gameplay scene with PadPlayer as the only source of input and expects a win,
 * which ties aiming, scope, firing and the mission's end together.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Pad;

public class PadMissionTests
{
    [Fact]
    public void A_player_on_the_pad_alone_wins_mission_one()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        using var host = new HeadlessHost(seed: 11, preferences: prefs, buildList: GameScenes.CreateBuildList());
        var pad = new PadPlayer();
        host.Loop.InputRead = pad.Feed;
        host.LoadScene(GameScenes.Gameplay);
        var mission = host.Runtime.Instance<MissionManager>()!;
        float limit = MissionData.Instance!.missionTime;
        // The budget is counted in frames: the time limit plus 5 s, at 60 frames a second, times
        // three, because slow motion stops the mission clock while frames go on. A limit of 100 s
        // would allow 18,900 frames.
        Assert.True(host.RunUntil(() => mission.gameOver, (int)((limit + 5f) * 60f * 3f)));
        Assert.True(pad.TriggerPulls >= 4, $"pulls {pad.TriggerPulls}, {mission.gameoverTag} {mission.gameLostReason}");
        Assert.Equal(MissionManager.GameoverTag.YouWon, mission.gameoverTag);
        // A pull while the bolt is worked fires nothing; every shot fired came from a pull.
        Assert.InRange(HuntTally.Of(host.Runtime).Shots, 4, pad.TriggerPulls);
    }
}
