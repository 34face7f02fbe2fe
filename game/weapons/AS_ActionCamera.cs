using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The bullet camera: while a shot is going to reach an animal it takes the view over from every other
/// camera, slows the game down, follows the bullet or frames the target, and hands the view back after
/// a few seconds of real time. Its object carries a camera of its own, disabled while idle.
///
/// Writers of the time scale, in the order they run each frame (this order is fixed, and relied on):
///  1. the frame hooks, among them the pause controllers (<c>PauseManager</c>, <c>PauseGame</c>), which
///     write their own value, 1 or 0, every frame; call it the base scale;
///  2. this camera's time step, which runs after every frame hook of the frame (a routine resumed at
///     step 4 of the frame). It takes whatever the other writers left as the base, multiplies it by its
///     own slow-motion scale and writes the product, with the physics step scaled by the slow motion
///     alone. The last write of a frame is the one the next frame runs on.
/// A base of 0 is a frozen game: the product stays 0 whatever the slow motion does, and the real-time
/// timers of the action and of the slow motion stand still with it, so resuming gives the slow motion
/// back exactly where the pause found it.
/// </summary>
public sealed class AS_ActionCamera : Behaviour
{
    public List<AS_ActionPreset> ActionPresets = new();
    public int PresetIndex = 0;
    public bool RandomIndex = true;
    public float TimeDuration = 2f;
    public float SlowTimeDuration = 2f;
    public float Length = 15f;
    public float Damping = 10f;
    public int IgnoreCameraLayer = 11;
    public float ColliderOffset = 1f;
    public bool CollisionEnabled = true;
    public bool HaveAnotherTimeSytem = false;
    /// <summary>Optional light, on exactly while the bullet camera's own camera is.</summary>
    public Component? SpotLight;

    public Camera? MainCamera;
    public bool InAction;
    public bool Detected;
    public bool HitTarget;
    public bool Follow;
    public SceneObject? ObjectLookAt;
    public Vector3 lookAtPosition;
    public Vector3 cameraPosition;
    public Vector3 CameraOffset;
    public float LengthMult = 1f;
    public float lengthCast;
    public bool onWallCollision;
    public double timeTemp;
    public double slowtimeTemp;
    public float timeScaleTarget = 1f;
    public bool timeSetByASK;
    public bool cameraTemp;
    public readonly List<Camera> cams = new();
    public readonly List<bool> cameraEnabledTemp = new();
    public readonly List<bool> audiolistenerEnabledTemp = new();

    /// <summary>The eased slow-motion factor this camera applies on top of the other writers' scale.</summary>
    float slowScale = 1f;
    /// <summary>What the other writers of the time scale left, last seen.</summary>
    float baseScale = 1f;
    /// <summary>The time scale this camera wrote last, to tell its own write from someone else's.</summary>
    float lastWritten = float.NaN;
    bool wroteTime;
    double lastRealTime;
    Routine? lateStep;
    bool setUp;
    readonly List<Camera> found = new();

    /// <summary>The physics step at normal speed, kept per run for every action camera.</summary>
    public float initialFixedTimeStep
    {
        get => Runtime.Shared<ActionCameraTime>().initialFixedTimeStep;
        set => Runtime.Shared<ActionCameraTime>().initialFixedTimeStep = value;
    }

    /// <summary>The slow-motion factor on top of the other time writers (1 at normal speed).</summary>
    public float SlowScale => slowScale;

    // ---- hooks ---------------------------------------------------------------------------

    protected override void OnStarted()
    {
        for (int i = 0; i < ActionPresets.Count; i++) ActionPresets[i]?.Initialize();
        MainCamera = Object.Get<Camera>();
        if (MainCamera == null)
            throw new SceneDataException($"bad scene data: object '{Object.Path}', AS_ActionCamera needs a Camera on its own object");
        initialFixedTimeStep = Time.PhysicsStep;
        cameraPosition = Transform.Position;
        lastRealTime = Time.RealTime;
        setUp = true;
        StartLateStep();
    }

    protected override void OnActivated()
    {
        if (setUp) StartLateStep();
    }

    protected override void OnDeactivated()
    {
        lateStep?.Stop();
        lateStep = null;
        HandTimeBack();
    }

    protected override void OnDestroyed()
    {
        ClearTarget();
        HandTimeBack();
    }

    protected override void OnPhysicsStep()
    {
        if (MainCamera == null) return;
        CameraUpdate();
        CameraCollision();
    }

    // ---- what presets and bullets call ---------------------------------------------------

    /// <summary>The preset for a new bullet: none without presets, entry <see cref="PresetIndex"/> when fixed and valid, else one at random.</summary>
    public AS_ActionPreset? GetPresets()
    {
        int count = ActionPresets.Count;
        if (count == 0) return null;
        var preset = ActionPresets[Random.Range(0, count)];
        if (!RandomIndex && PresetIndex >= 0 && PresetIndex < count) preset = ActionPresets[PresetIndex];
        return preset != null && !preset.IsDestroyed ? preset : null;
    }

