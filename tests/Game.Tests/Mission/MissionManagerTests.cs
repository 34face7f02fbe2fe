/*
 * Pins the rules the mission manager applies between the start of a mission and the result screen.
 * Most tests build a MissionFixture, step it once so the mission starts, then report hits, misses,
 * escapes or damage, or let time pass. They check the manager's counters and widgets, and the
 * preferences left behind for other scenes. Mission one is the usual setting: 50 seconds and 4
 * targets. Hits are often reported with a null target, which the manager counts like any other.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;
using Tag = Ridgeshot.Game.Mission.MissionManager.GameoverTag;
using Reason = Ridgeshot.Game.Mission.MissionManager.GameLostReason;

namespace Ridgeshot.Game.Tests.Mission;

public class MissionManagerTests
{
    /// <summary>
    /// Fractions are cut off and not rounded: 350 is 5 x 60 + 50, and 9.5 shows 9. Cutting towards
    /// zero also keeps -0.99 at 00:00, where rounding down would give -1.
    /// </summary>
    [Theory]
    [InlineData(350f, "05:50")]
    [InlineData(120f, "02:00")]
    [InlineData(61f, "01:01")]
    [InlineData(9.5f, "00:09")]
    [InlineData(10f, "00:10")]
    [InlineData(0.99f, "00:00")]
    [InlineData(-0.99f, "00:00")]
    public void Clock_text_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, MissionManager.ClockText(seconds));

    [Fact]
    public void Mission_one_shows_its_count_time_hits_number_and_coins()
    {
        using var f = MissionFixture.Create(prefs: p => p.SetInt(PrefKeys.CoinsCurrency, 250));
        f.Host.Step();
        Assert.Equal("Target Hunt : 4\nMission Time : 00:50", f.Manager.popUpText.Value);
        Assert.Equal("0/4", f.Hits);
        Assert.Equal("1", f.Manager.missionNoText.Value);
        Assert.Equal("Coins : 250", f.Manager.coinsCurrencyText.Value);
        Assert.True(f.Manager.missionObjectiveUIPanel.Object.ActiveSelf);
        Assert.True(f.Manager.defaultObjective.Object.ActiveSelf);
        Assert.False(f.Manager.headShot.Object.ActiveSelf);
        Assert.False(f.Manager.gameWonImage.Object.ActiveSelf);
        Assert.False(f.Manager.gameLostImage.Object.ActiveSelf);
        // Looks for a log line that is exactly "Default", the name of the rule in force.
        Assert.True(f.Log("Default"));
    }

    /// <summary>
    /// A win adds 100. The first balance would overflow and stops at the maximum, the second lands
    /// exactly on it, and the third shows that a negative balance gets the plain sum.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 2_147_483_647)]
    [InlineData(2_147_483_547, 2_147_483_647)]
    [InlineData(-2_147_483_648, -2_147_483_548)]
    public void Coins_won_stop_at_the_largest_balance_instead_of_turning_negative(int before, int after)
    {
        using var f = MissionFixture.Create(prefs: p => p.SetInt(PrefKeys.CoinsCurrency, before));
        f.Host.Step();
        var deer = f.AddTarget();
        for (int i = 0; i < 4; i++) f.Manager.EnemyGotShot(deer, headShot: false);
        Assert.Equal(after, f.GetInt(PrefKeys.CoinsCurrency));
    }

    /// <summary>
    /// The profile begins with the fifth rifle selected and the first one off. The start has to
    /// overwrite both, and the active spawners then use index 0 to match.
    /// </summary>
    [Fact]
    public void Every_start_stores_rifle_one_as_the_selected_rifle()
    {
        using var f = MissionFixture.Create(prefs: p =>
        {
            p.SetString(PrefKeys.GunSelect[0], PrefFlags.False);
            p.SetString(PrefKeys.GunSelect[4], PrefFlags.True);
        });
        f.Host.Step();
        Assert.Equal("true", f.GetString(PrefKeys.GunSelect[0]));
        for (int i = 1; i < 6; i++) Assert.Equal("false", f.GetString(PrefKeys.GunSelect[i]));
        Assert.All(f.Manager.activeSpawners, s => Assert.Equal(0, s.indexSpawn));
    }

    [Fact]
    public void Four_hits_under_the_default_rule_win_at_once_with_100_coins_even_on_one_living_animal()
    {
        using var f = MissionFixture.Create(prefs: p => p.SetInt(PrefKeys.CoinsCurrency, 30));
        f.Host.Step();
        var deer = f.AddTarget();
        // Three hits must leave the mission open, so that the end is tied to the fourth and not to
        // an earlier one.
        for (int i = 1; i <= 3; i++)
        {
            f.Manager.EnemyGotShot(deer, headShot: false);
            Assert.Equal(i + "/4", f.Hits);
            Assert.False(f.Manager.gameOver);
        }
        f.Manager.EnemyGotShot(deer, headShot: true);
        Assert.Equal("4/4", f.Hits);
        Assert.True(f.Manager.gameOver);
        Assert.Equal(Tag.YouWon, f.Manager.gameoverTag);
        Assert.Equal(1, f.GetInt(PrefKeys.DidUserWin));
        Assert.Equal(130, f.GetInt(PrefKeys.CoinsCurrency));
        Assert.Equal(100, f.GetInt(PrefKeys.EarnedCoinsInThisMission));
        // The "again" flag is false because mission one had not been won before; replaying a won
        // mission stores "true" and pays 50.
        Assert.Equal("false", f.GetString(PrefKeys.DidUserAgainWin));
        Assert.Equal("Default", f.GetString(PrefKeys.GameLostReason));
        Assert.Equal(4, f.GetInt(PrefKeys.TargetsKilled));
        Assert.Equal(1, f.GetInt(PrefKeys.GameOverCounter));
        Assert.Equal("Coins : 130", f.Manager.coinsCurrencyText.Value);
        Assert.True(f.Manager.gameWonImage.Object.ActiveSelf);
        // Reporting a hit only counts it; the manager does not destroy the animal.
        Assert.True(deer.Alive());
    }

    /// <summary>
    /// A win stores the reason "Default" but leaves the stored tag alone, so DidUserWin is what
    /// tells a win from a loss here. Checks at 1.9 and 2.1 seconds bracket the two-second wait
    /// before the scene change.
    /// </summary>
    [Fact]
    public void A_win_keeps_the_tag_of_the_last_loss_and_the_result_scene_follows_two_seconds_later()
    {
        using var f = MissionFixture.Create(prefs: p => p.SetString(PrefKeys.GameoverTag, "YouLost"));
        f.Host.Step();
        for (int i = 0; i < 4; i++) f.Manager.EnemyGotShot(null, false);
        f.Host.RunSeconds(1.9);
        Assert.NotEqual(MissionFixture.ResultIndex, f.Runtime.ActiveSceneIndex);
        f.Host.RunSeconds(0.2);
        Assert.Equal(MissionFixture.ResultIndex, f.Runtime.ActiveSceneIndex);
        Assert.Equal("YouLost", f.GetString(PrefKeys.GameoverTag));
        Assert.Equal("Default", f.GetString(PrefKeys.GameLostReason));
        Assert.Equal(1, f.GetInt(PrefKeys.DidUserWin));
    }

    [Fact]
    public void Reports_after_the_end_change_nothing_one_payment_one_counter_one_scene_change()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.DontMissShot, withAds: true);
        f.Host.Step();
        for (int i = 0; i < 4; i++) f.Manager.EnemyGotShot(null, false);
        Assert.Equal(Tag.YouWon, f.Manager.gameoverTag);
        Assert.Equal(1, f.Host.Log.Count("Interstitial is not ready yet."));
        f.Manager.EnemyGotShot(null, false);
        // Three misses would lose under this rule if the mission were still open, so the counter
        // staying at 0 shows that late reports are dropped.
        for (int i = 0; i < 3; i++) f.Manager.ShotMissed();
        f.Manager.Gameover();
        f.Health.DecreaseHealth(1000f);
        Assert.Equal(Tag.YouWon, f.Manager.gameoverTag);
        Assert.Equal(Reason.Default, f.Manager.gameLostReason);
        Assert.Equal(0, f.Manager.shotMissed);
        // The remaining count went from 4 to 0 with the win; the extra hit must not take it to -1.
        Assert.Equal(0, f.Manager.targetHunt);
        Assert.Equal(100, f.GetInt(PrefKeys.CoinsCurrency));
        Assert.Equal(1, f.GetInt(PrefKeys.GameOverCounter));
        Assert.Equal(1, f.GetInt(PrefKeys.DidUserWin));
        Assert.Equal(1, f.Host.Log.Count("Interstitial is not ready yet."));
        int loads = 0;
        // Counting starts after all the late reports. Four seconds is twice the wait for the
        // result scene, enough for a second scheduled change to show itself.
        f.Runtime.SceneLoaded += _ => loads++;
        f.Host.RunSeconds(4);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Under_the_head_shot_rule_body_hits_count_for_nothing_and_running_out_of_time_is_TimeOver()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.HeadShot);
        f.Host.Step();
        Assert.True(f.Manager.headShot.Object.ActiveSelf);
        Assert.Equal(4, f.Manager.maxHeadShot);
        // This rule opens two spawn points, where the default rule opens five.
        Assert.Equal(2, f.Manager.activeSpawners.Count);
        // A body hit leaves both the display and the remaining count as they were; the head shot
        // after it moves them to 1/4. With three still missing, only the clock ends the mission.
        f.Manager.EnemyGotShot(null, headShot: false);
        Assert.Equal("0/4", f.Hits);
        Assert.Equal(4, f.Manager.targetHunt);
        f.Manager.EnemyGotShot(null, headShot: true);
        Assert.Equal("1/4", f.Hits);
        Assert.Equal(1, f.Manager.headShotCount);
        f.Host.RunUntil(() => f.Manager.gameOver);
        Assert.Equal(Reason.TimeOver, f.Manager.gameLostReason);
        Assert.Equal(1, f.GetInt(PrefKeys.TargetsKilled));
    }

    [Fact]
    public void Under_the_missed_shot_rule_the_third_miss_loses_and_other_rules_ignore_misses()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.DontMissShot);
        f.Host.Step();
        Assert.True(f.Manager.DontMissShots.Object.ActiveSelf);
        f.Manager.ShotMissed();
        f.Manager.ShotMissed();
        Assert.False(f.Manager.gameOver);
        f.Manager.ShotMissed();
        Assert.True(f.Manager.gameOver);
        Assert.Equal("YouMissedShot", f.GetString(PrefKeys.GameLostReason));

        // The default rule keeps both counters at zero, so early misses or escapes are not even
        // recorded.
        using var other = MissionFixture.Create(rule: GameOverCondition.Default);
        other.Host.Step();
        for (int i = 0; i < 5; i++) other.Manager.ShotMissed();
        for (int i = 0; i < 5; i++) other.Manager.TargetEscaped();
        Assert.False(other.Manager.gameOver);
        Assert.Equal(0, other.Manager.shotMissed);
        Assert.Equal(0, other.Manager.targerEscaped);
    }

    /// <summary>
    /// One escape is allowed and the next one loses, while the missed-shot rule allows two misses
    /// and loses on the third.
    /// </summary>
    [Fact]
    public void Under_the_escape_rule_the_first_escape_is_tolerated_and_the_second_loses()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.DontLettargetToPass);
        f.Host.Step();
        Assert.True(f.Manager.DontMissTargets.Object.ActiveSelf);
        Assert.Equal(2, f.Manager.activeSpawners.Count);
        f.Manager.TargetEscaped();
        Assert.False(f.Manager.gameOver);
        f.Manager.TargetEscaped();
        Assert.True(f.Manager.gameOver);
        Assert.Equal("TargetsEscaped", f.GetString(PrefKeys.GameLostReason));
        Assert.True(f.Manager.gameLostImage.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(GameOverCondition.Default)]
    [InlineData(GameOverCondition.HeadShot)]
    [InlineData(GameOverCondition.DontMissShot)]
    [InlineData(GameOverCondition.DontLettargetToPass)]
    public void The_clock_running_out_loses_with_TimeOver_under_every_rule(GameOverCondition rule)
    {
        using var f = MissionFixture.Create(nextMission: 2, rule: rule, prefs: p => p.SetInt(PrefKeys.CoinsCurrency, 70));
        f.Host.Step();
        // A head shot counts under all four rules, so each case expects one kill. Mission two asks
        // for 6 targets, so this hit cannot win.
        f.Manager.EnemyGotShot(null, true);
        // Mission two lasts 60 seconds: at 59.5 it is still open, at 60.5 it is lost. The balance
        // stays at 70 because a loss pays nothing.
        f.Host.RunSeconds(59.5);
        Assert.False(f.Manager.gameOver);
        f.Host.RunSeconds(1);
        Assert.True(f.Manager.gameOver);
        Assert.Equal(0, f.GetInt(PrefKeys.DidUserWin));
        Assert.Equal("YouLost", f.GetString(PrefKeys.GameoverTag));
        Assert.Equal("TimeOver", f.GetString(PrefKeys.GameLostReason));
        Assert.Equal(0, f.GetInt(PrefKeys.EarnedCoinsInThisMission));
        Assert.Equal(2, f.GetInt(PrefKeys.RestartMissionNum));
        Assert.Equal(1, f.GetInt(PrefKeys.TargetsKilled));
        Assert.Equal(70, f.GetInt(PrefKeys.CoinsCurrency));
        Assert.Equal("00:00", f.Clock);
        Assert.True(f.Manager.gameLostImage.Object.ActiveSelf);
    }

    [Fact]
    public void The_players_death_loses_with_YouKilled_unless_the_clock_had_run_out()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        f.Health.DecreaseHealth(f.Health.currentHealth);
        Assert.Equal(0f, f.Health.currentHealth);
        Assert.Equal("YouKilled", f.GetString(PrefKeys.GameLostReason));

        using var late = MissionFixture.Create();
        late.Host.Step();
        // No frame runs between emptying the clock and the fatal damage, so it is the damage that
        // ends the mission. The reason still becomes TimeOver because no time is left.
        late.Manager.missionTime = 0f;
        late.Health.DecreaseHealth(1000f);
        Assert.Equal("TimeOver", late.GetString(PrefKeys.GameLostReason));
    }

    /// <summary>
    /// The clock shows 45 after 4.5 seconds (45.5 left) and 44 after one more (44.5 left). Ten
    /// seconds at half speed would take it to 39 if it merely ran slower; it has to stop
    /// altogether.
    /// </summary>
    [Fact]
    public void The_clock_stands_still_while_paused_or_slowed()
    {
        using var f = MissionFixture.Create();
        f.Host.RunSeconds(4.5);
        Assert.Equal("00:45", f.Clock);
        f.Pause.onPaused();
        f.Host.RunSeconds(10);
        Assert.Equal("00:45", f.Clock);
        f.Pause.onResumed();
        f.Host.RunSeconds(1);
        Assert.Equal("00:44", f.Clock);

        f.Host.Build(rt => rt.Create("slow motion").Add<SlowMotion>());
        f.Host.RunSeconds(10);
        Assert.Equal("00:44", f.Clock);
        Assert.False(f.Manager.gameOver);
    }

    /// <summary>
    /// Writes the scale on every frame, so a reset by other code would not last.
    /// </summary>
    sealed class SlowMotion : Behaviour
    {
        protected override void OnFrame() => Time.TimeScale = 0.5f;
    }

    /// <summary>
    /// Five of the six points open and put out five animals. Twenty seconds later the field is
    /// still under the cap of six, so five more arrive and make ten. The next redraw finds the cap
    /// passed and adds none.
    /// </summary>
    [Fact]
    public void Mission_start_fills_the_field_and_a_redraw_may_pass_the_cap_of_six_once()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        Assert.Equal(5, f.Manager.activeSpawners.Count);
        Assert.Equal(5, f.Manager.enemies.Count);
        Assert.Equal(6, f.Manager.enemySpawners.Length);
        f.Host.RunSeconds(20.1);
        Assert.Equal(10, f.Manager.enemies.Count);
        f.Host.RunSeconds(20.1);
        Assert.True(f.Manager.enemies.Count >= 10);
        Assert.Equal(10, f.Manager.enemies.Count);
        Assert.Equal(5, f.Manager.activeSpawners.Count);
    }

    [Fact]
    public void The_field_is_refilled_when_at_most_one_target_is_left()
    {
        using var f = MissionFixture.Create(nextMission: 2);
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(0, f.Manager.flag);
        // Copied to an array because each reported hit takes its target off the list being read.
        var first = f.Manager.enemies.ToArray();
        // Four hits out of mission two's six keep the mission open and leave one animal. The
        // refill then adds five, which gives 6.
        for (int i = 0; i < 4; i++) f.Manager.EnemyGotShot(first[i], false);
        Assert.Single(f.Manager.enemies);
        f.Host.Step();
        Assert.Equal(6, f.Manager.enemies.Count);
    }

    [Fact]
    public void A_hit_on_an_unregistered_target_still_counts_and_destroyed_entries_are_pruned()
    {
        using var f = MissionFixture.Create(nextMission: 2);
        f.Host.Step();
        var escaped = f.Manager.enemies[0];
        f.Runtime.Destroy(escaped);
        f.Host.Step();
        // Running a frame does not clear a destroyed animal from the list; the next reported hit
        // does. From five entries only that one goes, since the stranger was never listed, so 4
        // remain.
        Assert.Contains(escaped, f.Manager.enemies);
        SceneObject stranger = null!;
        f.Host.Build(rt => stranger = rt.Create("stranger"));
        f.Manager.EnemyGotShot(stranger, false);
        Assert.Equal("1/6", f.Hits);
        Assert.DoesNotContain(escaped, f.Manager.enemies);
        Assert.Equal(4, f.Manager.enemies.Count);
    }

    /// <summary>
    /// The panel is up, and the tutorial already marked as seen, before the first frame. The freeze
    /// a second later sets the pause flag and switches off the player's input but keeps the pause
    /// panel hidden.
    /// </summary>
    [Fact]
    public void The_first_mission_ever_shows_the_tutorial_and_freezes_play_a_second_later()
    {
        using var f = MissionFixture.Create(tutorialSeen: false);
        Assert.True(f.Tutorial.ActiveSelf);
        Assert.Equal(1, f.GetInt(PrefKeys.ShowTutorial));
        f.Host.RunSeconds(0.9);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        f.Host.RunSeconds(0.2);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Pause.gamePaused);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.False(f.DesktopInput.Enabled);
        string frozen = f.Clock;
        f.Host.RunSeconds(5);
        Assert.Equal(frozen, f.Clock);

        f.Manager.hideTutorial();
        f.Host.Step();
        Assert.False(f.Tutorial.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.DesktopInput.Enabled);
        // A second call must do nothing; if it toggled the pause, play would freeze again.
        f.Manager.hideTutorial();
        Assert.False(f.Pause.gamePaused);

        using var again = MissionFixture.Create(tutorialSeen: false, prefs: p => p.SetInt(PrefKeys.ShowTutorial, 1));
        Assert.False(again.Tutorial.ActiveSelf);
    }

    /// <summary>
    /// The tutorial is closed at 0.5 seconds, while the freeze due at one second is still pending.
    /// Two more seconds pass that moment, so a freeze left in place would stop play with no
    /// tutorial on screen.
    /// </summary>
    [Fact]
    public void Closing_the_tutorial_within_its_first_second_skips_the_freeze()
    {
        using var f = MissionFixture.Create(tutorialSeen: false);
        f.Host.RunSeconds(0.5);
        f.Manager.hideTutorial();
        f.Host.RunSeconds(2);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.Pause.gamePaused);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_second_mission_start_shows_no_tutorial(int mission)
    {
        using var f = MissionFixture.Create(nextMission: mission, tutorialSeen: false);
        Assert.False(f.Tutorial.ActiveSelf);
        // The -999 means the key is absent: from mission two on, the start neither shows the
        // tutorial nor marks it as seen.
        Assert.Equal(-999, f.GetInt(PrefKeys.ShowTutorial));
    }
}

static class FixtureLogExtensions
{
    /// <summary>
    /// Compares the whole text of each line, so "Default" does not match a longer line that
    /// contains it.
    /// </summary>
    public static bool Log(this MissionFixture f, string line)
    {
        foreach (var l in f.Host.Log.Lines) if (l.Text == line) return true;
        return false;
    }
}
