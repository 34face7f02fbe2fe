using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The demo player of <c>--autoplay</c>: it hunts as a good player would, through the same doors a
/// player uses — aim input into the first-person controller, the rack's Shoot and Zoom. It sees only
/// what its own view shows (animals inside the camera's view with nothing of the level between), looks
/// round the valley when it sees none, aims at the head under the head-shot rule and at the body
/// otherwise, leads a moving animal by the motion it has watched, holds off for the wind the HUD
/// shows, and fires only while its own view is on the screen. It closes the tutorial overlay when one
/// is shown. It does nothing unless the game was started with autoplay.
/// </summary>
public sealed class DemoPlayer : Behaviour
{
    /// <summary>Most degrees of turn the demo asks for in one frame: a steady, human sweep.</summary>
    public float TurnPerFrame = 2.5f;
    /// <summary>How close to its aim point the look must be before the demo fires, degrees.</summary>
    public float SettleAngle = 0.15f;
    /// <summary>The crosshair counts as on the body within this distance of the body's centre, units.</summary>
    public float BodyRadius = 0.3f;
    /// <summary>The crosshair counts as on the head within this share of the head's radius.</summary>
    public float HeadShare = 0.5f;
    /// <summary>Seconds between looks round for the nearest target.</summary>
    public float ScanInterval = 0.5f;
    public float MaxRange = 600f;
    /// <summary>Beyond this range the demo zooms all the way in; within <see cref="NearRange"/> all the way out.</summary>
    public float FarRange = 200f;
    public float NearRange = 120f;
    /// <summary>How far the breathing may still sway the scope (1 breathing freely, 0 held) when the demo fires.</summary>
    public float SteadyBreath = 0.1f;
    /// <summary>Seconds of pause after a shot before the demo aims for the next one.</summary>
    public float AfterShot = 0.3f;
    /// <summary>Real seconds the demo looks round before its first shot, once nothing covers the view.</summary>
    public float StartDelay = 2f;
    /// <summary>Looking round: degrees of turn per second, and the half width and the pitch of the sweep over the valley.</summary>
    public float SweepSpeed = 30f;
    public float SweepHalfWidth = 60f;
    public float SweepPitch = -10f;
    /// <summary>Seconds over which the watched motion of the target is averaged.</summary>
    public float MotionSmoothing = 0.25f;

    /// <summary>
    /// Real seconds the demo watches a bullet camera before it presses fire to skip it, as an impatient
    /// player would; negative (the default) watches every one to its end.
    /// </summary>
    public float WatchBulletCamera = -1f;

    /// <summary>Shots fired so far, for the benches that score the demo's play.</summary>
    public int ShotsFired { get; private set; }

    FPSController? look;
    FPSInputController? hands;
    GunHanddle? rack;
    Camera? eye;
    SceneObject? tutorialPanel;
    Button? tutorialClose;
    DemoSight sight = null!;
    DemoWindReading? wind;
    Transform? target;
    float targetRadius;
    Vector3 seenAt, seenMotion;
    double seenTime = -1;
    double nextScan, holdUntil, firstShotAt = -1, watchingSince = -1;
    float sweepDirection = 1f;
    bool tookHands;

    readonly List<DamageManager> animals = new();

    protected override void OnStarted()
    {
        look = Object.Get<FPSController>();
        hands = Object.Get<FPSInputController>();
        rack = Object.Get<GunHanddle>();
        eye = rack?.FPScamera ?? look?.FPSCamera;
        tutorialPanel = Runtime.FindByName("TutorialPanel", includeInactive: true);
        tutorialClose = Runtime.FindByName("TutorialClose", includeInactive: true)?.Get<Button>();
        sight = new DemoSight(Runtime);
        var dial = Runtime.FindFirst<WindManager>(includeInactive: true);
        wind = new DemoWindReading(dial?.WindSpeedText, dial?.compassNeedle);
    }

