using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// Keeps a free camera out of the world: above the ground by <see cref="GroundClearance"/>, outside
/// every solid collider and animal hit zone by <see cref="Clearance"/>, and on this side of anything
/// between it and the point it looks at (a crest, a trunk, a rock), so the picture is never the inside
/// of a body or a flat sheet of ground.
/// </summary>
public sealed class CameraClearance
{
    public const float GroundClearance = 0.8f;
    public const float Clearance = 0.45f;
    /// <summary>Rays and overlaps of scenery and hit zones: what stops a bullet stops the camera.</summary>
    const int Solid = AS_Bullet.ignoreWalkThru;

    readonly List<Collider> overlaps = new();

    /// <summary>Where the camera may stand nearest to <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public Vector3 Clear(PhysicsWorld physics, Vector3 position, Vector3 lookAt, SceneObject self, int ignoreLayer)
    {
        var p = position;
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            p = AboveGround(physics, p, ref moved);
            p = OutOfColliders(physics, p, lookAt, self, ignoreLayer, ref moved);
            p = InSight(physics, p, lookAt, self, ignoreLayer, ref moved);
            if (!moved) break;
        }
        bool settled = false;
        return AboveGround(physics, p, ref settled);
    }

    static Vector3 AboveGround(PhysicsWorld physics, Vector3 p, ref bool moved)
    {
        if (physics.TryGetGroundHeight(p.X, p.Z, out float ground) && p.Y < ground + GroundClearance)
        {
            p.Y = ground + GroundClearance;
            moved = true;
        }
        return p;
    }

    Vector3 OutOfColliders(PhysicsWorld physics, Vector3 p, Vector3 lookAt, SceneObject self, int ignoreLayer, ref bool moved)
    {
        int n = physics.OverlapSphere(p, Clearance, overlaps, Solid, includeTriggers: true);
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (!Counts(c, self, ignoreLayer)) continue;
            // Out past the collider's bounds, away from its middle and a little upward.
            var b = c.Bounds;
            var away = p - b.Center;
            away.Y = MathF.Max(away.Y, 0f) + 0.25f * b.Extents.Length();
            if (away.LengthSquared() < 1e-8f) away = p - lookAt;
            if (away.LengthSquared() < 1e-8f) away = Vector3.UnitY;
            p = b.Center + Vector3.Normalize(away) * (b.Extents.Length() + Clearance);
            moved = true;
        }
        return p;
    }

    static Vector3 InSight(PhysicsWorld physics, Vector3 p, Vector3 lookAt, SceneObject self, int ignoreLayer, ref bool moved)
    {
        var to = p - lookAt;
        float d = to.Length();
        if (d < 1e-3f) return p;
        var dir = to / d;
        // Hit zones never hide the point: the camera may look across the animal it frames.
        if (physics.Raycast(lookAt, dir, out var hit, d, Solid) && Counts(hit.Collider, self, ignoreLayer) && hit.Collider.Object.Get<AS_BulletHiter>() == null)
        {
            p = lookAt + dir * MathF.Max(0.3f, hit.Distance - Clearance);
            moved = true;
        }
        return p;
    }

    static bool Counts(Collider c, SceneObject self, int ignoreLayer)
    {
        if (c is TerrainCollider || c.Object == self || c.Object.Layer == ignoreLayer) return false;
        if (c.Object.Get<AS_Bullet>() != null) return false;
        // Trigger volumes are empty air, but an animal's hit zones are its body.
        return !c.IsTrigger || c.Object.Get<AS_BulletHiter>() != null;
    }
}
