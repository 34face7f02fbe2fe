using System.Globalization;
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Weapons;

/// <summary>One candidate of a hit ray: where it sits in the ray's results and how far from the muzzle.</summary>
#pragma warning disable CS8981 // the game's own name for the record
public struct casthit
#pragma warning restore CS8981
{
    public int index;
    public float distance;
    public string name;
}

/// <summary>
/// A fired bullet: a body moved by the physics step that finds its hits by ray casts of its own, once
/// ahead of the muzzle and then over each stretch it has just flown, and hands them to hit zones or
/// treats them as scenery (a missed shot).
/// </summary>
public sealed class AS_Bullet : Behaviour
{
    /// <summary>Every layer but 2 (ignore rays), 4 (water), 26, 27 and 29.</summary>
    public const int ignoreWalkThru = -738197525;

    public Template? ParticleHit;
    public bool ParticleSticky;
    public int Damage = 10;
    public string DamageMethodName = "ApplyDamage";
    public string DoHitMethodName = "DoHit";
    public float MuzzleVelocity = 10000f;
    public int LifeTime = 3;
    public int HitForce = 3000;
    public int HitCountMax = 1;
    public bool DestroyWhenHit = true;
    public float RunningRaylength = 40f;
    public float FirstRaylength = 20f;
    public float DetectorLength = 2000f;
    public List<string> IgnoreTag = new() { "Player" };
    public List<string> DestroyerTag = new() { "scene" };
    /// <summary>Optional ray visualisation: a unit-long line along its forward axis, stretched to the ray.</summary>
    public Template? lineRenderer;

    public Vector3 initialPosition;
    public Vector3 initialVelocity;
    public Vector3 initialDirection;
    public Vector3 pointShoot;
    public Vector3 latestPosition;
    public float runningmMagnitude;
    public bool hited;
    public bool firsthited;
    public bool targetdetected;
    public bool destroyed;
    public int hitcount;
    public readonly List<Collider> hittedList = new();
    /// <summary>What finished the bullet: the hit zone it struck, or scenery (a missed shot when it leaves an impact).</summary>
    public AS_BulletHiter? struckZone;
    public bool struckScenery;
    public AS_ActionCamera? actioncam;
    public AS_ActionPreset? actionPreset;
    /// <summary>Where the bullet was at each physics step, for the shot card; a buffer of the run's, handed back when the bullet goes.</summary>
    public BulletPath path => rentedPath ??= Runtime.Shared<BulletPathPool>().Rent();
    BulletPath? rentedPath;
    /// <summary>The eye's aim when the shot was fired, before offset and spread; the firing direction when unset.</summary>
    public Vector3 lineOfSight;
    /// <summary>Seconds of game time the bullet has flown, counted by physics steps.</summary>
    public float flightTime;

    static readonly Comparison<casthit> NearestFirst = static (a, b) => a.distance.CompareTo(b.distance);

    readonly List<RayHit> rayHits = new();
    readonly List<casthit> casts = new();
    RigidBody? body;
    Vector3 stretchFrom, stretchTo;
    long checkedStep;

    protected override void OnDestroyed()
    {
        if (rentedPath == null) return;
        Runtime.Shared<BulletPathPool>().Return(rentedPath);
        rentedPath = null;
    }

    protected override void OnCreated()
    {
        initialPosition = Transform.Position;
        actioncam = Runtime.Instance<AS_ActionCamera>();
        if (actioncam != null && BulletCameraWanted())
        {
            actionPreset = actioncam.GetPresets();
            if (actionPreset != null)
            {
                actioncam.BeginEpisode(brief: GameSettings.BulletCamera(Runtime.Preferences) == BulletCameraMode.HitsOnly);
                actionPreset.Shoot(Object);
            }
        }
        var renderer = Object.GetInChildren<MeshRenderer>();
        if (renderer != null) renderer.Visible = true;
    }

    protected override void OnStarted()
    {
        var forward = Transform.Forward;
        initialVelocity = forward * MuzzleVelocity;
        initialDirection = forward;
        pointShoot = latestPosition = Transform.Position;
        if (lineOfSight.LengthSquared() < 1e-12f) lineOfSight = forward;

        body = Object.Get<RigidBody>();
        if (body != null)
        {
            body.Mass = 1f;
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }
        destroyed = hited = firsthited = false;

        if (!RayShoot(true))
        {
            if (body != null && body.UseGravity) PredictionTrajectory();
            else FirstDetectTarget();
        }
        Runtime.Destroy(Object, LifeTime);

        if (body != null) body.Velocity = initialVelocity;
        if (initialVelocity.LengthSquared() > 0f) Transform.Rotation = MathUtil.LookRotation(initialVelocity);
    }

