using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Core;

/// <summary>
/// A component with game logic. Override only the hooks you need: the runtime calls a hook only for
/// the behaviour types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool started;
    internal bool startQueued;
    internal HookMask hooks;

    /// <summary>Once, before the first frame step.</summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Every rendered frame while live.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>
    /// Every rendered frame while live, after every frame step, routine and scheduled call of the
    /// frame: for what must see the frame's other writers done (the bullet camera's time and view).
    /// </summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Every physics step while live.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>When the overlay is drawn; immediate-mode textures and labels.</summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerLeft(Collider other) { }
    protected internal virtual void OnContactBegan(Contact contact) { }

    /// <summary>Answers a named command; return true when the name was known.</summary>
    protected internal virtual bool OnCommand(string command, object? argument) => false;

    public GameClock Time => Runtime.Clock;
    public RandomSource Random => Runtime.Random;
    public Log Log => Runtime.Log;

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public ScheduledCall CallAfter(float seconds, Action action) => Runtime.Routines.Schedule(this, seconds, -1f, action);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public ScheduledCall CallEvery(float delay, float interval, Action action) => Runtime.Routines.Schedule(this, delay, interval, action);

    public void CancelCalls() => Runtime.Routines.CancelCalls(this);
}

[Flags]
internal enum HookMask
{
    None = 0,
    Started = 1,
    Frame = 2,
    PhysicsStep = 4,
    Overlay = 8,
    Triggers = 16,
    Contacts = 32,
    LateFrame = 64,
}
