using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;
using RColor = Raylib_cs.Color;

namespace Ridgeshot.Desktop.Tests;

/// <summary>A test that opens the real window: it needs a display and is skipped, saying so, without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameWindow.HasDisplay())
            Skip = "no display (DISPLAY is not set): run under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test, as .ci/run does";
    }
}

/// <summary>
/// Windows share one virtual screen, and without a window manager the newest window takes the
/// keyboard focus: the window tests run one after another, with the display held open between them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayKeeper> { public const string Name = "window"; }

/// <summary>Starts the real program in its own process (a crash of the native library cannot take the tests down).</summary>
static class GameProcess
{
    /// <summary>Sound is off unless <paramref name="sound"/>: with it on, a machine without a sound card takes the guarded path.</summary>
    public static Process Start(string dataDir, bool sound, params string[] args) => Start(dataDir, sound, display: true, args);

    public static Process Start(string dataDir, bool sound, bool display, params string[] args) =>
        Start(dataDir, sound, display ? null : new Dictionary<string, string?> { ["DISPLAY"] = null }, args);

    /// <summary>With <paramref name="environment"/> set over the test's own (a null value removes the variable).</summary>
    public static Process Start(string dataDir, bool sound, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(dataDir, sound, environment, defaultSignals: false, args);

    /// <summary>
    /// With <paramref name="defaultSignals"/>, the game starts with SIGHUP, SIGINT and SIGQUIT at their
    /// defaults, as from a terminal. A script's background job gets SIGINT and SIGQUIT ignored, nohup
    /// ignores SIGHUP, children inherit that, and the runtime keeps a signal ignored that it was given
    /// ignored: a test that sends them must not depend on how the test run itself was started.
    /// </summary>
    public static Process Start(string dataDir, bool sound, IReadOnlyDictionary<string, string?>? environment, bool defaultSignals, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ridgeshot.dll");
        var psi = new ProcessStartInfo(defaultSignals ? "env" : DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (defaultSignals)
        {
            psi.ArgumentList.Add("--default-signal=HUP,INT,QUIT");
            psi.ArgumentList.Add(DotnetHost());
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.Environment[SoundOut.DisableVariable] = sound ? "0" : "1";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) psi.Environment.Remove(name); else psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    public static (int code, string output) Wait(Process p, int seconds = 120)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    const int Width = 1280, Height = 720;

    static string TempDir(string name) => Directory.CreateTempSubdirectory("ridgeshot-" + name).FullName;

    /// <summary>Where the demo's title widget lies at the window size, by the engine's own layout.</summary>
    static Ridgeshot.Engine.UI.Rect TitleRect()
    {
        using var host = new HeadlessHost();
        host.Runtime.Input.ScreenWidth = Width;
        host.Runtime.Input.ScreenHeight = Height;
        host.Build(DemoScene.Build);
        host.Step();
        var title = host.Runtime.FindFirst<Text>()!;
        Assert.Equal(DemoScene.Title, title.Value);
        return title.ScreenRect;
    }

    static RColor Rgb(Ridgeshot.Engine.Graphics.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);

    static int Distance(RColor a, RColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static int CountNear(Raylib_cs.Image img, Ridgeshot.Engine.UI.Rect r, RColor target, int tolerance)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (Distance(Raylib.GetImageColor(img, x, y), target) <= tolerance) n++;
        return n;
    }

    [WindowFact]
    public void The_demo_scene_draws_sky_world_text_and_overlay_into_the_captured_frame()
    {
        var dir = TempDir("smoke");
        var shot = Path.Combine(dir, "demo.png");
        var (code, output) = GameProcess.Wait(GameProcess.Start(Path.Combine(dir, "data"), false,
            "--scene", "demo", "--frames", "20", "--screenshot", shot, "--size", $"{Width}x{Height}"));
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.True(File.Exists(shot), output);

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((Width, Height), (img.Width, img.Height));

            // Not one colour: a real picture has many.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < Height; y += 7)
                for (int x = 0; x < Width; x += 7)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 100, $"only {colours.Count} colours in the frame");

            // The sky's top colour at the top of the window, clear of the title.
            var sky = Rgb(new RenderSettings().SkyTop);
            var top = Raylib.GetImageColor(img, Width - 100, 2);
            Assert.True(Distance(top, sky) <= 45, $"top pixel {top.R},{top.G},{top.B} is not the sky {sky.R},{sky.G},{sky.B}");

            // The text widget's letters where the layout put it.
            var title = TitleRect();
            int letters = CountNear(img, title, Rgb(DemoScene.TitleColor), 60);
            Assert.True(letters > 400, $"only {letters} title-coloured pixels in {title}");
            var besideTitle = title with { Y = title.YMax + 40 };
            Assert.True(CountNear(img, besideTitle, Rgb(DemoScene.TitleColor), 60) < letters / 10);

            // The overlay's texture: a red badge in the bottom right corner.
            var badge = DemoBadge.Placement(Width, Height);
            int red = CountNear(img, badge, new RColor(230, 51, 38, 255), 60);
            Assert.True(red > badge.Width * badge.Height * 0.3f, $"only {red} badge pixels");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Every_scene_of_the_build_list_opens_runs_and_captures_a_frame()
    {
        var dir = TempDir("scenes");
        var runs = new List<(int index, string shot, Process process)>();
        foreach (var entry in GameScenes.CreateBuildList().Entries)
        {
            var shot = Path.Combine(dir, $"scene{entry.Index}.png");
            runs.Add((entry.Index, shot, GameProcess.Start(Path.Combine(dir, "data" + entry.Index), true,
                "--scene", entry.Index.ToString(), "--frames", "10", "--screenshot", shot, "--seed", "3")));
        }
        foreach (var (index, shot, process) in runs)
        {
            var (code, output) = GameProcess.Wait(process);
            Assert.True(code == 0, $"scene {index}: exit {code}: {output}");
            Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 1000, $"scene {index}: no frame captured");
            // No behaviour may throw in its first frames (a failed hook is logged, not fatal).
            var hookFailure = System.Text.RegularExpressions.Regex.Match(output, @"\) [a-z ]+ failed: \w*Exception.*");
            Assert.False(hookFailure.Success, $"scene {index}: {hookFailure.Value}");
        }
    }
}