    protected override void OnFrame()
    {
        if (!RunState.Of(Runtime).Options.Autoplay || look == null || rack == null || eye == null)
        {
            // Autoplay switched off: the player's own hands come back.
            if (tookHands && hands != null) hands.Enabled = true;
            tookHands = false;
            return;
        }
        // The demo has the controls to itself: the desktop input would zero its aim every frame.
        if (hands != null && hands.Enabled) { hands.Enabled = false; tookHands = true; }
        look.Aim(Vector2.Zero);
        if (tutorialPanel != null && tutorialPanel.ActiveInHierarchy)
        {
            tutorialClose?.Click();
            return;
        }
        if (Time.TimeScale <= 0f) return;
        // While the bullet camera has the screen the player's own view is gone: nothing to see or aim by.
        if (!OwnViewOnScreen())
        {
            if (watchingSince < 0) watchingSince = Time.RealTime;
            if (WatchBulletCamera >= 0f && Time.RealTime - watchingSince >= WatchBulletCamera) BulletCameraSkip.Skip(Runtime);
            return;
        }
        watchingSince = -1;
        if (firstShotAt < 0) firstShotAt = Time.RealTime + StartDelay;

        if (Time.Time >= nextScan || !StillHuntable(target) || !sight.Sees(eye, target!.Position, target))
        {
            nextScan = Time.Time + ScanInterval;
            PickTarget();
        }
        var gun = rack.CurrentGun;
        if (gun == null) return;
        if (target == null)
        {
            LookRound(gun);
            return;
        }
        Watch();
        // Through the scope it holds its breath, as a player holds shift, so the breathing sway dies away.
        look.Holdbreath(gun.Zooming ? 0f : 1f);

        var from = eye.Transform.Position;
        var aimPoint = AimPoint(from, gun);
        float yawError = TurnToward(from, aimPoint);

        if (!gun.Zooming && yawError < 10f) rack.Zoom();
        // The wheel's steps, as a player would: the strongest for a far animal, the weakest for a near one.
        float range = Vector3.Distance(from, aimPoint);
        if (gun.Zooming && range > FarRange && gun.IndexZoom < gun.ZoomFOVLists.Count - 1) rack.ZoomAdjust(1);
        else if (gun.Zooming && range < NearRange && gun.IndexZoom > 0) rack.ZoomAdjust(-1);
        if (Time.RealTime < firstShotAt || Time.Time < holdUntil || gun.gunState != GunState.Ready || gun.AmmoIn < 1) return;
        if (MathF.Abs(look.stunY) > 0.2f || look.breathHolderVal > SteadyBreath || !Settled()) return;
        if (!CrosshairOnTarget(from, aimPoint)) return;

        rack.Shoot();
        ShotsFired++;
        holdUntil = Time.Time + AfterShot;
    }

    bool OwnViewOnScreen() => eye!.Enabled && eye.Object.ActiveInHierarchy;

    // ---- choosing -----------------------------------------------------------------------

    bool HeadShotRule => MissionData.Instance?.gameOverCondition == MissionData.GameOverCondition.HeadShot;

    void PickTarget()
    {
        var previous = target;
        target = null;
        animals.Clear();
        Runtime.FindAll(animals);
        bool heads = HeadShotRule;
        float best = MaxRange;
        var from = eye!.Transform.Position;
        for (int i = 0; i < animals.Count; i++)
        {
            var zone = AimZone(animals[i], heads, out float radius);
            if (zone == null || !StillHuntable(zone)) continue;
            float d = Vector3.Distance(from, zone.Position);
            if (d >= best || !sight.Sees(eye, zone.Position, zone)) continue;
            best = d;
            target = zone;
            targetRadius = radius;
        }
        if (target != previous) seenTime = -1;
    }

