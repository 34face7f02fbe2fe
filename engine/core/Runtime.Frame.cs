/*
 * Drives a runtime through its frames, loads scenes and calls the hooks of behaviours. New
 * components wait in a queue until FlushCreated validates them and runs their created hooks,
 * between frame steps or when the outermost build ends. Activation registers a behaviour for its
 * started hook and in one list per overridden hook, and the frame steps walk those lists, skipping
 * what is not live or not yet started. Destroyed behaviours stay listed until CompactHooks runs
 * between passes. Hook exceptions are reported against their component and the frame goes on,
 * except SceneDataException, which SafeCall lets through.
 */
using System.Reflection;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>
    /// When set (headless runs), a background preparation is waited for at the end of the frame after
    /// the one it started in, so the frame a scene arrives on does not depend on thread timing and a
    /// run stays reproducible from its seed.
    /// </summary>
    public bool DeterministicLoads { get; set; }

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// The frame's steps: started hooks, the physics steps due, the widget system (layout and pointer:
    /// clicks, slider and scroll-view drags), frame hooks, routines and scheduled calls, late frame
    /// hooks, then due destructions and a requested scene load. The frame loop then has the backend
    /// draw, calling <see cref="DrawOverlay"/>, and calls <see cref="EndOfFrame"/>.
    /// </summary>
    public void Frame(float unscaledDelta)
    {
        var previous = EnterCurrent();
        try
        {
            // Picks up components created since the last frame, so that they can be started in
            // this one.
            FlushCreated();
            Platform.Fix();
            // The log and the input are stamped with the clock's frame count, so the clock has to
            // begin first.
            Clock.BeginFrame(unscaledDelta);
            Log.FrameNumber = Clock.FrameCount;
            Input.BeginFrame(Clock.FrameCount);

            // Comes before physics and frame hooks because both skip behaviours that have not
            // started.
            RunStarts();
            RunPhysicsSteps();
            // Widgets go just before the frame hooks, so a click handler and the behaviours see one frame.
            try { Ui.Update(); }
            catch (Exception e) { Log.Error($"widgets: {e.GetType().Name}: {e.Message}"); }
            CompactHooks();
            // The count is fixed before the loop: behaviours added by a frame hook wait for the
            // next frame. Nothing is removed during the loop, so the index stays valid.
            int n = frameHooks.Count;
            for (int i = 0; i < n; i++)
            {
                var b = frameHooks[i];
                // Tested at the moment of the call, since an earlier hook in the same pass may
                // have deactivated or destroyed this behaviour.
                if (b.IsLive && b.started) SafeCall(b, HookKind.Frame);
            }
            // Gives objects made by frame hooks their created hooks before routines and scheduled
            // calls can meet them. Their started hooks wait for RunStarts in the next frame.
            FlushCreated();
            Routines.RunDue();
            FlushCreated();
            RunLateFrameHooks();
            RunDueDestructions();
            RunBackgroundLoads();
            if (pendingLoad != null)
            {
                var entry = pendingLoad;
                // Cleared before loading, so a scene requested by the new scene's own hooks is
                // kept for the end of the next frame.
                pendingLoad = null;
                LoadNow(entry);
            }
            Clock.CommitPhysicsStep();
            hookErrors.EndFrame(Clock.FrameCount);
            Preferences.Tick(Clock.RealTime);
            Input.EndFrame();
        }
        finally { LeaveCurrent(previous); }
    }

    /// <summary>Runs the overlay hooks in creation order.</summary>
    public void DrawOverlay(Overlay overlay)
    {
        var previous = EnterCurrent();
        try
        {
            CompactHooks();
            // Read once, so all overlays of one pass follow the same decision even if a hook
            // changes the widget state.
            bool held = Ui.HudSteppedBack;
            int n = overlayHooks.Count;
            for (int i = 0; i < n; i++)
            {
                var b = overlayHooks[i];
                if (!b.IsLive || !b.started) continue;
                if (held && b is not IDrawsOverSteppedBackHud) continue;
                // Called directly because SafeCall has no way to hand over the overlay argument.
                try { b.OnOverlay(overlay); }
                catch (Exception e) { ReportHookError(b, "overlay", e); }
            }
        }
        finally { LeaveCurrent(previous); }
    }

    /// <summary>After the frame has been drawn: routines waiting for the end of the frame resume.</summary>
    public void EndOfFrame()
    {
        var previous = EnterCurrent();
        // Flushing here gives components made by the resumed routines their created hooks now
        // rather than at the next frame.
        try { Routines.RunEndOfFrame(); FlushCreated(); }
        finally { LeaveCurrent(previous); }
    }

    /// <summary>
    /// Works in rounds, because a started hook can create more behaviours. After eight rounds the
    /// remainder stays queued for the next frame, so a chain that keeps creating behaviours cannot
    /// hang the loop.
    /// </summary>
    void RunStarts()
    {
        // Started hooks may create behaviours that also need starting this frame.
        for (int guard = 0; guard < 8 && startQueue.Count > 0; guard++)
        {
            // The queue is copied and emptied first, since hooks add to it while the batch runs.
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.started || b.IsDestroyed) continue;
                if (!b.IsLive) { continue; }
                // Set before the hook runs, so a started hook that throws is not repeated and the
                // behaviour still gets its frame hooks.
                b.started = true;
                SafeCall(b, HookKind.Started);
            }
            FlushCreated();
        }
    }

    void RunLateFrameHooks()
    {
        if (lateFrameHooks.Count == 0) return;
        // Frame hooks, routines and scheduled calls may have destroyed behaviours since the last
        // compaction.
        CompactHooks();
        int n = lateFrameHooks.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateFrameHooks[i];
            if (b.IsLive && b.started) SafeCall(b, HookKind.LateFrame);
        }
        FlushCreated();
    }

    void RunPhysicsSteps()
    {
        // Frame time is saved up and spent in fixed steps. With a step of 0.02, a frame of 0.05
        // runs two steps and carries 0.01 over.
        physicsAccumulator += Clock.FrameDeltaTime;
        int steps = 0;
        float step = Clock.PhysicsStep;
        // The tolerance lets a backlog that rounding left just short of a full step still count as
        // one.
        while (physicsAccumulator >= step - 1e-7)
        {
            // Keeps a slow frame from causing ever more physics work. With a limit of 8 and a step
            // of 0.02, a frame of 0.5 runs 8 steps and drops the remaining 0.34.
            if (steps >= MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            physicsAccumulator -= step;
            steps++;
            Clock.inPhysicsStep = true;
            try
            {
                CompactHooks();
                int n = physicsHooks.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = physicsHooks[i];
                    if (b.IsLive && b.started) SafeCall(b, HookKind.PhysicsStep);
                }
                // Hooks run first, so what they change is in place when the simulation steps. The
                // step is counted for waiting routines only afterwards.
                Physics.Step(step);
                Clock.PhysicsStepCount++;
                Routines.OnPhysicsStep();
            }
            finally { Clock.inPhysicsStep = false; }
        }
    }

    void RunDueDestructions()
    {
        if (pendingDestroy.Count == 0) return;
        double now = Clock.Time;
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var (obj, due) = pendingDestroy[i];
            // An object may have been destroyed by other means before its time came; its entry is
            // simply dropped.
            if (obj.IsDestroyed) { pendingDestroy.RemoveAt(i--); continue; }
            if (due > now + 1e-9) continue;
            // Removed before destroying, so destroyed hooks do not find the entry still pending.
            // Stepping i back keeps the entry that slides into this position from being skipped.
            pendingDestroy.RemoveAt(i--);
            DestroyNow(obj);
        }
        CompactObjects();
    }

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Loads a scene at the end of this frame. An unknown index logs an error and changes nothing.</summary>
    public bool LoadScene(int index)
    {
        var entry = BuildList.Find(index);
        if (entry == null) { Log.Error($"scene load failed: no scene with build index {index}"); return false; }
        // Only one request is held, so the last one made in a frame wins. The returned true means
        // accepted, not loaded.
        pendingLoad = entry;
        return true;
    }

    public bool LoadScene(string name)
    {
        var entry = BuildList.Find(name);
        if (entry == null) { Log.Error($"scene load failed: no scene named '{name}'"); return false; }
        pendingLoad = entry;
        return true;
    }

    /// <summary>Loads in the background: preparation runs off the main loop, the build at the end of a frame.</summary>
    public SceneLoadOperation? LoadSceneInBackground(int index)
    {
        var entry = BuildList.Find(index);
        if (entry == null) { Log.Error($"scene load failed: no scene with build index {index}"); return null; }
        return StartBackground(entry);
    }

    public SceneLoadOperation? LoadSceneInBackground(string name)
    {
        var entry = BuildList.Find(name);
        if (entry == null) { Log.Error($"scene load failed: no scene named '{name}'"); return null; }
        return StartBackground(entry);
    }

    SceneLoadOperation StartBackground(SceneEntry entry)
    {
        var op = new SceneLoadOperation(entry) { StartFrame = Clock.FrameCount };
        if (entry.Prepare != null)
        {
            var reporter = new DirectProgress(op);
            // Prepare runs on a thread pool thread while frames go on; only the build takes place
            // on the main loop.
            op.PrepareTask = Task.Run(() => entry.Prepare(reporter));
        }
        else op.prepareProgress = 1f;
        backgroundLoads.Add(op);
        return op;
    }

    /// <summary>
    /// Writes progress straight from the reporting thread. The library's Progress class posts its
    /// reports instead, so one could arrive after the final value had been set.
    /// </summary>
    sealed class DirectProgress : IProgress<float>
    {
        readonly SceneLoadOperation op;
        public DirectProgress(SceneLoadOperation op) { this.op = op; }
        public void Report(float value) => op.prepareProgress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Activates at most one finished operation per frame, the earliest started that qualifies,
    /// because each activation replaces the scene.
    /// </summary>
    void RunBackgroundLoads()
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var op = backgroundLoads[i];
            if (DeterministicLoads && op.PrepareTask != null && Clock.FrameCount > op.StartFrame)
            {
                try { op.PrepareTask.Wait(); } catch (AggregateException) { /* reported below */ }
            }
            if (!op.Ready) continue;
            // ReadyFrame is negative until the operation is first seen ready, so this block runs
            // once and a failure is logged once. A failed preparation does not cancel the load.
            if (op.ReadyFrame < 0)
            {
                // In deterministic runs with a preparation task this sets the earliest arrival:
                // ready in frame 12, the scene is built in frame 14.
                op.ReadyFrame = Clock.FrameCount;
                if (op.PrepareTask is { IsFaulted: true } t)
                    Log.Error($"scene '{op.Entry.Name}' preparation failed: {t.Exception?.GetBaseException().Message}");
                op.prepareProgress = 1f;
            }
            if (!op.ActivateWhenReady) continue;
            // Headless runs show the finished preparation for one whole frame before the scene
            // arrives, so a loading bar is seen at its last step as on a real machine.
            if (DeterministicLoads && op.PrepareTask != null && Clock.FrameCount <= op.ReadyFrame + 1) continue;
            backgroundLoads.RemoveAt(i);
            // The background scene takes precedence over a direct request made earlier in the
            // frame. Clearing before the load keeps requests made by the new scene's hooks.
            pendingLoad = null;
            LoadNow(op.Entry);
            op.IsDone = true;
            return;
        }
    }

    /// <summary>Unloads the current scene and builds another at once (tests and start-up).</summary>
    public void LoadNow(SceneEntry entry)
    {
        var previous = EnterCurrent();
        try
        {
            // Only root objects are judged, so KeepAcrossScenes on a child has no effect here. The
            // count is read again each turn because destroyed hooks may add objects.
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.IsDestroyed || o.Parent != null) continue;
                if (!o.KeepAcrossScenes) DestroyNow(o);
            }
            pendingDestroy.RemoveAll(static p => p.obj.IsDestroyed);
            CompactObjects();
            // Backlog from the old scene must not turn into physics steps in the new one.
            physicsAccumulator = 0;
            Clock.ResetForScene();
            Preferences.Flush();
            // Set before the build, so created hooks already read the new scene's index and name.
            ActiveSceneIndex = entry.Index;
            ActiveSceneName = entry.Name;
            Log.Info($"scene loaded: {entry.Index} {entry.Name}");
            SceneBuilding?.Invoke(entry);
            Build(entry.Build);
        }
        finally { LeaveCurrent(previous); }
        // Raised after the build has returned, outside the try block, so handlers meet the new
        // scene's objects rather than a half-built one.
        SceneLoaded?.Invoke(entry);
    }

    public void LoadNow(int index)
    {
        // Throws on an unknown index, where LoadScene logs an error and returns false.
        var entry = BuildList.Find(index) ?? throw new ArgumentException($"no scene with build index {index}");
        LoadNow(entry);
    }

    public void LoadNow(string name)
    {
        var entry = BuildList.Find(name) ?? throw new ArgumentException($"no scene named '{name}'");
        LoadNow(entry);
    }

    // ---- building and hooks --------------------------------------------------------------

    void BeginBuild() => buildDepth++;

    void EndBuild()
    {
        // Builds can nest; only the outermost one flushes, so created hooks run when the whole
        // tree is in place.
        if (--buildDepth > 0) return;
        FlushCreated();
    }

    internal void QueueCreated(Component c) => createdQueue.Add(c);

    internal void FlushCreatedNow() => FlushCreated();

    void FlushCreated()
    {
        if (buildDepth > 0 || createdQueue.Count == 0) return;
        // Validate the whole batch before any hook runs, so bad data fails at load, not mid-play.
        var batch = createdQueue.ToArray();
        // Emptied before any hook runs, so components added by created hooks form a batch of their
        // own.
        createdQueue.Clear();
        foreach (var c in batch) Validate(c);
        // While the depth is raised, a flush asked for by a created hook returns at once. The
        // current batch therefore finishes before the recursive call below takes up the newcomers.
        buildDepth++;
        try { foreach (var c in batch) c.RunCreated(); }
        finally { buildDepth--; }
        if (createdQueue.Count > 0) FlushCreated();
    }

    void Validate(Component c)
    {
        var t = c.GetType();
        if (!requiredFields.TryGetValue(t, out var fields))
        {
            var list = new List<FieldInfo>();
            // Reflection does not return the private fields of base classes, so each level is
            // asked for its own fields up to Component. The result is cached per type.
            for (var tt = t; tt != null && tt != typeof(Component); tt = tt.BaseType)
                foreach (var f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.GetCustomAttribute<RequiredAttribute>() != null) list.Add(f);
            requiredFields[t] = fields = list.ToArray();
        }
        foreach (var f in fields)
        {
            var v = f.GetValue(c);
            // A reference to a destroyed component or object is not null but counts as missing all
            // the same.
            bool missing = v == null || (v is Component comp && comp.IsDestroyed) || (v is SceneObject so && so.IsDestroyed);
            if (missing) throw new SceneDataException($"bad scene data: object '{c.Object.Path}', {t.Name}.{f.Name} is required but not set");
        }
    }

    internal void ComponentAdded(Component c)
    {
        // The mask has to be known before the component can go live, because Register reads it to
        // choose the hook lists.
        if (c is Behaviour b) b.hooks = MaskOf(b.GetType());
        c.RefreshLive();
    }

    internal void ComponentDestroyed(Component c)
    {
        if (c is Behaviour b)
        {
            Routines.StopOwnedBy(b);
            Clock.RemoveFactorsOf(b);
        }
        hookErrors.Forget(c);
        // Only marks the lists. Removing entries here could shift positions under a hook loop that
        // is still running.
        hooksDirty = true;
    }

    HookMask MaskOf(Type t)
    {
        // Reflection is done once per type; later behaviours of that type take the cached mask.
        if (hookMasks.TryGetValue(t, out var m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Behaviour.OnStarted))) m |= HookMask.Started;
        if (Overrides(t, nameof(Behaviour.OnFrame))) m |= HookMask.Frame;
        if (Overrides(t, nameof(Behaviour.OnLateFrame))) m |= HookMask.LateFrame;
        if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) m |= HookMask.PhysicsStep;
        if (Overrides(t, nameof(Behaviour.OnOverlay))) m |= HookMask.Overlay;
        hookMasks[t] = m;
        return m;
    }

    static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The lookup finds the most derived version, so a declaring type of Behaviour means the
        // hook was not overridden and need not be called.
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Called when a behaviour first becomes live: it joins the hook lists in creation order.</summary>
    void Register(Behaviour b)
    {
        // A behaviour that has started keeps its list entries while inactive, so activating it
        // again must not add more.
        if (b.startQueued || b.started) return;
        b.startQueued = true;
        startQueue.Add(b);
        if ((b.hooks & HookMask.Frame) != 0) frameHooks.Add(b);
        if ((b.hooks & HookMask.LateFrame) != 0) lateFrameHooks.Add(b);
        if ((b.hooks & HookMask.PhysicsStep) != 0) physicsHooks.Add(b);
        if ((b.hooks & HookMask.Overlay) != 0) overlayHooks.Add(b);
    }

    void CompactHooks()
    {
        if (!hooksDirty) return;
        hooksDirty = false;
        frameHooks.RemoveAll(static b => b.IsDestroyed);
        lateFrameHooks.RemoveAll(static b => b.IsDestroyed);
        physicsHooks.RemoveAll(static b => b.IsDestroyed);
        overlayHooks.RemoveAll(static b => b.IsDestroyed);
    }

    void CompactObjects() => objects.RemoveAll(static o => o.IsDestroyed);

    internal void SafeCall(Component c, HookKind hook)
    {
        var previous = EnterCurrent();
        try
        {
            switch (hook)
            {
                case HookKind.Created: c.OnCreated(); break;
                // Registering comes first, so an activated hook that throws still leaves the
                // behaviour queued for its start.
                case HookKind.Activated:
                    if (c is Behaviour nb) Register(nb);
                    c.OnActivated();
                    break;
                case HookKind.Deactivated:
                    // Routines end only when the object itself is inactive; switching off just the
                    // behaviour leaves them running.
                    if (c is Behaviour db && !c.Object.ActiveInHierarchy) Routines.StopOwnedBy(db);
                    c.OnDeactivated();
                    break;
                case HookKind.Destroyed: c.OnDestroyed(); break;
                case HookKind.Started: ((Behaviour)c).OnStarted(); break;
                case HookKind.Frame: ((Behaviour)c).OnFrame(); break;
                case HookKind.LateFrame: ((Behaviour)c).OnLateFrame(); break;
                case HookKind.PhysicsStep: ((Behaviour)c).OnPhysicsStep(); break;
            }
        }
        catch (SceneDataException) { throw; }
        catch (Exception e) { ReportHookError(c, HookName(hook), e); }
        finally { LeaveCurrent(previous); }
    }

    static string HookName(HookKind k) => k switch
    {
        HookKind.Created => "created",
        HookKind.Activated => "activated",
        HookKind.Deactivated => "deactivated",
        HookKind.Destroyed => "destroyed",
        HookKind.Started => "started",
        HookKind.Frame => "frame step",
        HookKind.LateFrame => "late frame step",
        HookKind.PhysicsStep => "physics step",
        _ => "overlay",
    };

    internal bool SafeCommand(Behaviour b, string command, object? argument)
    {
        // A command that throws is reported and yields true, which the caller cannot tell from a
        // normal true.
        try { return b.OnCommand(command, argument); }
        catch (Exception e) { ReportHookError(b, "command " + command, e); return true; }
    }

    /// <summary>
    /// Reports every exception, including the SceneDataException that SafeCall passes on. The text
    /// in what names the source in the report.
    /// </summary>
    internal void SafeInvoke(Behaviour owner, Action action, string what)
    {
        var previous = EnterCurrent();
        try { action(); }
        catch (Exception e) { ReportHookError(owner, what, e); }
        finally { LeaveCurrent(previous); }
    }

    /// <summary>Physics events: a trigger entered or left, for each live behaviour on the object.</summary>
    internal void RaiseTrigger(SceneObject target, Physics.Collider other, bool entered)
    {
        var comps = target.Components;
        // Walks by index because a handler may add components to the object, which would break an
        // enumerator. Liveness is tested per component, as an earlier handler may have changed it.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsLive) continue;
            try { if (entered) b.OnTriggerEntered(other); else b.OnTriggerLeft(other); }
            catch (Exception e) { ReportHookError(b, entered ? "trigger entered" : "trigger left", e); }
        }
    }

    internal void RaiseContact(SceneObject target, Physics.Contact contact)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsLive) continue;
            try { b.OnContactBegan(contact); }
            catch (Exception e) { ReportHookError(b, "contact began", e); }
        }
    }

    internal void ReportHookError(Component c, string hook, Exception e) => hookErrors.Report(c, hook, e, Clock.FrameCount);

    /// <summary>
    /// Makes this runtime the current one and returns the one before it. Pair it with LeaveCurrent
    /// in a finally block, so nested calls restore the right one even when user code throws.
    /// </summary>
    internal Runtime? EnterCurrent()
    {
        var previous = current;
        current = this;
        return previous;
    }

    internal static void LeaveCurrent(Runtime? previous)
    {
        // With no previous runtime the current one stays set, so code running between frames still
        // finds it.
        if (previous != null) current = previous;
    }
}
