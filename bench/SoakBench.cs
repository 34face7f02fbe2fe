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

            int started = 0, loads = 0;
            long coinsShown = 0;
            double firstMb = 0, lastMb = 0;
            double missionStartReal = 0, longestMissionReal = 0;
            host.Runtime.SceneLoaded += entry =>
            {
                loads++;
                if (entry.Index == GameScenes.Gameplay)
                {
                    started++;
                    missionStartReal = host.Runtime.Clock.RealTime;
                    double mb = ManagedMb();
                    if (started == 1) firstMb = mb;
                    lastMb = mb;
                }
                else if (entry.Index == GameScenes.ResultScreen)
                {
                    if (started > 0) longestMissionReal = Math.Max(longestMissionReal, host.Runtime.Clock.RealTime - missionStartReal);
                    coinsShown += host.Preferences.GetInt(PrefKeys.EarnedCoinsInThisMission);
                }
            };

            host.LoadScene(GameScenes.FirstScene);
            // The longest mission lasts under six minutes of game time, but the bullet camera's slow
            // motion stretches a mission's frames well past that: only half an hour of frames without
            // any scene change means the run is stuck, and it stops there.
            const int StuckFrames = 60 * 60 * 30;
            int lastLoads = -1;
            long sinceLoad = 0;
            while (true)
            {
                if (started == missions && host.Runtime.ActiveSceneIndex == GameScenes.ResultScreen) break;
                if (loads != lastLoads) { lastLoads = loads; sinceLoad = 0; }
                if (++sinceLoad > StuckFrames)
                {
                    Console.Error.WriteLine($"soak: mission {started} made no progress in half an hour of frames (scene {host.Runtime.ActiveSceneIndex}, time scale {host.Runtime.Clock.TimeScale})");
                    var mm = host.Runtime.Instance<Ridgeshot.Game.Mission.MissionManager>();
                    Console.Error.WriteLine($"  mission manager: {(mm == null ? "none" : mm.Object.Path + " destroyed=" + mm.Object.IsDestroyed)}");
                    var all = new List<Ridgeshot.Engine.UI.Button>();
                    host.Runtime.FindAll(all, includeInactive: true);
                    foreach (var b in all) Console.Error.WriteLine($"  button {b.Object.Path} live={b.IsLive} interactable={b.Interactable}");
                    var ap = host.Runtime.FindFirst<Ridgeshot.Game.UI.MenuAutoPlayer>(includeInactive: true);
                    Console.Error.WriteLine($"  autoplayer: {(ap == null ? "none" : "presses " + ap.Presses + " live " + ap.IsLive)}");
                    var lines = log.Lines;
                    for (int i = Math.Max(0, lines.Count - 25); i < lines.Count; i++) Console.Error.WriteLine("  " + lines[i]);
                    break;
                }
                host.Step();
            }
            prefs.Flush();

            int stored = new FilePreferences(folder, new Log()).GetInt(PrefKeys.CoinsCurrency);
            Measure.Print("soak.missions", Math.Min(started, missions));
            Measure.Print("soak.errors", log.ErrorCount);
            Measure.Print("soak.managed_mb_first", firstMb);
            Measure.Print("soak.managed_mb_last", lastMb);
            Measure.Print("soak.prefs_consistent", stored == coinsShown ? 1 : 0);
            // Real seconds, slow motion included: what a player would sit through.
            Measure.Print("soak.longest_mission_s", longestMissionReal);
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