    /// <summary>The zone to aim at: the head under the head-shot rule, else the body.</summary>
    static Transform? AimZone(DamageManager animal, bool head, out float radius)
    {
        radius = 0f;
        var children = animal.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (o.Get<Hit_Body>() == null || o.Tag != (head ? AnimalTemplates.HeadTag : AnimalTemplates.BodyTag)) continue;
            if (head) radius = o.Get<Ridgeshot.Engine.Physics.SphereCollider>()?.Radius ?? 0.1f;
            return children[i];
        }
        return null;
    }

    static bool StillHuntable(Transform? zone)
    {
        if (zone == null || !zone.Object.Alive() || !zone.Object.ActiveInHierarchy) return false;
        var damage = zone.Object.Get<Hit_Body>()?.damageManage;
        return damage != null && damage.hp > 0;
    }

    /// <summary>Nothing in view: zoom out and sweep the valley from side to side.</summary>
    void LookRound(Gun gun)
    {
        if (gun.Zooming) rack!.Zoom();
        look!.Holdbreath(1f);
        var fps = look!;
        float yaw = fps.rotationXtemp;
        if (yaw > SweepHalfWidth) sweepDirection = -1f;
        else if (yaw < -SweepHalfWidth) sweepDirection = 1f;
        float dx = sweepDirection * SweepSpeed * Time.DeltaTime;
        float dy = Math.Clamp(SweepPitch - fps.rotationYtemp, -TurnPerFrame, TurnPerFrame);
        Feed(dx, dy);
    }

    // ---- aiming -------------------------------------------------------------------------

    /// <summary>Follows where the target has been seen, so its motion is the watched one, not what its controller holds.</summary>
    void Watch()
    {
        var p = target!.Position;
        double t = Time.Time;
        if (seenTime < 0)
        {
            seenMotion = Vector3.Zero;
        }
        else if (t > seenTime)
        {
            float dt = (float)(t - seenTime);
            var observed = (p - seenAt) / dt;
            float k = 1f - MathF.Exp(-dt / MathF.Max(1e-3f, MotionSmoothing));
            seenMotion += (observed - seenMotion) * k;
        }
        seenAt = p;
        seenTime = t;
    }

    /// <summary>Where to point the look: ahead of a moving animal by the bullet's flight, and against the wind the dial shows.</summary>
    Vector3 AimPoint(Vector3 from, Gun gun)
    {
        var point = target!.Position;
        float distance = Vector3.Distance(from, point);
        float speed = MuzzleSpeed(gun);
        if (speed > 0f) point += seenMotion * (distance / speed);
        if (wind != null) point -= wind.Push(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight) * distance;
        return point;
    }

    /// <summary>The rack's rifles are the catalogue's, in its order.</summary>
    float MuzzleSpeed(Gun gun)
    {
        _ = gun;
        int i = rack!.GunIndex;
        return i >= 0 && i < RifleCatalogue.Rifles.Count ? RifleCatalogue.Rifles[i].MuzzleVelocity : 0f;
    }

    /// <summary>Feeds the aim input that turns the look toward the point; returns the angle still to go.</summary>
    float TurnToward(Vector3 from, Vector3 point)
    {
        var fps = look!;
        var local = Vector3.Transform(point - from, Quaternion.Inverse(Object.Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathUtil.Rad2Deg;
        float dx = MathUtil.DeltaAngle(fps.rotationXtemp, yaw);
        float dy = pitch - fps.rotationYtemp;
        float remaining = MathF.Sqrt(dx * dx + dy * dy);
        if (remaining > TurnPerFrame)
        {
            dx *= TurnPerFrame / remaining;
            dy *= TurnPerFrame / remaining;
        }
        Feed(dx, dy);
        return remaining;
    }

    /// <summary>Degrees of turn, as aim input through the look's own sensitivity (inverted look: negative).</summary>
    void Feed(float dx, float dy)
    {
        var fps = look!;
        float sx = fps.sensitivityX * fps.sensitivityXMult, sy = fps.sensitivityY * fps.sensitivityYMult;
        fps.Aim(new Vector2(MathF.Abs(sx) > 1e-6f ? dx / sx : 0f, MathF.Abs(sy) > 1e-6f ? dy / sy : 0f));
    }

    bool Settled()
    {
        var fps = look!;
        return MathF.Abs(MathUtil.DeltaAngle(fps.rotationX, fps.rotationXtemp)) < SettleAngle
            && MathF.Abs(fps.rotationY - fps.rotationYtemp) < SettleAngle;
    }

    /// <summary>The crosshair ray passes through the zone at the aim point and nothing stands in the way.</summary>
    bool CrosshairOnTarget(Vector3 from, Vector3 aimPoint)
    {
        var forward = eye!.Transform.Forward;
        var to = aimPoint - from;
        float along = Vector3.Dot(to, forward);
        if (along <= 0f) return false;
        float tolerance = targetRadius > 0f ? targetRadius * HeadShare : BodyRadius;
        if (Vector3.Distance(from + forward * along, aimPoint) > tolerance) return false;
        return sight.Clear(from, from + forward * along, target!);
    }
}
