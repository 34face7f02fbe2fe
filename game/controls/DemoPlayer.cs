using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The demo player of <c>--autoplay</c>: it hunts through the same doors a player uses — aim input into
/// the first-person controller, the rack's Shoot and Zoom — turning smoothly to the nearest live animal
/// it can see, zooming in, and firing when the crosshair sits on the animal's body. It closes the
/// tutorial overlay when one is shown. It does nothing unless the game was started with autoplay.
/// </summary>
public sealed class DemoPlayer : Behaviour
{
    /// <summary>Most degrees of turn the demo asks for in one frame: a steady, human sweep.</summary>
    public float TurnPerFrame = 2.5f;
    /// <summary>How close to its aim point the look must be before the demo fires, degrees.</summary>
    public float SettleAngle = 0.15f;
    /// <summary>The crosshair counts as on the body within this distance of the body's centre, units.</summary>
    public float BodyRadius = 0.3f;
    /// <summary>Seconds between looks round for the nearest target.</summary>
    public float ScanInterval = 0.5f;
    public float MaxRange = 600f;
    /// <summary>Beyond this range the demo zooms all the way in; within <see cref="NearRange"/> all the way out.</summary>
    public float FarRange = 200f;
    public float NearRange = 120f;
    /// <summary>Seconds of pause after a shot before the demo aims for the next one.</summary>
    public float AfterShot = 0.3f;
    /// <summary>Real seconds the demo looks round before its first shot, once nothing covers the view.</summary>
    public float StartDelay = 2f;

    /// <summary>Shots fired so far, for the benches that score the demo's play.</summary>
    public int ShotsFired { get; private set; }

    FPSController? look;
    FPSInputController? hands;
    GunHanddle? rack;
    Camera? eye;
    SceneObject? tutorialPanel;
    Button? tutorialClose;
    Transform? target;
    CharacterController? targetBody;
    double nextScan, holdUntil, firstShotAt = -1;
    bool tookHands;

    readonly List<DamageManager> animals = new();
    readonly List<RayHit> hits = new();

    protected override void OnStarted()
    {
        look = Object.Get<FPSController>();
        hands = Object.Get<FPSInputController>();
        rack = Object.Get<GunHanddle>();
        eye = rack?.FPScamera ?? look?.FPSCamera;
        tutorialPanel = Runtime.FindByName("TutorialPanel", includeInactive: true);
        tutorialClose = Runtime.FindByName("TutorialClose", includeInactive: true)?.Get<Button>();
    }

    protected override void OnFrame()
    {
        if (!Runtime.Shared<GameOptions>().Autoplay || look == null || rack == null || eye == null)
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
        if (firstShotAt < 0) firstShotAt = Time.RealTime + StartDelay;

        if (Time.Time >= nextScan || !StillHuntable(target))
        {
            nextScan = Time.Time + ScanInterval;
            PickTarget();
        }
        var gun = rack.CurrentGun;
        if (target == null || gun == null)
        {
            if (gun != null && gun.Zooming) rack.Zoom();
            return;
        }

        var from = eye.Transform.Position;
        var aimPoint = AimPoint(from, gun);
        float yawError = TurnToward(from, aimPoint);

        if (!gun.Zooming && yawError < 10f) rack.Zoom();
        // The wheel's steps, as a player would: the strongest for a far animal, the weakest for a near one.
        float range = Vector3.Distance(from, aimPoint);
        if (gun.Zooming && range > FarRange && gun.IndexZoom < gun.ZoomFOVLists.Count - 1) rack.ZoomAdjust(1);
        else if (gun.Zooming && range < NearRange && gun.IndexZoom > 0) rack.ZoomAdjust(-1);
        if (Time.RealTime < firstShotAt || Time.Time < holdUntil || gun.gunState != GunState.Ready || gun.AmmoIn < 1) return;
        if (MathF.Abs(look.stunY) > 0.2f || !Settled()) return;
        if (!CrosshairOnBody(from, aimPoint)) return;

        rack.Shoot();
        ShotsFired++;
        holdUntil = Time.Time + AfterShot;
    }

    // ---- choosing -----------------------------------------------------------------------

    void PickTarget()
    {
        target = null;
        targetBody = null;
        animals.Clear();
        Runtime.FindAll(animals);
        var from = eye!.Transform.Position;
        float best = MaxRange;
        for (int i = 0; i < animals.Count; i++)
        {
            var zone = BodyZone(animals[i]);
            if (zone == null || !StillHuntable(zone)) continue;
            float d = Vector3.Distance(from, zone.Position);
            if (d >= best || !InSight(from, zone.Position, zone)) continue;
            best = d;
            target = zone;
            targetBody = animals[i].Object.Get<CharacterController>();
        }
    }

    static Transform? BodyZone(DamageManager animal)
    {
        var children = animal.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.Tag == "hit_body" && children[i].Object.Get<Hit_Body>() != null) return children[i];
        return null;
    }

    static bool StillHuntable(Transform? zone)
    {
        if (zone == null || !zone.Object.Alive() || !zone.Object.ActiveInHierarchy) return false;
        var damage = zone.Object.Get<Hit_Body>()?.damageManage;
        return damage != null && damage.hp > 0;
    }

    /// <summary>The first thing a shot would meet on the way to <paramref name="point"/> is the animal's own zone, or nothing.</summary>
    bool InSight(Vector3 from, Vector3 point, Transform zone)
    {
        var d = point - from;
        float len = d.Length();
        if (len < 1e-3f) return false;
        Runtime.Physics.RaycastAll(from, d / len, len + 0.5f, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        for (int i = 0; i < hits.Count; i++)
        {
            var o = hits[i].Collider.Object;
            if (o.Tag == "Player") continue;
            return o.Transform.Parent == zone.Parent;
        }
        return true;
    }

    // ---- aiming -------------------------------------------------------------------------

    /// <summary>Where to point the look: ahead of a moving animal by the bullet's flight, and against the wind.</summary>
    Vector3 AimPoint(Vector3 from, Gun gun)
    {
        var point = target!.Position;
        float distance = Vector3.Distance(from, point);
        float speed = MuzzleSpeed(gun);
        if (targetBody != null && speed > 0f) point += targetBody.Velocity * (distance / speed);
        // The rifle adds its offset to the shot in world axes, a thousandth per unit of range.
        point -= new Vector3(gun.Offset.X, gun.Offset.Y, 0f) * 0.001f * distance;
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
        float sx = fps.sensitivityX * fps.sensitivityXMult, sy = fps.sensitivityY * fps.sensitivityYMult;
        fps.Aim(new Vector2(MathF.Abs(sx) > 1e-6f ? dx / sx : 0f, MathF.Abs(sy) > 1e-6f ? dy / sy : 0f));   // inverted look: negative
        return remaining;
    }

    bool Settled()
    {
        var fps = look!;
        return MathF.Abs(MathUtil.DeltaAngle(fps.rotationX, fps.rotationXtemp)) < SettleAngle
            && MathF.Abs(fps.rotationY - fps.rotationYtemp) < SettleAngle;
    }

    /// <summary>The crosshair ray passes through the body at the aim point and nothing stands in the way.</summary>
    bool CrosshairOnBody(Vector3 from, Vector3 aimPoint)
    {
        var forward = eye!.Transform.Forward;
        var to = aimPoint - from;
        float along = Vector3.Dot(to, forward);
        if (along <= 0f) return false;
        if (Vector3.Distance(from + forward * along, aimPoint) > BodyRadius) return false;
        return InSight(from, from + forward * along, target!);
    }
}
