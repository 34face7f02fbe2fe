/*
 * Holds an object's components and works out whether it is live in the scene, while the parent and
 * child links live only in its Transform. Adding a component attaches it here and then reports it
 * to the Runtime, which also handles created hooks and command calls. Activity flows down the
 * tree: a change of flag or parent recomputes ActiveInHierarchy, tells the components, then visits
 * the children. Lookups scan the component list in order, and destruction marks the descendants
 * before the object itself.
 */
namespace Ridgeshot.Engine.Core;

/// <summary>A thing in a scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    internal SceneObject(Runtime runtime, string name, long serial)
    {
        Runtime = runtime;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
        // Set directly because a new object has no parent yet; SetParent recomputes it through
        // ParentChanged.
        ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    /// <summary>Creation order, used to order frame hooks.</summary>
    public long Serial { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept when another scene loads (set on the root).</summary>
    public bool KeepAcrossScenes { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer of '{Name}' must be 0 to 31, got {value}");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public IReadOnlyList<Component> Components => components;
    public SceneObject? Parent => Transform.Parent?.Object;

    public bool CompareTag(string tag) => Tag == tag;

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        // Both checks come before Attach, so a refused component leaves it and this object
        // unchanged. ComponentAdded runs last, when the component is already attached and listed.
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        if (component.Object != null) throw new InvalidOperationException($"{typeof(T).Name} already belongs to '{component.Object.Name}'");
        component.Attach(this);
        components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        // The first match in list order wins, and T may be an interface or base class.
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        // Null when nothing matched, despite the non-nullable type, so test the result first.
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a reused list must be emptied by the caller.
    /// </summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) into.Add(t);
    }

    /// <summary>This object first, then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].Object.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // An inactive object ends the walk for its whole subtree, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].Object.GetAllInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts with this object, then climbs to the root, whether or not the objects are active.
    /// </summary>
    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        // Under an inactive parent only this flag changes: true && true && false leaves
        // ActiveInHierarchy false until the parent is switched on.
        activeSelf = active;
        RefreshActive();
        // An activation outside a build runs the created hooks now; fields were set long ago.
        if (active) Runtime.FlushCreatedNow();
    }

    /// <summary>Sends a named command to this object's behaviours; names nobody answers are ignored.</summary>
    public bool Send(string command, object? argument = null)
    {
        bool answered = false;
        // Does not stop at the first answer; each live behaviour gets the command.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.IsDestroyed && Runtime.SafeCommand(b, command, argument)) answered = true;
        return answered;
    }

    /// <summary>Sends a named command to this object and each of its ancestors.</summary>
    public bool SendUpwards(string command, object? argument = null)
    {
        bool answered = false;
        // The |= operator still calls Send after an earlier answer, so the climb goes on to the
        // root.
        for (var o = this; o != null; o = o.Parent) answered |= o.Send(command, argument);
        return answered;
    }

    public override string ToString() => Name;

    /// <summary>Slash-separated path from the root, used in log and error lines.</summary>
    public string Path
    {
        get
        {
            var p = Parent;
            return p == null ? Name : p.Path + "/" + Name;
        }
    }

    internal void ParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool now = activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);
        // Children depend on this object only through ActiveInHierarchy, so an unchanged value
        // means the subtree needs no visit.
        if (now == ActiveInHierarchy) return;
        // Must be stored before the loops below, because each child reads it through Parent.
        ActiveInHierarchy = now;
        for (int i = 0; i < components.Count; i++) components[i].RefreshLive();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].Object.RefreshActive();
    }

    internal void MarkDestroyed()
    {
        // Descendants go first, so their components get Destroyed before this object's do.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.MarkDestroyed();
        if (IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        // Set before the components are told, and it keeps any later RefreshActive from making the
        // object active again.
        IsDestroyed = true;
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            // Skipped for an object that was already inactive, as its ActiveInHierarchy has not
            // changed.
            if (wasActive) components[i].RefreshLive();
            components[i].Destroyed();
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);
}
