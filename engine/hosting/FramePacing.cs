using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Net;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// How long each frame is and how it relates to the wall clock. The frame loop asks once at the start
/// of every frame; the answer is the frame's unscaled time step.
/// </summary>
public interface IFramePacing
{
    float NextFrame(Runtime runtime);
}

/// <summary>
/// The window's policy: each frame is as long as the real time since the previous one (the first is
/// 1/60 s). The waiting itself happens in the window's present (vertical sync, target frame rate).
/// </summary>
public sealed class RealTimePacing : IFramePacing
{
    public const float FirstFrame = 1f / 60f;
    double last = double.NaN;

    public float NextFrame(Runtime runtime)
    {
        double now = runtime.Clock.RealTime;
        float step = double.IsNaN(last) ? FirstFrame : (float)(now - last);
        last = now;
        return step;
    }
}

/// <summary>
/// Headless policy: every frame is <see cref="Step"/> long, and a settable real clock (when given)
/// advances by the same step, so a run depends on its seed and not on the machine's speed.
/// </summary>
public sealed class FixedStepPacing : IFramePacing
{
    readonly ManualClock? clock;

    public FixedStepPacing(float step, ManualClock? clock = null, bool paceWhileRequestsRun = false)
    {
        Step = step;
        this.clock = clock;
        PaceWhileRequestsRun = paceWhileRequestsRun;
    }

    public float Step { get; set; }

    /// <summary>
    /// While a web request is in flight, each frame takes at least its step of wall-clock time, so the
    /// game's waits for a reply (counted in game time) last as long as they would in a window and a
    /// fast machine cannot make a reply look late, nor a slow one make it look early.
    /// </summary>
    public bool PaceWhileRequestsRun { get; set; }

    public float NextFrame(Runtime runtime)
    {
        if (PaceWhileRequestsRun && runtime.TryGetShared<WebConnections>(out var web) && web.InFlight > 0)
            Thread.Sleep(TimeSpan.FromSeconds(Step));
        clock?.Advance(Step);
        return Step;
    }
}
