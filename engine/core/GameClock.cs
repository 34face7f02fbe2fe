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

/// <summary>A real-time clock that moves only when told to.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Scaled game time, real time, the time scale and the physics step.</summary>
public sealed class GameClock
{
    readonly IRealClock real;
    double realStart;
    float timeScale = 1f;
    float physicsStep = 0.02f;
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

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) value = 0f;
            timeScale = Math.Min(value, 100f);
        }
    }

    /// <summary>Length of one physics step in scaled seconds (default 0.02).</summary>
    public float PhysicsStep
    {
        get => physicsStep;
        set => physicsStep = float.IsNaN(value) || value <= 1e-5f ? 1e-5f : value;
    }

    /// <summary>Everything a run's clock has counted, so a recording can start another run's clock from the same point.</summary>
    public ClockState Save() => new(Time, RealTime, FrameCount, PhysicsStepCount, timeScale, physicsStep);

    public void Restore(ClockState s)
    {
        Time = s.Time;
        realStart = real.Now - s.RealTime;
        FrameCount = s.FrameCount;
        PhysicsStepCount = s.PhysicsStepCount;
        TimeScale = s.TimeScale;
        PhysicsStep = s.PhysicsStep;
    }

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
public readonly record struct ClockState(double Time, double RealTime, long FrameCount, long PhysicsStepCount, float TimeScale, float PhysicsStep);
