using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// The frame loop without a window for tests and benches: a fixed frame time, real time advancing by
/// the same step, paced while web requests run, so a run is reproducible from its seed. The headless
/// desktop mode runs the same loop with the same policy.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ulong seed = 1, IPreferences? preferences = null, SceneBuildList? buildList = null,
        PlatformServices? platform = null, float frameTime = DefaultFrameTime, Log? log = null)
    {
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
        pacing = new FixedStepPacing(frameTime, Clock, paceWhileRequestsRun: true);
        backend = new HeadlessBackend();
        Loop = new FrameLoop(Runtime, backend, pacing);
    }

    readonly FixedStepPacing pacing;
    readonly HeadlessBackend backend;

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public FrameLoop Loop { get; }
    public Overlay Overlay => backend.Overlay;
    public float FrameTime { get => pacing.Step; set => pacing.Step = value; }
    public Log Log => Runtime.Log;
    public IPreferences Preferences => Runtime.Preferences;

    DeviceEvents? devices;

    /// <summary>
    /// Keyboard and mouse as a window has them: presses, releases and moves stamped with the real
    /// time (<see cref="ManualClock.Now"/>) they happen at, read into the input state at each frame.
    /// Once asked for, the keys and buttons come only from here.
    /// </summary>
    public DeviceEvents Devices
    {
        get
        {
            if (devices == null)
            {
                devices = new DeviceEvents();
                Loop.Input = new DeviceEventsSource(devices, Clock);
            }
            return devices;
        }
    }

    /// <summary>Called each frame after the input is read and before the frame's steps; scripts feed input here.</summary>
    public Action<Runtime>? BeforeFrame
    {
        get => beforeFrame;
        set
        {
            beforeFrame = value;
            Loop.InputRead = value == null ? null : (rt, _) => value(rt);
        }
    }
    Action<Runtime>? beforeFrame;

    /// <summary>Builds a fixture scene as one batch.</summary>
    public HeadlessHost Build(Action<Runtime> build)
    {
        Runtime.Build(build);
        return this;
    }

    public void LoadScene(int index) => Runtime.LoadNow(index);
    public void LoadScene(string name) => Runtime.LoadNow(name);

    /// <summary>Each frame takes at least its frame time of wall-clock time while a web request is in flight (see <see cref="FixedStepPacing"/>). On by default.</summary>
    public bool PaceWhileRequestsRun { get => pacing.PaceWhileRequestsRun; set => pacing.PaceWhileRequestsRun = value; }

    /// <summary>One whole frame of the loop.</summary>
    public void Step() => Loop.Step();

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

    /// <summary>Reads the scripted device events due by the host's clock into the input state.</summary>
    sealed class DeviceEventsSource : IInputSource
    {
        readonly DeviceEvents events;
        readonly ManualClock clock;
        public DeviceEventsSource(DeviceEvents events, ManualClock clock) { this.events = events; this.clock = clock; }
        public void ReadInput(Runtime runtime, float frameTime) => events.Apply(runtime.Input, clock.Now);
    }
}
