using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// Runs the game loop without a window at a fixed frame time, with real time advancing by the same
/// step, so a run is reproducible from its seed. Tests, the headless desktop mode and the benches use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ulong seed = 1, IPreferences? preferences = null, SceneBuildList? buildList = null,
        PlatformServices? platform = null, float frameTime = DefaultFrameTime, Log? log = null)
    {
        FrameTime = frameTime;
        Clock = new ManualClock();
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            RealClock = Clock,
            Preferences = preferences,
            BuildList = buildList,
            Platform = platform,
            Log = log,
        });
        Runtime.DeterministicLoads = true;
        Overlay = new Overlay();
    }

    readonly List<Ridgeshot.Engine.Audio.PlayedSound> played = new();

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public Overlay Overlay { get; }
    public float FrameTime { get; set; }
    public Log Log => Runtime.Log;
    public IPreferences Preferences => Runtime.Preferences;

    DeviceEvents? devices;

    /// <summary>
    /// Keyboard and mouse as a window has them: presses, releases and moves stamped with the real
    /// time (<see cref="ManualClock.Now"/>) they happen at, read into the input state at each frame.
    /// Once asked for, the keys and buttons come only from here.
    /// </summary>
    public DeviceEvents Devices => devices ??= new DeviceEvents();

    /// <summary>Called each frame after the runtime's own steps and before drawing; scripts feed input here.</summary>
    public Action<Runtime>? BeforeFrame { get; set; }

    /// <summary>Builds a fixture scene as one batch.</summary>
    public HeadlessHost Build(Action<Runtime> build)
    {
        Runtime.Build(build);
        return this;
    }

    public void LoadScene(int index) => Runtime.LoadNow(index);
    public void LoadScene(string name) => Runtime.LoadNow(name);

    /// <summary>
    /// While a web request is in flight, each frame takes at least its frame time of wall-clock time,
    /// so the game's waits for a reply (counted in game time) last as long as they would in a real
    /// run and a busy machine cannot make a reply look late. On by default.
    /// </summary>
    public bool PaceWhileRequestsRun { get; set; } = true;

    /// <summary>One whole frame: the runtime's steps, the overlay hooks, then end-of-frame waits.</summary>
    public void Step()
    {
        if (PaceWhileRequestsRun && Runtime.TryGetShared<Ridgeshot.Engine.Net.WebConnections>(out var web) && web.InFlight > 0)
            Thread.Sleep(TimeSpan.FromSeconds(FrameTime));
        Clock.Advance(FrameTime);
        devices?.Apply(Runtime.Input, Clock.Now);
        BeforeFrame?.Invoke(Runtime);
        Runtime.Frame(FrameTime);
        // No speakers here: what the frame started is taken, as a sound backend would.
        played.Clear();
        Runtime.Audio.TakeStarted(played);
        Overlay.BeginFrame();
        Runtime.DrawOverlay(Overlay);
        Runtime.EndOfFrame();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end) Step();
    }

    /// <summary>Runs until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}
