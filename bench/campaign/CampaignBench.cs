using System.Diagnostics;
using System.Globalization;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Bench.Campaign;

/// <summary>
/// <c>campaign [seeds]</c>: every mission of the campaign played by the demo player, <c>seeds</c> runs
/// each (10 unless given), as independent runtimes on all cores. Prints a row per run and the
/// campaign's figures, and draws campaign.png in the current folder.
/// </summary>
public static class CampaignBench
{
    public static void Run()
    {
        var args = Environment.GetCommandLineArgs();
        int seeds = 10;
        string? camera = null;
        float watch = -1f;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--camera" && i + 1 < args.Length) camera = args[++i];
            else if (args[i] == "--watch" && i + 1 < args.Length) watch = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0) seeds = s;
        }
        Action<IPreferences>? setUp = camera == null ? null : prefs => prefs.SetString(PrefKeys.BulletCamera, camera);
        Console.WriteLine($"campaign: {seeds} seeds per mission, bullet camera {camera ?? PrefKeys.BulletCameraNormal}, "
            + (watch >= 0f ? $"skipped after {watch} s" : "watched to its end") + $", {Environment.ProcessorCount} cores");

        var jobs = new List<(int Mission, ulong Seed)>();
        // The longest missions first, so no core is left with a long one at the end.
        for (int mission = MissionData.MissionCount; mission >= 1; mission--)
            for (int k = 0; k < seeds; k++) jobs.Add((mission, SeedOf(mission, k)));

        var results = new CampaignResult[jobs.Count];
        var wallClock = Stopwatch.StartNew();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => results[i] = CampaignMission.Play(jobs[i].Mission, jobs[i].Seed, setUp, watch));
        double wall = wallClock.Elapsed.TotalSeconds;

        Array.Sort(results, static (a, b) => a.Mission != b.Mission ? a.Mission.CompareTo(b.Mission) : a.Seed.CompareTo(b.Seed));
        CampaignTable.Print(results);
        CampaignTable.PrintFigures(results, wall);
        Measure.Print("campaign.parallel_consistent", AloneMatches(results, setUp, watch) ? 1 : 0);
        var png = Path.Combine(Environment.CurrentDirectory, "campaign.png");
        CampaignChart.Draw(results, png);
        Console.WriteLine($"campaign.png: {png}");
    }

    /// <summary>Seeds differ per mission too, so the rules drawn for one mission's runs differ from the next's.</summary>
    static ulong SeedOf(int mission, int k) => (ulong)(mission * 1000 + k + 1);

    /// <summary>
    /// A few runs played again with nothing beside them must come out exactly as they did among the
    /// others: a runtime keeps no process-wide state.
    /// </summary>
    static bool AloneMatches(CampaignResult[] results, Action<IPreferences>? setUp, float watch)
    {
        bool same = true;
        foreach (int index in new[] { 0, results.Length / 3, results.Length / 2 })
        {
            var among = results[index];
            var alone = CampaignMission.Play(among.Mission, among.Seed, setUp, watch);
            if (alone with { HitDistances = Array.Empty<float>() } != among with { HitDistances = Array.Empty<float>() })
            {
                same = false;
                Console.Error.WriteLine($"campaign: mission {among.Mission} seed {among.Seed} differs alone:\n  among: {among}\n  alone: {alone}");
            }
        }
        return same;
    }
}
