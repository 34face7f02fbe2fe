using Ridgeshot.Desktop;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// Window frames of the animal showcase at fixed times, written as PNGs into a folder: each kind close up
/// (walking, grazing, running), all six idle, walking and grazing, the far groups bare-eyed and through a
/// scope, and a kill frame by frame from the shot until the corpses lie at rest.
/// </summary>
public static class AnimalFrames
{
    public static void Run(string dir, int width, int height)
    {
        if (!GameWindow.HasDisplay()) { Console.WriteLine("animal frames: skipped (no display)"); return; }
        Directory.CreateDirectory(dir);
        var list = GameScenes.CreateBuildList();
        AnimalShowcase.Register(list);
        using var runtime = new Runtime(new RuntimeOptions { Seed = 3, BuildList = list });
        using var window = new GameWindow(runtime, new GameWindowServices(), width, height, touchScheme: false, uncapped: true);

        string[] still = { "walk", "run", "idle", "graze", "herds", "scope", "doe", "stag", "boar", "wolf", "bear", "moose" };
        foreach (var name in still)
        {
            runtime.LoadNow("animals-" + name);
            Steps(window, name == "idle" ? 200 : 40);
            window.Step(1f / 60f, Path.Combine(dir, $"{name}.png"));
        }

        // The shot lands half a second in: every fourth frame of the fall, then the corpses at rest.
        runtime.LoadNow("animals-death");
        Steps(window, 28);
        for (int i = 0; i < 20; i++)
        {
            Steps(window, 3);
            window.Step(1f / 60f, Path.Combine(dir, $"death_{i:00}.png"));
        }
        Steps(window, 120);
        window.Step(1f / 60f, Path.Combine(dir, "death_rest.png"));
    }

    static void Steps(GameWindow window, int n)
    {
        for (int i = 0; i < n; i++) window.Step(1f / 60f);
    }
}
