using Raylib_cs;
using Ridgeshot.Desktop.Rendering;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using static Raylib_cs.Raylib;
using Ridgeshot.Game;

namespace Ridgeshot.Desktop;

/// <summary>
/// The game in a window: the drawing backend of the engine's frame loop. It reads the devices, plays
/// the sounds a frame started, draws the cameras, the widgets and the overlay, writes any screen
/// capture of the finished picture and presents it; the loop runs the frame in between and lets
/// end-of-frame waits resume after.
/// </summary>
public sealed class GameWindow : IFrameBackend, IDisposable
{
    public const string Title = "Ridgeshot";

    readonly Runtime runtime;
    readonly GameWindowServices services;
    readonly Log log;
    readonly Overlay overlay = new();
    readonly List<string> captures = new();
    readonly GpuCache gpu;
    readonly FontSet fonts;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly SoundOut sound;
    readonly DeviceInput input;
    readonly FrameLoop loop;
    int appliedFrameRate = -1;
    bool fullscreen;
    string? screenshotPath;

    public GameWindow(Runtime runtime, GameWindowServices services, int width, int height, bool touchScheme, bool uncapped = false)
    {
        this.runtime = runtime;
        this.services = services;
        log = runtime.Log;
        Uncapped = uncapped;
        // Without a display the library crashes inside its window set-up instead of failing.
        if (!HasDisplay()) throw new WindowStartException("no display to open the window on (DISPLAY is not set); use --headless to run without a window");
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, Title);
        if (!IsWindowReady()) throw new WindowStartException("the window could not be opened (is there a display?)");
        SetExitKey(KeyboardKey.Null);   // Escape belongs to the game: pause in a mission, quit from the menu
        SetWindowMinSize(320, 200);
        services.HasWindow = true;
        services.SetClipboard = static text => SetClipboardText(text);
        gpu = new GpuCache(log);
        fonts = new FontSet(log);
        log.Info($"fonts: {fonts.Source}");
        scene = new SceneRenderer(gpu, log);
        ui = new UiRenderer(gpu, fonts);
        sound = new SoundOut(log);
        input = new DeviceInput(log);
        var options = RunState.Of(runtime).Options;
        // Asked for by the one who opened the window: it holds for the run whatever the menu stores.
        options.TouchForced |= touchScheme;
        options.TouchScheme |= touchScheme;
        FollowStoredFullscreen();
        loop = new FrameLoop(runtime, this, new RealTimePacing());
    }

    /// <summary>The frame loop this window draws for (its pacing: real time, with vertical sync unless uncapped).</summary>
    public FrameLoop Loop => loop;

    /// <summary>The window is in full screen (borderless, the size of its monitor).</summary>
    public bool Fullscreen => fullscreen;

    /// <summary>
    /// The stored setting decides; the settings panel and F11 both write it, so the window and the
    /// panel never disagree and the choice holds at the next start.
    /// </summary>
    void FollowStoredFullscreen()
    {
        bool want = GameSettings.Fullscreen(runtime.Preferences);
        if (want == fullscreen) return;
        fullscreen = want;
        // Borderless rather than a video-mode change: switching back and forth is instant and the
        // other windows of the desktop keep their places.
        ToggleBorderlessWindowed();
    }

    /// <summary>On Linux and the BSDs, a window needs an X display (the library has no Wayland backend; XWayland sets DISPLAY).</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>No frame-rate cap and no vertical sync (the bench).</summary>
    public bool Uncapped { get; }
    public SceneRenderer Scene => scene;
    public long FramesDrawn { get; private set; }

    /// <summary>Runs until the window closes, the game quits, or <paramref name="frames"/> frames (0: no limit).</summary>
    public void Run(int frames, string? screenshotPath)
    {
        loop.Run(frames, frame =>
        {
            if (frames > 0 && frame == frames - 1) this.screenshotPath = screenshotPath;
        });
    }

    /// <summary>One whole frame of <paramref name="dt"/> seconds; <paramref name="screenshotPath"/> captures it.</summary>
    public void Step(float dt, string? screenshotPath = null)
    {
        this.screenshotPath = screenshotPath;
        loop.RunFrame(dt);
    }

    // ---- the backend's part of the frame -------------------------------------------------

    public bool CloseRequested => WindowShouldClose();

    public void ReadInput(Runtime runtime, float frameTime)
    {
        if (IsKeyPressed(KeyboardKey.F11)) GameSettings.SetFullscreen(runtime.Preferences, !GameSettings.Fullscreen(runtime.Preferences));
        FollowStoredFullscreen();
        input.Update(runtime.Input, frameTime, RunState.Of(runtime).Options.TouchScheme);
    }

    public void PlaySounds(Runtime runtime) => sound.Update(runtime);

    public void Draw(Runtime runtime)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        BeginDrawing();
        scene.Draw(runtime, w, h);
        // Behaviours may have shown, hidden or moved widgets during the frame: lay out once more.
        runtime.Ui.Layout(w, h);
        overlay.BeginFrame();
        overlay.ScreenWidth = w;
        overlay.ScreenHeight = h;
        runtime.DrawOverlay(overlay);
        ui.DrawOverlay(overlay, beneathWidgets: true);
        ui.DrawWidgets(runtime.Ui.DrawList);
        ui.DrawOverlay(overlay);
    }

    public void Capture(Runtime runtime)
    {
        services.TakeCaptures(captures);
        if (screenshotPath != null) captures.Add(Path.GetFullPath(screenshotPath));
        screenshotPath = null;
        if (captures.Count > 0) WriteCaptures();
    }

    /// <summary>The vertical sync and the target frame rate wait inside the library's end of drawing.</summary>
    public void Present(Runtime runtime)
    {
        int rate = Uncapped ? 0 : Math.Max(0, runtime.Clock.TargetFrameRate);
        if (rate != appliedFrameRate) { SetTargetFPS(rate); appliedFrameRate = rate; }
        EndDrawing();
        gpu.EndFrame();
        FramesDrawn++;
    }

    void WriteCaptures()
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            foreach (var path in captures)
            {
                try
                {
                    var dir = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    // Written beside the target and moved over it, so no reader sees half a picture.
                    var temp = Path.Combine(dir ?? ".", "." + Path.GetFileNameWithoutExtension(path) + ".part.png");
                    if (!ExportImage(image, temp)) { log.Error($"screen capture: could not write {path}"); continue; }
                    File.Move(temp, path, overwrite: true);
                    log.Info($"screen capture: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    log.Error($"screen capture: could not write {path}: {e.Message}");
                }
            }
        }
        finally
        {
            UnloadImage(image);
            captures.Clear();
        }
    }

    public void Dispose()
    {
        input.Dispose();
        sound.Dispose();
        scene.Dispose();
        fonts.Dispose();
        gpu.Dispose();
        services.HasWindow = false;
        services.SetClipboard = null;
        CloseWindow();
    }
}

/// <summary>The window or its renderer could not start; the message says why, for the player.</summary>
public sealed class WindowStartException : Exception
{
    public WindowStartException(string message) : base(message) { }
}
