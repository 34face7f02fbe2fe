using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Bench.Campaign;

/// <summary>
/// Rides on a fired bullet and checks each segment it flies on its own: when the first thing a shot
/// could strike on the segment is a hit zone, the bullet must register a zone. One that met a zone
/// and finished without striking one passed through the animal.
/// </summary>
public sealed class BulletAudit : Behaviour
{
    public bool MetZone { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>From the muzzle to where the bullet struck its zone; 0 when it struck none.</summary>
    public float HitDistance { get; private set; }

    AS_Bullet bullet = null!;
    RigidBody? body;
    long checkedStep;
    readonly List<RayHit> hits = new();

    protected internal override void OnCreated()
    {
        bullet = Object.Get<AS_Bullet>()!;
        body = Object.Get<RigidBody>();
    }

    // The bullet's own hook ran before this one in the same step, so a segment it has just ended on
    // is still looked at here.
    protected internal override void OnPhysicsStep()
    {
        if (Finished || body == null) return;
        if (body.FlownStep != 0 && body.FlownStep != checkedStep)
        {
            checkedStep = body.FlownStep;
            if (FirstStrikeIsZone(body.FlownFrom, body.FlownTo)) MetZone = true;
        }
        if (bullet.destroyed) Finish();
    }

    void Finish()
    {
        Finished = true;
        if (bullet.struckZone != null) HitDistance = System.Numerics.Vector3.Distance(bullet.initialPosition, Transform.Position);
    }

    protected internal override void OnDestroyed() { if (!Finished) Finish(); }

    public bool PassedThrough => MetZone && bullet.struckZone == null;

    bool FirstStrikeIsZone(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return false;
        Runtime.Physics.RaycastAll(from, d / length, length, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        int nearest = -1;
        for (int i = 0; i < hits.Count; i++)
        {
            var o = hits[i].Collider.Object;
            if (!hits[i].Collider.Alive() || !bullet.tagCheck(o.Tag) || o.Tag == Object.Tag) continue;
            if (nearest < 0 || hits[i].Distance < hits[nearest].Distance) nearest = i;
        }
        return nearest >= 0 && hits[nearest].Collider.Object.Get<AS_BulletHiter>() != null;
    }
}
