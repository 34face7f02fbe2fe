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
/// Its slow motion is a factor it holds on the clock (the physics step follows it), multiplied with
/// whatever else holds play: the pause controller's and the house ads' factors. It eases the factor in
/// its late frame step, after every frame step of the frame. While the rest of the game is frozen
/// (the other factors multiply to 0) the real-time timers of the action and of the slow motion stand
/// still, so resuming gives the slow motion back exactly where the pause found it.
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
    public int IgnoreCameraLayer = GameLayers.BulletCameraIgnoreLayer;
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

    public const string SlowMotionFactor = "slow motion";

    /// <summary>
    /// A brief episode (the "hits only" bullet camera): at most this many real seconds of slow motion per
    /// shot, then normal speed at once and no more slow motion until the next shot.
    /// </summary>
    public float BriefSlowMotion = 0.6f;
    /// <summary>A brief episode hands the view back at most this many real seconds after a preset's last call.</summary>
    public float BriefLinger = 1f;

    bool briefEpisode;
    double briefSlowSpent;

    /// <summary>The eased slow-motion factor this camera applies on top of the rest of the game's scale.</summary>
    float slowScale = 1f;
    TimeFactor? slow;
    double lastRealTime;
    bool setUp;
    readonly List<Camera> found = new();

    /// <summary>The physics step at normal speed: the slow motion scales it.</summary>
    public float initialFixedTimeStep => Time.NormalPhysicsStep;

    /// <summary>The slow-motion factor on top of the other time factors (1 at normal speed).</summary>
    public float SlowScale => slowScale;

    // ---- hooks ---------------------------------------------------------------------------

    protected override void OnStarted()
    {
        for (int i = 0; i < ActionPresets.Count; i++) ActionPresets[i]?.Initialize();
        MainCamera = Object.Get<Camera>();
        if (MainCamera == null)
            throw new SceneDataException($"bad scene data: object '{Object.Path}', AS_ActionCamera needs a Camera on its own object");
        cameraPosition = Transform.Position;
        lastRealTime = Time.RealTime;
        setUp = true;
    }

    protected override void OnActivated()
    {
        if (setUp) lastRealTime = Time.RealTime;
    }

    protected override void OnDeactivated() => HandTimeBack();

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
        KeepClear();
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

    /// <summary>A new shot takes the camera: a brief episode keeps its slow motion and its linger short.</summary>
    public void BeginEpisode(bool brief)
    {
        briefEpisode = brief;
        briefSlowSpent = 0;
    }

    /// <summary>The brief episode has used up its slow motion: the time stays at normal speed.</summary>
    bool BriefSlowSpent => briefEpisode && briefSlowSpent >= BriefSlowMotion;

    public void ActionBullet(float actionduration)
    {
        TimeDuration = briefEpisode ? MathF.Min(actionduration, BriefLinger) : actionduration;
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
        if (BriefSlowSpent && timescale < 1f) return;
        timeScaleTarget = timescale;
        timeSetByASK = true;
        SlowTimeDuration = slowduration;
        slowtimeTemp = Time.RealTime;
    }

    public void SlowmotionNow(float timescale, float slowduration)
    {
        if (BriefSlowSpent && timescale < 1f) return;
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
        if (BriefSlowSpent && scale < 1f) return;
        timeScaleTarget = scale;
        timeSetByASK = true;
    }

    public void TimeSetNow(float scale)
    {
        if (BriefSlowSpent && scale < 1f) return;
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

    /// <summary>
    /// Ends any slow motion at once: normal speed and the normal physics step from this moment, the
    /// target back at 1. The action (the view) runs on; <see cref="ClearTarget"/> ends that.
    /// </summary>
    public void EndSlowMotionNow()
    {
        timeScaleTarget = 1f;
        timeSetByASK = false;
        slowScale = 1f;
        if (slow != null) slow.Value = 1f;
    }

    // ---- the late frame step, after every frame hook -------------------------------------

    protected override void OnLateFrame()
    {
        double now = Time.RealTime;
        double realDelta = now - lastRealTime;
        lastRealTime = now;

        if (RestOfGameFrozen())
        {
            // Frozen: the action and the slow motion wait for the game to run again.
            timeTemp += realDelta;
            slowtimeTemp += realDelta;
        }

        if (briefEpisode && !RestOfGameFrozen() && slowScale != 1f)
        {
            // This frame ran slowed: it counts against the brief episode's slow motion.
            briefSlowSpent += realDelta;
            if (BriefSlowSpent) EndSlowMotionNow();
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
        // A preset may have placed the camera since the last physics step (a bullet's hit is found in
        // its own step, after the camera's): the picture of this frame shows the new framing.
        if (InAction && MainCamera != null)
        {
            var t = Transform;
            if (!onWallCollision) t.Position = Vector3.Lerp(t.Position, cameraPosition, Math.Clamp(Damping, 0f, 1f));
            if (ObjectLookAt != null && !ObjectLookAt.IsDestroyed) lookAtPosition = ObjectLookAt.Transform.Position;
            if (Vector3.DistanceSquared(t.Position, lookAtPosition) > 1e-6f) t.LookAt(lookAtPosition);
        }
        KeepClear();
    }

    void TimeStep(double now)
    {
        // Another system owns the time: the camera leaves its factor at normal speed.
        if (!timeSetByASK && HaveAnotherTimeSytem) return;
        bool frozen = RestOfGameFrozen();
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

    /// <summary>The time scale and the physics step change at once (the physics running now keeps its step).</summary>
    void SetSlowScaleNow(float scale)
    {
        slowScale = Math.Max(0f, scale);
        WriteTime();
    }

    void WriteTime()
    {
        slow ??= Time.AddFactor(this, SlowMotionFactor, scalesPhysicsStep: true);
        slow.Value = slowScale;
    }

    bool RestOfGameFrozen() => slow != null ? Time.ScaleExcept(slow) <= 0f : Time.TimeScale <= 0f;

    /// <summary>Leaving (deactivated, removed): normal time at once; the factor itself goes with the camera.</summary>
    void HandTimeBack()
    {
        if (slow != null) slow.Value = 1f;
        slowScale = 1f;
        timeScaleTarget = 1f;
        timeSetByASK = false;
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

    readonly CameraClearance clearance = new();

    /// <summary>While it has the screen, the camera stays out of the ground, the colliders and the view's way.</summary>
    void KeepClear()
    {
        if (!InAction || MainCamera == null) return;
        var t = Transform;
        var p = clearance.Clear(Runtime.Physics, t.Position, lookAtPosition, Object, IgnoreCameraLayer);
        if (p == t.Position) return;
        t.Position = p;
        if (Vector3.DistanceSquared(p, lookAtPosition) > 1e-6f) t.LookAt(lookAtPosition);
    }

    bool Blocks(Collider? c) => c != null && c.Object != Object && c.Object.Layer != IgnoreCameraLayer;

    /// <summary>Animals' hit zones never push the camera in: it may pass through the animal it frames.</summary>
    static bool IsHitZone(SceneObject o) => o.Get<AS_BulletHiter>() != null;
}
