using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game;

namespace Ridgeshot.Desktop;

/// <summary>
/// The program users start. Exit codes: 0 a normal quit, 2 bad options, 3 bad scene data, 1 any
/// other failure to start or run.
/// </summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitBadOptions = 2, ExitBadSceneData = 3;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Ridgeshot: " + error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitBadOptions;
        }
        if (options.Help) { Console.WriteLine(LaunchOptions.Usage); return ExitOk; }
        return Run(options);
    }

    /// <summary>Runs the game; <paramref name="addScenes"/> lets tests put fixture scenes in the build list.</summary>
    internal static int Run(LaunchOptions options, Action<SceneBuildList>? addScenes = null)
    {
        // Everything the options ask is checked first: a refusal leaves no trace on the disk.
        var buildList = GameScenes.CreateBuildList();
        DemoScene.Register(buildList);
        AnimalShowcase.Register(buildList);
        addScenes?.Invoke(buildList);
        var entry = FindScene(buildList, options.Scene ?? GameScenes.FirstScene.ToString(CultureInfo.InvariantCulture));
        if (entry == null)
        {
            var names = string.Join(", ", buildList.Entries.Select(e => $"{e.Index} {e.Name}"));
            Console.Error.WriteLine($"Ridgeshot: no scene '{LaunchOptions.Shown(options.Scene)}'; the scenes are: {names}");
            return ExitBadOptions;
        }
        if (options.ScreenshotPath != null && LaunchChecks.ScreenshotProblem(options.ScreenshotPath) is { } badShot)
        {
            Console.Error.WriteLine("Ridgeshot: " + badShot);
            return ExitBadOptions;
        }
        if (!options.Headless && LaunchChecks.DisplayProblem(Environment.GetEnvironmentVariable) is { } badDisplay)
        {
            Console.Error.WriteLine("Ridgeshot: " + badDisplay);
            return ExitFailed;
        }

        string folder = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Ridgeshot: cannot use the data folder {folder}: {e.Message}");
            return ExitFailed;
        }

        var log = new Log();
        log.AddSink(static line => Console.WriteLine(line.ToString()));
        using var logFile = new LogFile(folder, log);
        var settings = DesktopSettings.Load(folder, log);
        using var preferences = new FilePreferences(folder, log);
        // A replay plays against a stand-in of the store, so nothing it does reaches the profile.
        var store = new SwitchablePreferences(preferences);
        var services = new GameWindowServices();
        var platform = DesktopPlatform.Create(folder, settings, log, services);

        // A window run varies unless a seed is given; a headless run is reproducible by default.
        ulong seed = options.Seed ?? (options.Headless ? 1UL : (ulong)DateTime.UtcNow.Ticks);
        // Headless, the run is the test host's: the same frame loop, the same pacing, loads on fixed frames.
        using var host = options.Headless ? new HeadlessHost(seed, store, buildList, platform, log: log) : null;
        var wall = new SteerableClock();
        using var windowRuntime = options.Headless ? null : new Runtime(new RuntimeOptions
        {
            Seed = seed,
            RealClock = wall,
            Preferences = store,
            Platform = platform,
            BuildList = buildList,
            Log = log,
        });
        var runtime = host?.Runtime ?? windowRuntime!;
        var gameOptions = RunState.Of(runtime).Options;
        gameOptions.Autoplay = options.Autoplay;
        Ridgeshot.Game.Controls.ControlScheme.AtLaunch(runtime, options.Touch);
        runtime.Input.ScreenWidth = options.Width;
        runtime.Input.ScreenHeight = options.Height;
        log.Info($"Ridgeshot {platform.App.Version}: data folder {folder}, seed {seed}, scene {entry.Index} {entry.Name}{(options.Headless ? ", headless" : "")}");
        using var signals = new ShutdownSignals(runtime, log);

        try
        {
            var shelf = new ReplayShelf(Path.Combine(folder, "replays"), log);
            if (host != null)
            {
                ReplaySetup.Install(runtime, host.Loop, store, shelf, host.Clock.Advance);
                RunHeadless(host, entry, options.Frames, options.Replay);
            }
            else
            {
                using var window = new GameWindow(runtime, services, options.Width, options.Height, options.Touch);
                X11Display.WhenConnectionLost(() =>
                {
                    preferences.Flush();
                    log.Error("the connection to the display was lost; progress saved, quitting");
                    Console.Error.WriteLine("Ridgeshot: the connection to the display was lost; progress saved");
                    logFile.Dispose();
                });
                ReplaySetup.Install(runtime, window.Loop, store, shelf, wall.Advance, wall.Steer, wall.Release);
                if (options.Replay != null) StartReplay(runtime, options.Replay);
                else runtime.LoadNow(entry);
                window.Run(options.Frames, options.ScreenshotPath);
            }
        }
        catch (SceneDataException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine("Ridgeshot: " + e.Message);
            return ExitBadSceneData;
        }
        catch (WindowStartException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine("Ridgeshot: " + e.Message);
            return ExitFailed;
        }
        catch (DllNotFoundException e)
        {
            // The graphics library ships for x64 Linux (glibc 2.35 or newer), Windows and macOS.
            log.Error($"the graphics library could not be loaded: {e.Message}");
            Console.Error.WriteLine("Ridgeshot: the graphics library could not be loaded on this system; --headless runs without it");
            return ExitFailed;
        }
        finally
        {
            preferences.Flush();
        }
        log.Info("quit");
        return ExitOk;
    }

    internal static SceneEntry? FindScene(SceneBuildList list, string scene)
    {
        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) return list.Find(index);
        return list.Find(scene);
    }

    /// <summary>
    /// The frame loop without a window, as fast as it can but paced while web requests run. A replay
    /// runs until it has shown its result screen for a second (or has stopped), unless frames run out first.
    /// </summary>
    static void RunHeadless(HeadlessHost host, SceneEntry entry, int frames, string? replay)
    {
        host.Overlay.ScreenWidth = host.Runtime.Input.ScreenWidth;
        host.Overlay.ScreenHeight = host.Runtime.Input.ScreenHeight;
        if (replay == null)
        {
            host.Runtime.LoadNow(entry);
            host.Loop.Run(frames);
            return;
        }
        if (!StartReplay(host.Runtime, replay)) { host.Loop.Run(frames > 0 ? frames : 2); return; }
        var session = ReplaySetup.Of(host.Runtime).Session!;
        int after = 0;
        for (int i = 0; frames <= 0 || i < frames; i++)
        {
            if (host.Loop.ShouldStop) break;
            host.Loop.Step();
            bool settled = session.Ended || host.Runtime.ActiveSceneIndex == GameScenes.ResultScreen;
            if (settled && ++after > 60) break;
        }
    }

    /// <summary>Plays a recording; a file that cannot be played is said on the terminal and the main menu opens.</summary>
    static bool StartReplay(Runtime runtime, string path)
    {
        if (ReplaySession.Start(runtime, path)) return true;
        Console.Error.WriteLine("Ridgeshot: " + ReplaySetup.Of(runtime).Notice);
        if (runtime.ActiveSceneIndex != GameScenes.MainMenu) runtime.LoadNow(GameScenes.MainMenu);
        return false;
    }
}
