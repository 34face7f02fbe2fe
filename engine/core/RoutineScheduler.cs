/*
 * Keeps the running routines and delayed calls of behaviours and moves them forward once per
 * frame. Start runs a body at once up to its first wait; after that RunDue tests each wait and
 * Advance resumes the body, while end-of-frame waits are left to RunEndOfFrame. Stopping or
 * cancelling only marks an entry, and RunDue sweeps marked entries out after its loops, so list
 * positions hold while user code runs. Errors in bodies and conditions are reported through the
 * runtime and end that routine alone.
 */
namespace Ridgeshot.Engine.Core;

/// <summary>Resumes routines whose waits are over and runs scheduled calls that are due.</summary>
public sealed class RoutineScheduler
{
    readonly Runtime runtime;
    readonly List<Routine> routines = new();
    readonly List<Routine> endOfFrame = new();
    readonly List<ScheduledCall> calls = new();
    long frame;
    /// <summary>
    /// Counted by OnPhysicsStep; physics waits store a target value of this counter in wakeAt.
    /// </summary>
    long physicsSteps;

    internal RoutineScheduler(Runtime runtime) { this.runtime = runtime; }

    public int RunningCount
    {
        // Stopped routines stay listed until the next sweep, so the list's length would overstate
        // the number.
        get { int n = 0; foreach (var r in routines) if (r.IsRunning) n++; return n; }
    }

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body) { frameStarted = frame };
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            runtime.Log.Warning($"routine not started: '{owner.Object.Name}' ({owner.GetType().Name}) is inactive");
            // The caller still gets a handle, already stopped, so it needs no null check.
            r.Stop();
            return r;
        }
        // Listed before its first stretch runs, so a stop of the owner's routines from inside the
        // body finds it.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Stop();
    }

    internal ScheduledCall Schedule(Behaviour owner, float delay, float interval, Action action)
    {
        // A negative delay counts as zero. Even then the action is not run here but in a later
        // pass of RunDue.
        var c = new ScheduledCall(owner, runtime.Clock.Time + Math.Max(0f, delay), interval, action);
        calls.Add(c);
        return c;
    }

    internal void CancelCalls(Behaviour owner)
    {
        foreach (var c in calls) if (c.Owner == owner) c.Cancel();
    }

    internal void OnPhysicsStep() => physicsSteps++;

    /// <summary>Step 4 of the frame.</summary>
    internal void RunDue()
    {
        frame++;
        // Routines started during this pass land past n; Start has already run their first
        // stretch.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Checked before any wait, so deactivating the owner's object ends its routines rather
            // than pausing them.
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            if (r.waitingEndOfFrame) continue;
            if (IsDue(r)) Advance(r);
        }
        routines.RemoveAll(static r => !r.IsRunning);

        int m = calls.Count;
        double now = runtime.Clock.Time;
        for (int i = 0; i < m; i++)
        {
            var c = calls[i];
            if (!c.IsPending) continue;
            var o = c.Owner;
            if (o.IsDestroyed) { c.Done(); continue; }
            // The small tolerance absorbs rounding in the summed time, which could otherwise delay
            // a call by a frame.
            if (now + 1e-9 < c.DueAt) continue;
            // Calls on inactive objects still run; only destruction cancels them.
            if (c.Interval > 0f) c.DueAt += c.Interval; else c.Done();
            // The call is rescheduled or closed before it runs, so the action can cancel its own
            // repeats. The next time counts from the due time, not from now: due at 1.0 with
            // interval 0.1 and run at 1.35, it is next due at 1.1 and catches up one run per
            // frame.
            runtime.SafeInvoke(o, c.Action, "scheduled call");
        }
        calls.RemoveAll(static c => !c.IsPending);
    }

    /// <summary>After drawing: routines that waited for the end of the frame resume.</summary>
    internal void RunEndOfFrame()
    {
        endOfFrame.Clear();
        // Resumed bodies may start routines and so grow the main list, hence the separate copy to
        // loop over.
        foreach (var r in routines) if (r.IsRunning && r.waitingEndOfFrame) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
        {
            // Cleared before resuming, because the body may ask for the end of the frame again and
            // set it anew.
            r.waitingEndOfFrame = false;
            if (!OwnerAlive(r)) { r.Stop(); continue; }
            Advance(r);
        }
    }

    internal void StopOwnedBy(Behaviour owner)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].Owner == owner) routines[i].Stop();
    }

    static bool OwnerAlive(Routine r) => !r.Owner.IsDestroyed && r.Owner.Object.ActiveInHierarchy;

    bool IsDue(Routine r)
    {
        var w = r.wait;
        switch (w.What)
        {
            case Wait.Kind.NextFrame: return true;
            case Wait.Kind.ScaledSeconds: return runtime.Clock.Time + 1e-9 >= r.wakeAt;
            case Wait.Kind.RealSeconds: return runtime.Clock.RealTime + 1e-9 >= r.wakeAt;
            case Wait.Kind.PhysicsStep: return physicsSteps >= (long)r.wakeAt;
            // Conditions are polled here once per pass, not when the wait is yielded.
            case Wait.Kind.Until: return Check(r, w.Condition!, true);
            case Wait.Kind.While: return Check(r, w.Condition!, false);
            case Wait.Kind.Routine: return w.Other == null || !w.Other.IsRunning;
            default: return true;
        }
    }

    bool Check(Routine r, Func<bool> condition, bool resumeWhen)
    {
        try { return condition() == resumeWhen; }
        catch (Exception e)
        {
            // A condition that throws ends its routine, otherwise it would fail again on each
            // pass.
            runtime.ReportHookError(r.Owner, "routine condition", e);
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait, resolving waits that are already over.</summary>
    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            bool more;
            var previous = runtime.EnterCurrent();
            try { more = r.body.MoveNext(); }
            catch (Exception e)
            {
                runtime.ReportHookError(r.Owner, "routine", e);
                r.Stop();
                return;
            }
            finally { Runtime.LeaveCurrent(previous); }
            if (!more) { r.Finish(); return; }
            var w = r.body.Current;
            r.wait = w;
            switch (w.What)
            {
                case Wait.Kind.ScaledSeconds: r.wakeAt = runtime.Clock.Time + w.Duration; return;
                case Wait.Kind.RealSeconds: r.wakeAt = runtime.Clock.RealTime + w.Duration; return;
                case Wait.Kind.EndOfFrame: r.waitingEndOfFrame = true; return;
                // With 40 steps counted the target is 41, so frames that run no physics step leave
                // the routine waiting.
                case Wait.Kind.PhysicsStep: r.wakeAt = physicsSteps + 1; return;
                case Wait.Kind.Routine:
                    if (w.Other != null && w.Other.IsRunning) return;
                    // The awaited routine is already over, so the body goes on at once without
                    // losing a frame.
                    continue;
                default: return;
            }
        }
    }
}
