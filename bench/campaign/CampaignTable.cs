/*
 * Writes a finished campaign to the console in two forms: a table with a row per run, and summary
 * figures folded over the same list. Print and PrintFigures read the results and keep nothing
 * between calls, so either works alone and in any order. RuleName spells a rule the same way in
 * the rows and in the figure names, which lets the two be matched.
 */
using System.Globalization;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Bench.Campaign;

/// <summary>The campaign's table, a row per run, and its figures.</summary>
public static class CampaignTable
{
    /// <summary>
    /// Sets the order of the per-rule figures; a rule left out here gets no win rate, though its
    /// runs still count in the totals.
    /// </summary>
    public static readonly MissionData.GameOverCondition[] Rules =
    {
        MissionData.GameOverCondition.Default, MissionData.GameOverCondition.HeadShot,
        MissionData.GameOverCondition.DontMissShot, MissionData.GameOverCondition.DontLettargetToPass,
    };

    /// <summary>
    /// A value without its own case comes out as "default", so a new rule needs a case here or its
    /// figures would share that name.
    /// </summary>
    public static string RuleName(MissionData.GameOverCondition rule) => rule switch
    {
        MissionData.GameOverCondition.HeadShot => "head_shot",
        MissionData.GameOverCondition.DontMissShot => "no_miss",
        MissionData.GameOverCondition.DontLettargetToPass => "escape",
        _ => "default",
    };

    public static void Print(IReadOnlyList<CampaignResult> results)
    {
        // The headings are spaced by hand to the column widths in the format string below; change
        // both together.
        Console.WriteLine("mission  seed  rule       won  lost reason         hits/needed  shots  misses  clock used  player s  slow share");
        foreach (var r in results)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,7}  {1,4}  {2,-9}  {3,-3}  {4,-18}  {5,5}/{6,-5}  {7,5}  {8,6}  {9,6:0}/{10,-4:0}  {11,8:0.0}  {12,10:0.00}",
                r.Mission, r.Seed, RuleName(r.Rule), r.Won ? "yes" : "no", r.LostReason, r.Hits, r.Needed,
                r.Shots, r.Misses, r.ClockUsed, r.Clock, r.PlayerSeconds, r.SlowShare));
    }

    public static void PrintFigures(IReadOnlyList<CampaignResult> results, double wallSeconds)
    {
        foreach (var rule in Rules)
        {
            int runs = 0, won = 0;
            foreach (var r in results) if (r.Rule == rule) { runs++; if (r.Won) won++; }
            Console.WriteLine($"campaign.runs_{RuleName(rule)}: {won}/{runs}");
            // A rule without runs prints a rate of 0, and the 0/0 on the line before tells it from
            // a rule that was always lost.
            Measure.Print("campaign.win_rate_" + RuleName(rule), runs > 0 ? (double)won / runs : 0);
        }
        int zoneBullets = 0, passed = 0, drain = 0, stuck = 0;
        var ratios = new List<double>();
        foreach (var r in results)
        {
            zoneBullets += r.ZoneSegments;
            passed += r.PassThroughs;
            if (r.DrainLoss) drain++;
            if (r.LostReason == "Stuck") stuck++;
            // PlayOverClock is 0 when no clock was used, which would pull the median down, so such
            // runs are left out.
            if (r.ClockUsed > 0f) ratios.Add(r.PlayOverClock);
        }
        // Of the bullets whose flight met a hit zone first, those that registered none.
        Measure.Print("campaign.pass_through_rate", zoneBullets > 0 ? (double)passed / zoneBullets : 0);
        Measure.Print("campaign.bullets_meeting_a_zone", zoneBullets);
        Measure.Print("campaign.drain_losses", drain);
        // Starting from 1 means that an empty list reports full health.
        float leastHealth = 1f;
        foreach (var r in results) leastHealth = MathF.Min(leastHealth, r.HealthLeft);
        Measure.Print("campaign.least_health_left", leastHealth);
        Measure.Print("campaign.stuck", stuck);
        var hitDistances = new List<double>();
        // Pools the single hits instead of taking a median of each run's median, so a run with
        // more hits weighs more.
        foreach (var r in results) foreach (var d in r.HitDistances) hitDistances.Add(d);
        Measure.Print("campaign.median_hit_distance", Measure.Percentile(hitDistances, 0.5));
        Measure.Print("campaign.play_time_over_clock", Measure.Percentile(ratios, 0.5));
        Measure.Print("campaign.wall_s", wallSeconds);
    }
}
