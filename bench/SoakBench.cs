using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// Plays missions back to back headless with the demo player, through the result screen and the next
/// mission, on a fresh profile kept in a real preference file: errors logged, heap growth, and whether
/// the stored coins match what the result screens showed.
/// </summary>
public static class SoakBench
{
    /// <summary><c>soak [missions]</c>: 200 missions unless another count is given.</summary>
    public static void Run()
    {
        var args = Environment.GetCommandLineArgs();
        int missions = args.Length > 2 && int.TryParse(args[2], out var m) && m > 0 ? m : 200;
        var folder = Path.Combine(Path.GetTempPath(), "ridgeshot-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log { KeepLines = 2000 };
            var prefs = new FilePreferences(folder, log);
            using var host = new HeadlessHost(seed: 1, preferences: prefs, buildList: GameScenes.CreateBuildList(), log: log);
            host.Runtime.Shared<GameOptions>().Autoplay = true;

            int started = 0;
            long coinsShown = 0;
            double firstMb = 0, lastMb = 0;
            host.Runtime.SceneLoaded += entry =>
            {
                if (entry.Index == GameScenes.Gameplay)
                {
                    started++;
                    double mb = ManagedMb();
                    if (started == 1) firstMb = mb;
                    lastMb = mb;
                }
                else if (entry.Index == GameScenes.ResultScreen)
                {
                    coinsShown += host.Preferences.GetInt(PrefKeys.EarnedCoinsInThisMission);
                }
            };

            host.LoadScene(GameScenes.FirstScene);
            // A mission lasts at most a few minutes of game time; the cap only stops a stuck run.
            long maxFrames = (long)missions * 60 * 60 * 5;
            for (long f = 0; f < maxFrames && started <= missions; f++)
            {
                if (started == missions && host.Runtime.ActiveSceneIndex == GameScenes.ResultScreen) break;
                host.Step();
            }
            prefs.Flush();

            int stored = new FilePreferences(folder, new Log()).GetInt(PrefKeys.CoinsCurrency);
            Measure.Print("soak.missions", Math.Min(started, missions));
            Measure.Print("soak.errors", log.ErrorCount);
            Measure.Print("soak.managed_mb_first", firstMb);
            Measure.Print("soak.managed_mb_last", lastMb);
            Measure.Print("soak.prefs_consistent", stored == coinsShown ? 1 : 0);
            if (log.ErrorCount > 0)
                foreach (var line in log.Lines)
                    if (line.Level == LogLevel.Error) Console.Error.WriteLine("  " + line);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static double ManagedMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true) / (1024.0 * 1024.0);
    }
}
