namespace Ridgeshot.Engine.Core;

/// <summary>A running routine: an iterator of waits owned by a behaviour. Stop it by this handle.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> body;
    internal Wait wait;
    internal double wakeAt;
    internal long frameStarted;
    internal bool waitingEndOfFrame;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        try { body.Dispose(); } catch (Exception) { /* a finally block that throws must not break the loop */ }
    }

    internal void Finish() => IsRunning = false;
}

/// <summary>A call scheduled after some scaled seconds, optionally repeating.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, double dueAt, float interval, Action action)
    {
        Owner = owner; DueAt = dueAt; Interval = interval; Action = action;
    }

    public Behaviour Owner { get; }
    internal double DueAt;
    internal readonly float Interval;
    internal readonly Action Action;
    public bool IsPending { get; private set; } = true;
    public void Cancel() => IsPending = false;
    internal void Done() => IsPending = false;
}