    protected override void OnPhysicsStep()
    {
        path.Add(Transform.Position, flightTime);
        flightTime += Time.PhysicsStep;
        var velocity = CurrentVelocity;
        if (velocity.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(velocity);

        if (!destroyed && TakeStretchFlown())
        {
            RayShoot(false);
            if (!hited) RunningDetectTarget();
        }
        latestPosition = Transform.Position;
    }

    /// <summary>
    /// The player's bullet camera setting: as the presets choose, only for a shot whose line meets an
    /// animal first (and then a brief episode), or never (no shot then changes the time scale).
    /// </summary>
    bool BulletCameraWanted() => GameSettings.BulletCamera(Runtime.Preferences) switch
    {
        BulletCameraMode.Off => false,
        BulletCameraMode.HitsOnly => WillStrikeAnAnimal(),
        _ => true,
    };

    /// <summary>The first thing on the bullet's straight line that a hit ray would take is a hit zone.</summary>
    bool WillStrikeAnAnimal()
    {
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, DetectorLength, rayHits, ignoreWalkThru, includeTriggers: true);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var collider = rayHits[i].Collider;
            if (!collider.Alive()) continue;
            var tag = collider.Object.Tag;
            if (!tagCheck(tag) || tag == Object.Tag) continue;
            return collider.Object.Get<AS_BulletHiter>() != null;
        }
        return false;
    }

    Vector3 CurrentVelocity => body != null ? body.Velocity : initialVelocity;

    /// <summary>
    /// The segment flown in the step since the last check, exactly as the solver moved the body: not the
    /// position it was put at afterwards (a bullet that dug into the ground is lifted back onto it and
    /// flattened, and a ray cast back from there would miss the deer it really passed). False when no
    /// step was flown since the last check.
    /// </summary>
    bool TakeStretchFlown()
    {
        if (body != null)
        {
            if (body.FlownStep == 0 || body.FlownStep == checkedStep) return false;
            checkedStep = body.FlownStep;
            stretchFrom = body.FlownFrom;
            stretchTo = body.FlownTo;
        }
        else
        {
            stretchFrom = latestPosition;
            stretchTo = Transform.Position;
        }
        runningmMagnitude = Vector3.Distance(stretchFrom, stretchTo);
        return runningmMagnitude > 1e-4f;
    }

    /// <summary>The hit ray and the dispatch of its hits; true when at least one hit was processed.</summary>
    public bool RayShoot(bool first)
    {
        Vector3 d, origin;
        float length;
        if (first)
        {
            d = initialDirection;
            origin = initialPosition;
            length = FirstRaylength;
        }
        else
        {
            origin = stretchFrom;
            length = runningmMagnitude;
            d = length > 1e-4f ? (stretchTo - stretchFrom) / length : Transform.Forward;
        }

        if (lineRenderer != null) ShowRay(origin, d, length);

        Runtime.Physics.RaycastAll(origin, d, length, rayHits, ignoreWalkThru, includeTriggers: true);
        casts.Clear();
        for (int i = 0; i < rayHits.Count; i++)
        {
            var hit = rayHits[i];
            var collider = hit.Collider;
            if (!collider.Alive()) continue;
            var toHit = hit.Point - initialPosition;
            float reach = toHit.Length();
            // Within 60 degrees of the firing direction; a point at the muzzle itself has no direction.
            if (!(reach > 1e-6f) || Vector3.Dot(toHit / reach, initialDirection) <= 0.5f) continue;
            var tag = collider.Object.Tag;
            if (!tagCheck(tag)) continue;
            if (tag == Object.Tag) continue;
            if (!hitedCheck(collider)) continue;
            Log.Info("-> Init Pos:\t" + Text(initialPosition));
            Log.Info("-> CasterHit :\t" + Text(hit.Point));
            casts.Add(new casthit { index = i, distance = reach, name = collider.Object.Name });
        }
        casts.Sort(NearestFirst);

        bool processed = false;
        // A finished bullet goes no further even within this ray: a rock stops it before the deer behind.
        for (int c = 0; c < casts.Count && hitcount < HitCountMax && !destroyed; c++)
        {
            var hit = rayHits[casts[c].index];
            var collider = hit.Collider;
            processed = true;
            if (first) firsthited = true; else hited = true;

            collider.AttachedBody?.AddForce(d * HitForce);

            var zone = collider.Object.Get<AS_BulletHiter>();
            if (zone != null)
            {
                if (actionPreset != null && !firsthited) actionPreset.TargetHited(this, zone, hit.Point);
                Transform.Position = hit.Point;
                struckZone ??= zone;
                zone.OnHit(hit, this);
                collider.Object.SendUpwards(DamageMethodName, (float)Damage);
                Object.SendUpwards(DoHitMethodName);
            }
            else if (ParticleHit != null)
            {
                struckScenery = true;
                var effect = Runtime.Spawn(ParticleHit, hit.Point, collider.Transform.Rotation);
                ShotReports.ShotMissed(Runtime, hit.Point);
                if (actioncam != null)
                {
                    actioncam.ClearTarget();
                    actioncam.TimeSet(1f);
                }
                if (hit.Normal.LengthSquared() > 1e-12f) effect.Transform.Rotation = MathUtil.LookRotation(hit.Normal);
                if (ParticleSticky && collider.Alive()) effect.Transform.SetParent(collider.Transform, true);
                Runtime.Destroy(effect, 7f);
            }

            hitcount++;
            if (DestroyWhenHit || hitcount >= HitCountMax || tagDestroyerCheck(collider.Object.Tag)) destroyed = true;
        }

        if (destroyed && processed)
        {
            actionPreset?.OnBulletDestroy();
            Runtime.Destroy(Object, 3f);
        }
        return processed;
    }

    /// <summary>Straight look-ahead at spawn, for a bullet that does not fall.</summary>
    public void FirstDetectTarget()
    {
        if (actionPreset == null) return;
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, DetectorLength, rayHits, GameLayers.BulletRayMask, includeTriggers: true);
        for (int i = 0; i < rayHits.Count && !firsthited; i++)
        {
            var zone = DetectableZone(rayHits[i]);
            if (zone != null) actionPreset.FirstDetected(this, zone, rayHits[i].Point);
        }
    }

    /// <summary>Look-ahead along the falling path at spawn, one unit of path per step.</summary>
    public void PredictionTrajectory()
    {
        // Only a preset hears of what the prediction finds.
        if (actionPreset == null) return;
        var g = body != null && body.UseGravity ? Runtime.Physics.Gravity : Vector3.Zero;
        int steps = (int)DetectorLength;
        if (steps < 1) return;
        float speed = initialVelocity.Length();
        if (speed <= 0f) return;
        float dt = 1f / speed;
        var p = initialPosition;
        var v = initialVelocity;
        for (int s = 1; s <= steps; s++)
        {
            var next = p + v * dt + 0.5f * g * dt * dt;
            v += g * dt;
            if (RayPrediction(p, next, initialPosition, dt)) return;
            p = next;
        }
    }

    /// <summary>One step of the predicted path; only the first two arguments are used.</summary>
    public bool RayPrediction(Vector3 lastpos, Vector3 currentpos, Vector3 origin, float delta)
    {
        _ = origin; _ = delta;
        var dir = currentpos - lastpos;
        if (dir.LengthSquared() < 1e-12f) return false;
        Runtime.Physics.RaycastAll(lastpos, Vector3.Normalize(dir), 1f, rayHits, GameLayers.BulletRayMask, includeTriggers: true);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var zone = rayHits[i].Collider.Alive() ? rayHits[i].Collider.Object.Get<AS_BulletHiter>() : null;
            if (zone == null) continue;
            if (actionPreset != null && !firsthited)
            {
                actionPreset.FirstDetected(this, zone, rayHits[i].Point);
                return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>Look-ahead during flight: tells the preset once that a target is close ahead.</summary>
    public void RunningDetectTarget()
    {
        if (actionPreset == null || firsthited || targetdetected) return;
        Runtime.Physics.RaycastAll(Transform.Position, Transform.Forward, RunningRaylength, rayHits, GameLayers.BulletRayMask, includeTriggers: true);
        for (int i = 0; i < rayHits.Count; i++)
        {
            var zone = DetectableZone(rayHits[i]);
            if (zone == null) continue;
            actionPreset.TargetDetected(this, zone, rayHits[i].Point);
            targetdetected = true;
            return;
        }
    }

    AS_BulletHiter? DetectableZone(RayHit hit)
    {
        var collider = hit.Collider;
        if (!collider.Alive()) return null;
        var tag = collider.Object.Tag;
        if (!tagCheck(tag) || tag == Object.Tag) return null;
        return collider.Object.Get<AS_BulletHiter>();
    }

    public bool tagCheck(string tag)
    {
        for (int i = 0; i < IgnoreTag.Count; i++) if (string.Equals(IgnoreTag[i], tag, StringComparison.Ordinal)) return false;
        return true;
    }

    public bool tagDestroyerCheck(string tag)
    {
        for (int i = 0; i < DestroyerTag.Count; i++) if (string.Equals(DestroyerTag[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }

    public bool hitedCheck(Collider collider)
    {
        if (hittedList.Contains(collider)) return false;
        hittedList.Add(collider);
        return true;
    }

    void ShowRay(Vector3 origin, Vector3 d, float length)
    {
        var line = Runtime.Spawn(lineRenderer!, origin, MathUtil.LookRotation(d));
        line.Name = "laser " + length.ToString(CultureInfo.InvariantCulture) + " direction " + Text(d);
        line.Transform.LocalScale = new Vector3(1f, 1f, length);
        Runtime.Destroy(line, 10f);
    }

    static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
