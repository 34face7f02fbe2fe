namespace Ridgeshot.Engine.Core;

/// <summary>The source of real time: the wall clock in the game, a settable clock in tests.</summary>
public interface IRealClock
{
    /// <summary>Seconds since some fixed moment.</summary>
    double Now { get; }
}

public sealed class WallClock : IRealClock
{
    readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>
/// The wall clock that can be taken in hand: while steered it moves only when told to (a replay
/// plays its recorded time), and when let go it goes on from where it was, never backward.
/// </summary>
public sealed class SteerableClock : IRealClock
{
    readonly WallClock wall = new();
    double offset, steeredNow;

    public bool Steered { get; private set; }
    public double Now => Steered ? steeredNow : wall.Now + offset;

    public void Steer() { steeredNow = Now; Steered = true; }
    public void Advance(double seconds) { if (Steered) steeredNow += seconds; }

    public void Release()
    {
        if (!Steered) return;
        offset = steeredNow - wall.Now;
        Steered = false;
    }
}

/// <summary>A real-time clock that moves only when told to.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>
/// Scaled game time, real time, the time scale and the physics step. The clock is the one authority
/// for time: the scale is the product of the factors behaviours hold on it (a pause, a slow motion,
/// a panel that freezes play), each added by the behaviour that owns it and gone when that behaviour
/// is destroyed, so a scene change resets time by construction. The game reads the scale; it never
/// writes it. The physics step is the normal step scaled by the factors that declare it.
/// </summary>
public sealed class GameClock
{
    public const float DefaultPhysicsStep = 0.02f;
    const float MaxTimeScale = 100f;
    const float MinPhysicsStep = 1e-5f;

    readonly IRealClock real;
    double realStart;
    readonly List<TimeFactor> factors = new();
    float handScale = 1f;
    float normalStep = DefaultPhysicsStep;
    float timeScale = 1f;
    /// <summary>What the factors ask for; it becomes the physics step at the end of the frame.</summary>
    float pendingStep = DefaultPhysicsStep;
    float physicsStep = DefaultPhysicsStep;
    internal bool inPhysicsStep;

    internal GameClock(IRealClock real)
    {
        this.real = real;
        realStart = real.Now;
    }

    /// <summary>Scaled seconds since the run started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the run started, whatever the time scale.</summary>
    public double RealTime => real.Now - realStart;
    /// <summary>Scaled seconds of this frame; the physics step length inside physics hooks.</summary>
    public float DeltaTime => inPhysicsStep ? physicsStep : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; internal set; }
    /// <summary>Frames per second the loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>A stalled frame counts at most this many real seconds, so it cannot run hundreds of physics steps.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>
    /// The product of the factors, read by the game. Setting it sets the clock's own factor, for tests
    /// and tools: the game never writes it (a behaviour that changes the speed of play holds a factor),
    /// and a scene load puts it back to 1. A change is seen at once; the frame's scaled time was fixed
    /// at its start.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            handScale = Sanitise(value);
            Recompute();
        }
    }

    /// <summary>
    /// Length of one physics step in scaled seconds: the normal step (0.02) times the factors that
    /// scale it. It follows the factors at the end of the frame in which they change, so a slow motion
    /// begun in the middle of a frame leaves that frame's physics as it was planned: the rest of the
    /// frame's time is not run as a burst of short steps. Setting it sets the normal step (tests and
    /// tools; a scene load puts back 0.02).
    /// </summary>
    public float PhysicsStep
    {
        get => physicsStep;
        set
        {
            normalStep = float.IsNaN(value) || value <= MinPhysicsStep ? MinPhysicsStep : value;
            Recompute();
            CommitPhysicsStep();
        }
    }

    /// <summary>
    /// What a run's clock has counted, so a recording can start another run's clock from the same
    /// point; taken as a scene is built, when a load has put the speed of play back to normal.
    /// </summary>
    public ClockState Save() => new(Time, RealTime, FrameCount, PhysicsStepCount);

    public void Restore(ClockState s)
    {
        Time = s.Time;
        realStart = real.Now - s.RealTime;
        FrameCount = s.FrameCount;
        PhysicsStepCount = s.PhysicsStepCount;
    }

    /// <summary>The physics step at normal speed, before any factor.</summary>
    public float NormalPhysicsStep => normalStep;

    /// <summary>The factors held now, in the order they were added.</summary>
    public IReadOnlyList<TimeFactor> Factors => factors;

    /// <summary>
    /// Adds a factor owned by <paramref name="owner"/>; it is removed when the owner is destroyed (or by
    /// <see cref="TimeFactor.Remove"/>). <paramref name="scalesPhysicsStep"/>: the physics step follows
    /// it too, so steps per real second stay the same (a slow motion, not a pause).
    /// </summary>
    public TimeFactor AddFactor(Behaviour owner, string name, float value = 1f, bool scalesPhysicsStep = false)
    {
        var f = new TimeFactor(this, owner, name, scalesPhysicsStep, Sanitise(value));
        factors.Add(f);
        Recompute();
        return f;
    }

    /// <summary>The time scale without <paramref name="factor"/>: what the rest of the game asks for.</summary>
    public float ScaleExcept(TimeFactor factor)
    {
        float product = handScale;
        for (int i = 0; i < factors.Count; i++)
            if (factors[i] != factor) product *= factors[i].Value;
        return Math.Min(product, MaxTimeScale);
    }

    internal void Remove(TimeFactor factor)
    {
        if (factors.Remove(factor)) Recompute();
    }

    internal void RemoveFactorsOf(Behaviour owner)
    {
        bool removed = false;
        for (int i = factors.Count - 1; i >= 0; i--)
        {
            if (factors[i].Owner != owner) continue;
            factors[i].removed = true;
            factors.RemoveAt(i);
            removed = true;
        }
        if (removed) Recompute();
    }

    /// <summary>A new scene starts at the clock's normal setting; the factors went with their owners.</summary>
    internal void ResetForScene()
    {
        handScale = 1f;
        normalStep = DefaultPhysicsStep;
        Recompute();
        CommitPhysicsStep();
    }

    internal void Recompute()
    {
        float scale = handScale, step = 1f;
        for (int i = 0; i < factors.Count; i++)
        {
            var f = factors[i];
            scale *= f.Value;
            // A factor at 0 freezes play, which runs no physics steps: the step keeps a usable length.
            if (f.ScalesPhysicsStep && f.Value > 0f) step *= f.Value;
        }
        timeScale = Math.Min(scale, MaxTimeScale);
        float length = normalStep * step;
        pendingStep = float.IsNaN(length) || length <= MinPhysicsStep ? MinPhysicsStep : length;
    }

    /// <summary>The end of a frame: the physics step takes what the factors ask for.</summary>
    internal void CommitPhysicsStep() => physicsStep = pendingStep;

    internal static float Sanitise(float value) => float.IsNaN(value) || value < 0f ? 0f : Math.Min(value, MaxTimeScale);

    internal float BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = Math.Min(unscaledDelta, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        Time += FrameDeltaTime;
        FrameCount++;
        return FrameDeltaTime;
    }
}

/// <summary>A saved <see cref="GameClock"/>.</summary>
public readonly record struct ClockState(double Time, double RealTime, long FrameCount, long PhysicsStepCount);
