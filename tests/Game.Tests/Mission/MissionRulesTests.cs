/*
 * Feeds scripted event strings to MissionRules and checks at which event a mission ends, and with
 * what outcome and kill count. Each letter goes to one report method, whose return value says
 * whether the mission should now end. Only then does the loop call End, which settles Tag and
 * LostReason. The second test calls End by hand, to show when it keeps an outcome already set and
 * when it works one out from the hits.
 */
using Ridgeshot.Game.Mission;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;
using Tag = Ridgeshot.Game.Mission.MissionManager.GameoverTag;
using Reason = Ridgeshot.Game.Mission.MissionManager.GameLostReason;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>The mission's rules alone, without a runtime or a HUD: a mission of 4 targets and 50 s.</summary>
public class MissionRulesTests
{
    // Events: b body hit, h head shot, m miss, e escape, t one second of clock, T the whole clock, E end asked.
    // The report that makes the mission end is the event after which `ended at` counts (1-based; 0 = never).
    [Theory]
    [InlineData(GameOverCondition.Default, "bbbh", 4, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.Default, "bbbmmmmeeee", 0, Tag.None, Reason.Default, 3)]
    [InlineData(GameOverCondition.Default, "bbT", 3, Tag.YouLost, Reason.TimeOver, 2)]
    [InlineData(GameOverCondition.Default, "bbE", 3, Tag.YouLost, Reason.TargetsNotKilled, 2)]
    [InlineData(GameOverCondition.Default, "ttttbbbb", 8, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.HeadShot, "bbbbhhhh", 8, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.HeadShot, "bhT", 3, Tag.YouLost, Reason.TimeOver, 1)]
    [InlineData(GameOverCondition.HeadShot, "hhE", 3, Tag.YouLost, Reason.NotEnoughHeadShot, 2)]
    [InlineData(GameOverCondition.DontMissShot, "mmbbbb", 6, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.DontMissShot, "mbmbm", 5, Tag.YouLost, Reason.YouMissedShot, 2)]
    [InlineData(GameOverCondition.DontMissShot, "eeee", 0, Tag.None, Reason.Default, 0)]
    [InlineData(GameOverCondition.DontLettargetToPass, "ebbbb", 5, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.DontLettargetToPass, "bee", 3, Tag.YouLost, Reason.TargetsEscaped, 1)]
    [InlineData(GameOverCondition.DontLettargetToPass, "mmmm", 0, Tag.None, Reason.Default, 0)]
    // After the end nothing counts and a second end decides nothing.
    [InlineData(GameOverCondition.Default, "bbbbbmeTE", 4, Tag.YouWon, Reason.Default, 4)]
    [InlineData(GameOverCondition.DontMissShot, "mmmbbbbE", 3, Tag.YouLost, Reason.YouMissedShot, 0)]
    public void Reports_count_under_the_extra_rule_and_end_with_its_outcome(
        GameOverCondition rule, string events, int endedAt, Tag tag, Reason reason, int killed)
    {
        var rules = new MissionRules();
        // The event strings are scaled to these numbers: four counting hits reach the goal, and a
        // single Tick(50f) uses up the whole clock.
        rules.Begin(rule, 50f, 4);
        int ended = 0;
        for (int i = 0; i < events.Length; i++)
        {
            bool end = events[i] switch
            {
                'b' => rules.Hit(headShot: false),
                'h' => rules.Hit(headShot: true),
                'm' => rules.Miss(),
                'e' => rules.Escape(),
                't' => rules.Tick(1f),
                'T' => rules.Tick(50f),
                'E' => true,
                _ => throw new ArgumentException(events),
            };
            // The short circuit means End runs only when a report asked for it, and ended keeps
            // just the first success. In "bbbbbmeTE" the fourth b has i = 3, so ended becomes 4
            // and the later T and E cannot move it.
            if (end && rules.End() && ended == 0) ended = i + 1;
        }
        Assert.Equal(endedAt, ended);
        Assert.Equal(endedAt > 0, rules.Over);
        Assert.Equal(tag, rules.Tag);
        Assert.Equal(reason, rules.LostReason);
        // Only hits that satisfy the rule count: "bbbbhhhh" under HeadShot gives 4, not 8, and a
        // fifth hit after the end adds nothing.
        Assert.Equal(killed, rules.TargetsKilled);
    }

    [Fact]
    public void An_outcome_set_before_the_end_stands_and_a_time_out_with_targets_left_overrides_nothing_else()
    {
        var killed = new MissionRules();
        killed.Begin(GameOverCondition.Default, 50f, 4);
        // Four hits would make End choose a win. Their results are dropped, so the mission is
        // still open when the loss is set by hand below.
        for (int i = 0; i < 4; i++) killed.Hit(false);
        killed.Tag = Tag.YouLost;
        killed.LostReason = Reason.YouKilled;
        Assert.True(killed.End());
        Assert.Equal(Reason.YouKilled, killed.LostReason);

        var lateWin = new MissionRules();
        lateWin.Begin(GameOverCondition.Default, 50f, 4);
        // The clock runs out here, but End is not called, so the four hits that follow still count
        // and End finds a win.
        lateWin.Tick(50f);
        for (int i = 0; i < 4; i++) lateWin.Hit(false);
        Assert.True(lateWin.End());
        Assert.Equal(Tag.YouWon, lateWin.Tag);
    }
}
