using System.Diagnostics;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// The animal showcase scenes in the real window at 1280 x 720: six animals close up, thirty-six across
/// the valley, and the far group through a scope. Frame rate, 99th-percentile frame, processor time per
/// frame (the software renderer's threads included), draw calls and vertices.
/// </summary>
public static class AnimalsBench
{
    static readonly string[] Scenes = { "animals-walk", "animals-death", "animals-herds", "animals-scope" };

    public static void Run()
    {
        if (!GameWindow.HasDisplay()) { Console.WriteLine("animals: skipped (no display; run under xvfb-run)"); return; }
        foreach (var name in Scenes)
        {
            var list = GameScenes.CreateBuildList();
            AnimalShowcase.Register(list);
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1, BuildList = list });
            using var window = new GameWindow(runtime, new GameWindowServices(), 1280, 720, touchScheme: false, uncapped: true);
            window.Loop.Pacing = new FixedStepPacing(1f / 60f);
            runtime.LoadNow(name);
            for (int i = 0; i < 60; i++) window.Loop.Step();
            var frames = new List<double>(600);
            long drawCalls = 0, vertices = 0;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 600; i++)
            {
                long t = Stopwatch.GetTimestamp();
                window.Loop.Step();
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                drawCalls += window.Scene.DrawCalls;
                vertices += window.Scene.VerticesDrawn;
            }
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            string key = "animals." + name["animals-".Length..];
            Measure.Print(key + ".fps", frames.Count / seconds);
            Measure.Print(key + ".p99_frame_ms", Measure.Percentile(frames, 0.99));
            Measure.Print(key + ".cpu_ms_per_frame", (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames.Count);
            Measure.Print(key + ".draw_calls", drawCalls / (double)frames.Count);
            Measure.Print(key + ".vertices", vertices / (double)frames.Count);
        }
    }
}
