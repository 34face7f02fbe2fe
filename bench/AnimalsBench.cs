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
            WindowFrames.Measure(window, "animals." + name["animals-".Length..]);
        }
    }
}
