using System.Diagnostics;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// The gameplay scene: the content made ahead by the background load, the time to build the scene,
/// the managed heap after it, and the simulation cost of a frame standing on the ridge.
/// </summary>
public static class LevelBench
{
    public static void Run()
    {
        long t0 = Stopwatch.GetTimestamp();
        GameContent.Prepare(new Progress<float>());
        Measure.Print("level.prepare_ms", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);

        // The first build pays for the JIT; the game's own loads come after the first scene has run.
        using (var warm = new HeadlessHost(seed: 1, buildList: GameScenes.CreateBuildList())) warm.LoadScene(GameScenes.Gameplay);

        using var host = new HeadlessHost(seed: 1, buildList: GameScenes.CreateBuildList());
        long t1 = Stopwatch.GetTimestamp();
        host.LoadScene(GameScenes.Gameplay);
        Measure.Print("level.load_ms", Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
        Measure.Print("level.objects", host.Runtime.Objects.Count);
        Measure.Print("level.managed_mb", GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));

        host.Run(120);
        Measure.Print("level.sim_frame_us", Measure.MedianMicros(600, host.Step));
        Measure.Print("level.alloc_bytes_per_frame", Measure.AllocatedPerRun(600, host.Step));

        if (GameWindow.HasDisplay())
        {
            Window(1280, 720, "");
            // Its own process: a second window in the same process does not always open cleanly.
            InChild("1920", "1080");
        }
        else Console.WriteLine("level.fps: skipped (no display; run under xvfb-run)");
    }

    /// <summary>
    /// The real window, frame rate uncapped, looking from the stand over the valley. The screen must be
    /// at least as large as the window: the parts of a window off the screen are not drawn.
    /// </summary>
    static void InChild(string width, string height)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as a program (an apphost) or through the dotnet host with the bench's own assembly.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(LevelBench).Assembly.Location);
        foreach (var a in new[] { "level-window", width, height }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
            if (line.StartsWith("level.", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd());
        if (child.ExitCode != 0) Console.WriteLine($"level.fps_{height}: the window's process failed ({child.ExitCode})");
    }

    internal static void Window(int width, int height, string suffix)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, BuildList = GameScenes.CreateBuildList() });
        using var window = new GameWindow(runtime, new GameWindowServices(), width, height, touchScheme: false, uncapped: true);
        // The same simulated minute on any machine: a fixed step, not the window's real-time pacing.
        window.Loop.Pacing = new FixedStepPacing(1f / 60f);
        runtime.LoadNow(GameScenes.Gameplay);
        for (int i = 0; i < 60; i++) window.Loop.Step();
        WindowFrames.Measure(window, "level", suffix);
    }
}