    public void ActionBullet(float actionduration)
    {
        TimeDuration = actionduration;
        timeTemp = Time.RealTime;
        CollisionEnabled = true;
        setTarget();
    }

    public void setTarget()
    {
        InAction = true;
        CameraActive();
        if (MainCamera != null) MainCamera.Enabled = true;
    }

    /// <summary>Switches every other camera of the scene (and the listeners on camera objects) off, saving their states.</summary>
    public void CameraActive()
    {
        if (cameraTemp) return;
        cams.Clear();
        cameraEnabledTemp.Clear();
        audiolistenerEnabledTemp.Clear();
        Runtime.FindAll(cams);
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            cameraEnabledTemp.Add(cam.Enabled);
            var listener = cam.Object.Get<AudioListener>();
            audiolistenerEnabledTemp.Add(listener?.Enabled ?? false);
            cam.Enabled = false;
            if (listener != null) listener.Enabled = false;
        }
        cameraTemp = true;
    }

    /// <summary>
    /// Gives every saved camera its state back. Cameras are restored one by one, by identity: a camera
    /// removed during the action (a rifle switched away, say) must not keep the player's view from
    /// coming back, and a camera made during the action is left as it is.
    /// </summary>
    public void CameraRestore()
    {
        if (!cameraTemp) return;
        cameraTemp = false;
        for (int i = 0; i < cams.Count && i < cameraEnabledTemp.Count; i++)
        {
            var cam = cams[i];
            if (cam == null || cam.IsDestroyed) continue;
            cam.Enabled = cameraEnabledTemp[i];
            var listener = cam.Object.Get<AudioListener>();
            if (listener != null && i < audiolistenerEnabledTemp.Count) listener.Enabled = audiolistenerEnabledTemp[i];
        }
        cams.Clear();
        cameraEnabledTemp.Clear();
        audiolistenerEnabledTemp.Clear();
    }

    public void ClearTarget()
    {
        Follow = false;
        HitTarget = false;
        InAction = false;
        Detected = false;
        ObjectLookAt = null;
        LengthMult = 1f;
        lengthCast = 0f;
        CameraOffset = Vector3.Zero;
        CameraRestore();
    }

    public void Slowmotion(float timescale, float slowduration)
    {
        timeScaleTarget = timescale;
        timeSetByASK = true;
        SlowTimeDuration = slowduration;
        slowtimeTemp = Time.RealTime;
    }

    public void SlowmotionNow(float timescale, float slowduration)
    {
        Slowmotion(timescale, slowduration);
        SetSlowScaleNow(timescale);
    }

    public void SlowmotionOnce(float timescale, float slowduration)
    {
        if (timeScaleTarget == timescale) return;
        Slowmotion(timescale, slowduration);
    }

    public void TimeSet(float scale)
    {
        timeScaleTarget = scale;
        timeSetByASK = true;
    }

    public void TimeSetNow(float scale)
    {
        TimeSet(scale);
        SetSlowScaleNow(scale);
    }

    public void SetPosition(Vector3 position, bool blend)
    {
        cameraPosition = position;
        if (!blend) Transform.Position = position;
    }

    public void SetPositionDistance(Vector3 position, bool blend)
    {
        lengthCast = Length * LengthMult;
        cameraPosition = position + (CameraOffset - Transform.Forward) * lengthCast;
        if (!blend) Transform.Position = cameraPosition;
    }

    public void SetLookAtPosition(Vector3 pos)
    {
        lookAtPosition = pos;
        ObjectLookAt = null;
    }

    // ---- the frame step, run after every frame hook --------------------------------------

    void StartLateStep()
    {
        if (lateStep is { IsRunning: true }) return;
        lastRealTime = Time.RealTime;
        lateStep = StartRoutine(LateStep());
    }

    IEnumerator<Wait> LateStep()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (IsLive) FrameStep();
        }
    }

    void FrameStep()
    {
        double now = Time.RealTime;
        double realDelta = now - lastRealTime;
        lastRealTime = now;

        float current = Time.TimeScale;
        if (!wroteTime || current != lastWritten) baseScale = current;
        if (baseScale <= 0f)
        {
            // Frozen: the action and the slow motion wait for the game to run again.
            timeTemp += realDelta;
            slowtimeTemp += realDelta;
        }

        TimeStep(now);
        if (now >= timeTemp + TimeDuration) ClearTarget();
        if (cameraTemp)
        {
            for (int i = 0; i < cams.Count; i++)
            {
                var cam = cams[i];
                if (cam != MainCamera && cam != null && !cam.IsDestroyed) cam.Enabled = false;
            }
        }
        if (MainCamera != null && SpotLight != null && !SpotLight.IsDestroyed) SpotLight.Enabled = MainCamera.Enabled;
    }

    void TimeStep(double now)
    {
        if (!timeSetByASK && HaveAnotherTimeSytem)
        {
            // Another system owns the time: watch it, write nothing.
            wroteTime = false;
            return;
        }
        bool frozen = baseScale <= 0f;
        if (!frozen)
        {
            slowScale = MathUtil.LerpUnclamped(slowScale, timeScaleTarget, 0.5f);
            // Halving never lands exactly; the mission clock runs only at exactly 1.
            if (MathF.Abs(slowScale - timeScaleTarget) < 1e-4f) slowScale = timeScaleTarget;
        }
        WriteTime();
        if (!frozen && now >= slowtimeTemp + SlowTimeDuration)
        {
            timeSetByASK = false;
            timeScaleTarget = 1f;
            if (HaveAnotherTimeSytem)
            {
                // This frame is the last one the camera writes: hand the time back at normal speed.
                slowScale = 1f;
                WriteTime();
            }
        }
    }

    /// <summary>
    /// The time scale changes at once; the physics step follows in this frame's time step, since a step
    /// shortened in the middle of a frame's physics would run that frame's remaining time as a burst.
    /// </summary>
    void SetSlowScaleNow(float scale)
    {
        slowScale = Math.Max(0f, scale);
        float current = Time.TimeScale;
        if (!wroteTime || current != lastWritten) baseScale = current;
        WriteTime(withStep: false);
    }

    void WriteTime(bool withStep = true)
    {
        Time.TimeScale = baseScale * slowScale;
        lastWritten = Time.TimeScale;
        wroteTime = true;
        // Scaled by the slow motion alone: a frozen game runs no steps anyway, and the step stays sane.
        if (withStep && slowScale > 0f) Time.PhysicsStep = initialFixedTimeStep * slowScale;
    }

    /// <summary>Leaving (scene change, removal): the next scene must not inherit a slowed clock.</summary>
    void HandTimeBack()
    {
        if (!wroteTime) return;
        if (Time.TimeScale == lastWritten) Time.TimeScale = baseScale;
        if (initialFixedTimeStep > 0f && initialFixedTimeStep < 1f) Time.PhysicsStep = initialFixedTimeStep;
        slowScale = 1f;
        timeScaleTarget = 1f;
        timeSetByASK = false;
        wroteTime = false;
    }

    // ---- the physics step ----------------------------------------------------------------

    void CameraUpdate()
    {
        var t = Transform;
        if (!onWallCollision)
        {
            t.Position = Vector3.Lerp(t.Position, cameraPosition, Math.Clamp(Damping, 0f, 1f));
        }
        else
        {
            t.Position = lookAtPosition - t.Forward * lengthCast;
            cameraPosition = t.Position;
        }
        // The followed object's position is taken before turning: turned toward last step's point, the
        // camera would look at the spot it placed itself by, and its offset would swing the view off
        // the bullet within a few steps.
        if (ObjectLookAt != null)
        {
            if (ObjectLookAt.IsDestroyed) ObjectLookAt = null;
            else lookAtPosition = ObjectLookAt.Transform.Position;
        }
        t.LookAt(lookAtPosition);
        if (Follow) cameraPosition = lookAtPosition - t.Forward * lengthCast + CameraOffset;
        lengthCast = Length * LengthMult;
    }

    void CameraCollision()
    {
        var t = Transform;
        onWallCollision = false;
        float reach = Vector3.Distance(lookAtPosition, t.Position);
        if (reach == 0f) reach = 0.01f;
        reach = MathF.Min(reach, Length);
        if (InAction)
        {
            var physics = Runtime.Physics;
            if (physics.Raycast(lookAtPosition, -t.Forward, out var wall, reach + ColliderOffset, Layers.DefaultMask)
                && Blocks(wall.Collider) && !IsHitZone(wall.Collider.Object))
            {
                lengthCast = wall.Distance;
                onWallCollision = true;
            }
            if (physics.Raycast(t.Position, -Vector3.UnitY, out var ground, 1f, Layers.DefaultMask) && Blocks(ground.Collider))
                cameraPosition.Y = ground.Point.Y + 1f;
        }
        if (!CollisionEnabled) onWallCollision = false;
    }

    bool Blocks(Collider? c) => c != null && c.Object != Object && c.Object.Layer != IgnoreCameraLayer;

    /// <summary>Animals' hit zones never push the camera in: it may pass through the animal it frames.</summary>
    static bool IsHitZone(SceneObject o) => o.Get<AS_BulletHiter>() != null;
}

/// <summary>The action cameras' shared time state (class-level in the game's terms, one per run).</summary>
public sealed class ActionCameraTime
{
    /// <summary>The physics step at normal speed: 1 until an action camera starts.</summary>
    public float initialFixedTimeStep = 1f;
}
