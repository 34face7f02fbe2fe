using System.Reflection;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Core;

public sealed class RuntimeOptions
{
    public ulong Seed { get; init; } = 1;
    public IRealClock? RealClock { get; init; }
    public IPreferences? Preferences { get; init; }
    public PlatformServices? Platform { get; init; }
    public SceneBuildList? BuildList { get; init; }
    public Log? Log { get; init; }
}

/// <summary>
/// Everything one run of the game has: clock, objects, physics, input, preferences, log, random source,
/// platform services. Tests make one per test; nothing of a run lives in process-wide statics.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly List<SceneObject> objects = new();
    readonly List<Behaviour> frameHooks = new();
    readonly List<Behaviour> lateFrameHooks = new();
    readonly List<Behaviour> physicsHooks = new();
    readonly List<Behaviour> overlayHooks = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Component> createdQueue = new();
    readonly List<Component> validateQueue = new();
    readonly List<(SceneObject obj, double due)> pendingDestroy = new();
    readonly Dictionary<Type, HookMask> hookMasks = new();
    readonly Dictionary<Type, FieldInfo[]> requiredFields = new();
    readonly Dictionary<Type, Behaviour> instances = new();
    readonly Dictionary<Type, object> shared = new();
    readonly List<SceneLoadOperation> backgroundLoads = new();
    readonly HookErrors hookErrors;
    int buildDepth;
    long serial;
    double physicsAccumulator;
    SceneEntry? pendingLoad;
    bool hooksDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log();
        Clock = new GameClock(options.RealClock ?? new WallClock());
        Random = new RandomSource(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferences();
        Platform = options.Platform ?? new PlatformServices();
        BuildList = options.BuildList ?? new SceneBuildList();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        hookErrors = new HookErrors(Log);
        current = this;
    }

    /// <summary>The runtime running on this thread: the one in a frame, or else the last one made here.</summary>
    public static Runtime? Current => current;

    public Log Log { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public IPreferences Preferences { get; }
    public PlatformServices Platform { get; }
    public SceneBuildList BuildList { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Widget layout and pointer dispatch; runs each frame just before the frame hooks.</summary>
    public UiSystem Ui { get; }

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    // Written by a signal handler's thread as well as by the game.
    volatile bool quitRequested;
    public bool QuitRequested => quitRequested;
    /// <summary>Raised after a scene has been built and its created hooks have run.</summary>
    public event Action<SceneEntry>? SceneLoaded;
    /// <summary>Just before a scene is built, the old one gone: what the build will start from can be saved here.</summary>
    public event Action<SceneEntry>? SceneBuilding;

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Counts moves of transforms that carry colliders or bodies, so physics can skip re-syncing when none moved.</summary>
    internal long TransformChanges;

    /// <summary>Transforms carrying colliders or bodies that moved since physics last looked, each once.</summary>
    internal readonly List<Transform> PhysicsMoved = new();

    public void RequestQuit() => quitRequested = true;

    // ---- objects -------------------------------------------------------------------------

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, ++serial);
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>Builds a fresh object graph from a template; created hooks run once the graph is complete.</summary>
    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var previous = EnterCurrent();
        BeginBuild();
        SceneObject o;
        try
        {
            o = template.Build(this);
            if (parent != null) o.Transform.SetParent(parent.Transform, false);
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
        }
        finally { EndBuild(); LeaveCurrent(previous); }
        return o;
    }

    public SceneObject Spawn(Template template) => Spawn(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    /// <summary>Builds several objects as one batch: created hooks run after <paramref name="build"/> returns.</summary>
    public void Build(Action<Runtime> build)
    {
        var previous = EnterCurrent();
        BeginBuild();
        try { build(this); }
        finally { EndBuild(); LeaveCurrent(previous); }
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        pendingDestroy.Add((obj, Clock.Time + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once; for the engine's own use (scene unload) and tests.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.Parent?.DetachChild(obj.Transform);
        obj.MarkDestroyed();
        hooksDirty = true;
    }

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The first live component of a type among active objects, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetAll(into);
        }
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in objects) if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
    }

    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy) && o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// A class-level instance lookup: the cached instance while it lives, else the first one in the
    /// scene (cached), else null.
    /// </summary>
    public T? Instance<T>() where T : Behaviour
    {
        if (instances.TryGetValue(typeof(T), out var b) && b.Alive()) return (T)b;
        var found = FindFirst<T>(includeInactive: true);
        if (found != null) instances[typeof(T)] = found;
        else instances.Remove(typeof(T));
        return found;
    }

    /// <summary>Sets the cached instance (a behaviour that registers itself when created).</summary>
    public void SetInstance<T>(T? instance) where T : Behaviour
    {
        if (instance == null) instances.Remove(typeof(T));
        else instances[typeof(T)] = instance;
    }

    /// <summary>The shared state of a type if something has made it already.</summary>
    public bool TryGetShared<T>(out T value) where T : class
    {
        if (shared.TryGetValue(typeof(T), out var s)) { value = (T)s; return true; }
        value = null!;
        return false;
    }

    /// <summary>State the game keeps class-level (shared flags and lists), one per runtime.</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!shared.TryGetValue(typeof(T), out var s)) shared[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>Shared state made by <paramref name="make"/> the first time it is asked for.</summary>
    public T Shared<T>(Func<Runtime, T> make) where T : class
    {
        if (!shared.TryGetValue(typeof(T), out var s)) shared[typeof(T)] = s = make(this);
        return (T)s;
    }

    public void Dispose()
    {
        hookErrors.Close();
        Physics.Dispose();
    }
}
