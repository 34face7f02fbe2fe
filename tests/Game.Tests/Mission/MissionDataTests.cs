/*
 * Checks how mission data turns the stored progress into a mission number, time, target count and
 * losing rule, and how a win is written back. Scene stores the mission number, builds a host
 * around that one component and returns both before a frame has run. Tests then read the data at
 * once, or step the host where the behaviour needs a frame. The two tests that need hits, a
 * running clock or coins use MissionFixture instead.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Tests.Mission;

public class MissionDataTests
{
    /// <summary>
    /// The number is stored before the component is added because the mission is chosen while Build
    /// runs; storing it later would have no effect on the data returned. A null leaves the key
    /// absent, as on a fresh profile. The caller disposes the host.
    /// </summary>
    static (HeadlessHost host, MissionData data) Scene(int? next, ulong seed = 1)
    {
        var h = new HeadlessHost(seed);
        if (next != null) h.Preferences.SetInt(PrefKeys.NextMissionNum, next.Value);
        MissionData d = null!;
        h.Build(rt => d = rt.Create("mission").Add<MissionData>());
        return (h, d);
    }

    /// <summary>
    /// The rows fit 2 x mission + 2 targets, so mission 18 has 38. Time grows by 20 seconds from
    /// mission 4 to 6 but by 15 from 6 to 7, and both sides of that uneven step are pinned.
    /// </summary>
    [Theory]
    [InlineData(1, 50f, 4)]
    [InlineData(4, 85f, 10)]
    [InlineData(6, 105f, 14)]
    [InlineData(7, 120f, 16)]
    [InlineData(18, 230f, 38)]
    [InlineData(30, 350f, 62)]
    public void The_catalogue_gives_each_mission_its_time_and_target_count(int mission, float time, int targets)
    {
        var (h, d) = Scene(mission);
        using var _ = h;
        Assert.Equal(mission, d.missionNum);
        Assert.Equal(time, d.missionTime);
        Assert.Equal(targets, d.targetHunt);
        Assert.Equal(6, d.enemiesInScreen);
    }

    /// <summary>
    /// Absent, zero and negative numbers all fall back to mission one. The -1 defaults differ from
    /// the expected 1 and 0, so the last two checks prove that the keys were written.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_fresh_or_broken_profile_plays_mission_one_and_stores_it(int? stored)
    {
        var (h, d) = Scene(stored);
        using var _ = h;
        h.Step();
        Assert.Equal(1, d.missionNum);
        Assert.Equal(GameOverCondition.Default, d.gameOverCondition);
        Assert.False(d.isMissionCompleted);
        Assert.Equal(1, h.Preferences.GetInt(PrefKeys.NextMissionNum, -1));
        Assert.Equal(0, h.Preferences.GetInt(PrefKeys.LastMissionCompleted, -1));
    }

    [Fact]
    public void Missions_up_to_three_draw_no_rule_and_leave_the_group_flag_alone()
    {
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var (h, d) = Scene(3, seed);
            using var _ = h;
            Assert.Equal(GameOverCondition.Default, d.gameOverCondition);
            Assert.False(h.Preferences.HasKey(PrefKeys.InstantiateGroup));
            Assert.False(h.Log.Contains("Random"));
        }
    }

    [Fact]
    public void From_mission_four_every_start_draws_a_rule_and_the_group_flag_that_goes_with_it()
    {
        var seen = new HashSet<GameOverCondition>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            var (h, d) = Scene(4, seed);
            using var _ = h;
            // Single also fails the test if a start logs no draw or more than one. The number
            // after "Random" is the draw itself, so the rule can be checked against it without
            // knowing the generator.
            string line = h.Log.Lines.Single(l => l.Text.StartsWith("Random", StringComparison.Ordinal)).Text;
            int r = int.Parse(line.Substring("Random".Length));
            var expected = r switch
            {
                1 => GameOverCondition.Default,
                2 => GameOverCondition.DontLettargetToPass,
                3 => GameOverCondition.DontMissShot,
                4 or 5 => GameOverCondition.HeadShot,
                _ => throw new Xunit.Sdk.XunitException($"drew {r}"),
            };
            Assert.Equal(expected, d.gameOverCondition);
            // Only draw 2, the escape rule, stores 0; the other draws store 1.
            Assert.Equal(r == 2 ? 0 : 1, h.Preferences.GetInt(PrefKeys.InstantiateGroup, -1));
            seen.Add(d.gameOverCondition);
        }
        // Forty seeds must between them reach all four rules, so a rule that can no longer be
        // drawn fails here.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void A_first_win_moves_the_progress_on_one_frame_later_and_only_once()
    {
        var (h, d) = Scene(5);
        using var _ = h;
        h.Step();
        Assert.False(d.isMissionCompleted);
        d.isMissionCompleted = true;
        Assert.Equal(5, h.Preferences.GetInt(PrefKeys.NextMissionNum));
        h.Step();
        Assert.Equal(5, h.Preferences.GetInt(PrefKeys.LastMissionCompleted));
        Assert.Equal(6, h.Preferences.GetInt(PrefKeys.NextMissionNum));
        Assert.Equal(1, h.Log.Count("Called!!!!!!!!!!!!!!!!!"));

        // Progress is put back to 5 while the win flag is still set. If the win were handled on
        // every frame, the next three would store 6 again.
        h.Preferences.SetInt(PrefKeys.NextMissionNum, 5);
        h.Run(3);
        Assert.Equal(5, h.Preferences.GetInt(PrefKeys.NextMissionNum));
        Assert.Equal(1, d.flag);
    }

    [Fact]
    public void Without_a_win_the_progress_is_never_written()
    {
        var (h, d) = Scene(8);
        using var _ = h;
        h.Run(10);
        Assert.Equal(8, h.Preferences.GetInt(PrefKeys.NextMissionNum));
        Assert.False(h.Preferences.HasKey(PrefKeys.LastMissionCompleted));
        Assert.Equal(0, d.flag);
    }

    /// <summary>
    /// Mission 30 is the last one: a stored 31 loads 30 with the win already set. That replay pays
    /// 50 coins, so 100 becomes 150, and the stored number stays at 31. The default rule is forced
    /// because these are body hits, which the head-shot rule would ignore.
    /// </summary>
    [Fact]
    public void Winning_mission_thirty_stores_31_and_the_next_scene_replays_thirty_as_already_won()
    {
        using var f = MissionFixture.Create(nextMission: 30, rule: GameOverCondition.Default);
        f.Host.Step();
        for (int i = 0; i < 62; i++) f.Manager.EnemyGotShot(null, false);
        f.Host.Step();
        Assert.Equal(31, f.GetInt(PrefKeys.NextMissionNum));
        Assert.Equal(30, f.GetInt(PrefKeys.LastMissionCompleted));

        using var again = MissionFixture.Create(nextMission: 31, rule: GameOverCondition.Default,
            prefs: p => p.SetInt(PrefKeys.CoinsCurrency, 100));
        again.Host.Step();
        Assert.Equal(30, again.Data.missionNum);
        Assert.Equal(350f, again.Data.missionTime);
        Assert.True(again.Data.isMissionCompleted);
        Assert.Equal("30", again.Manager.missionNoText.Value);
        for (int i = 0; i < 62; i++) again.Manager.EnemyGotShot(null, false);
        again.Host.Run(2);
        Assert.Equal(150, again.GetInt(PrefKeys.CoinsCurrency));
        Assert.Equal(50, again.GetInt(PrefKeys.EarnedCoinsInThisMission));
        Assert.Equal("true", again.GetString(PrefKeys.DidUserAgainWin));
        Assert.Equal(31, again.GetInt(PrefKeys.NextMissionFromCompleted));
        Assert.Equal(31, again.GetInt(PrefKeys.NextMissionNum));
    }

    [Fact]
    public void Losing_leaves_the_progress_alone_so_the_same_mission_is_played_again()
    {
        using var f = MissionFixture.Create(nextMission: 6);
        f.Host.Step();
        f.Host.RunUntil(() => f.Manager.gameOver);
        // A win is stored a frame after it happens, so a few more frames are run before checking
        // that a loss stores nothing.
        f.Host.Run(3);
        Assert.Equal(6, f.GetInt(PrefKeys.NextMissionNum));
        Assert.Equal(-999, f.GetInt(PrefKeys.LastMissionCompleted));
    }

    [Fact]
    public void The_instance_lookup_follows_the_scene_and_finds_nothing_without_one()
    {
        var (h, d) = Scene(2);
        using var _ = h;
        Assert.Same(d, MissionData.Instance);
        h.Runtime.DestroyNow(d.Object);
        Assert.Null(MissionData.Instance);
    }
}
