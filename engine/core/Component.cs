namespace Ridgeshot.Engine.Core;

/// <summary>
/// Anything that sits on a scene object. "Live" means the object is active in the hierarchy and the
/// component is enabled; <see cref="OnActivated"/> and <see cref="OnDeactivated"/> follow that state,
/// so they also run when the component alone is switched on or off.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    bool live;
    internal bool createdRun;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public bool IsDestroyed { get; private set; }
    public bool IsLive => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Once, when the object is first active (after the builder that made it has finished).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }

    internal void Attach(SceneObject o) => Object = o;

    internal void RefreshLive()
    {
        // Objects still being built get their hooks when the build finishes.
        if (!createdRun)
        {
            if (!IsDestroyed && Object.ActiveInHierarchy) Runtime.QueueCreated(this);
            return;
        }
        bool now = enabled && !IsDestroyed && Object.ActiveInHierarchy;
        if (now == live) return;
        live = now;
        if (now) Runtime.SafeCall(this, HookKind.Activated);
        else Runtime.SafeCall(this, HookKind.Deactivated);
    }

    /// <summary>Runs the created hook (once) and then the first activation, if live.</summary>
    internal void RunCreated()
    {
        if (IsDestroyed || createdRun || !Object.ActiveInHierarchy) return;
        createdRun = true;
        Runtime.SafeCall(this, HookKind.Created);
        if (!IsDestroyed && enabled && Object.ActiveInHierarchy && !live)
        {
            live = true;
            Runtime.SafeCall(this, HookKind.Activated);
        }
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (live)
        {
            live = false;
            Runtime.SafeCall(this, HookKind.Deactivated);
        }
        if (createdRun) Runtime.SafeCall(this, HookKind.Destroyed);
        Runtime.ComponentDestroyed(this);
    }

    public override string ToString() => Object == null ? GetType().Name : $"{Object.Name} ({GetType().Name})";
}

internal enum HookKind { Created, Activated, Deactivated, Started, Frame, LateFrame, PhysicsStep, Overlay, Destroyed }
