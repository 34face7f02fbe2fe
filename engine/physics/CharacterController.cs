using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// A capsule moved by displacements: it collides and slides along colliders, steps over small ledges and
/// keeps to a slope limit. The capsule is itself a collider that rays and triggers see. It stays upright
/// whatever the object's rotation, and its size ignores the object's scale. On terrain it walks on the
/// height grid itself, so it never drops through a seam of the ground mesh.
/// </summary>
public sealed class CharacterController : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius { get => radius; set { value = MathF.Max(0.01f, value); if (radius == value) return; radius = value; ShapeChanged(); } }
    public float Height { get => height; set { value = MathF.Max(0.02f, value); if (height == value) return; height = value; ShapeChanged(); } }
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.01f;
    public bool IsGrounded { get; private set; }
    /// <summary>Displacement of the last move over the frame time it was made in.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>The movement of the last move was stopped at the sides, above or below.</summary>
    public bool HitSides { get; private set; }
    public bool HitAbove { get; private set; }
    /// <summary>Normal of the ground under the capsule after the last move (up when airborne).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    float HalfSegment => MathF.Max(0f, height * 0.5f - radius);
    float CosLimit => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f));

    internal override void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position + Center;
        rotation = Quaternion.Identity;
    }

    public override Bounds Bounds
    {
        get
        {
            var c = Transform.Position + Center;
            var e = new Vector3(radius, height * 0.5f, radius);
            return new Bounds(c - e, c + e);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, float minRadius) =>
        into.Add(new ColliderCapsule(radius, 2f * HalfSegment, this));

    /// <summary>Moves by a world displacement, colliding and sliding; returns whether it ends on the ground.</summary>
    public bool Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            displacement = Vector3.Zero;
        var t = Transform;
        var start = t.Position;
        float dt = Runtime.Clock.DeltaTime;
        HitSides = HitAbove = false;
        if (!IsRegistered)
        {
            // Switched off: nothing to collide with, nothing moves.
            Velocity = Vector3.Zero;
            return IsGrounded;
        }
        var world = Runtime.Physics;
        world.SyncForQuery();
        float r = radius, half = HalfSegment, skin = SkinWidth, cosLimit = CosLimit;
        bool wasGrounded = IsGrounded;
        bool grounded = false;
        var groundNormal = Vector3.UnitY;

        var pos = world.Depenetrate(this, r, half, start + Center, skin);
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        float vertical = displacement.Y;

        // Sideways first, then up or down: the split keeps a walk from climbing walls and lets steps work.
        if (horizontal.LengthSquared() > 1e-12f)
        {
            var flat = Slide(world, pos, horizontal, r, half, skin, cosLimit, true, out bool blocked, out _, out _);
            if (blocked && StepOffset > 0f && (wasGrounded || vertical <= 0f))
            {
                var stepped = TryStep(world, pos, horizontal, r, half, skin, cosLimit, out bool landed, out var stepNormal);
                if (landed && HorizontalDistance(stepped, pos) > HorizontalDistance(flat, pos) + 1e-4f)
                {
                    flat = stepped; grounded = true; groundNormal = stepNormal;
                }
                else HitSides = true;
            }
            else if (blocked) HitSides = true;
            pos = flat;
        }
        if (vertical != 0f)
        {
            pos = Slide(world, pos, new Vector3(0f, vertical, 0f), r, half, skin, cosLimit, false, out bool blocked, out bool onGround, out var n);
            if (blocked && vertical > 0f) HitAbove = true;
            if (onGround) { grounded = true; groundNormal = n; }
        }

        // The ground grid: never below it, never up a slope steeper than the limit.
        if (world.TryGetGround(pos.X, pos.Z, out float ground, out var gn))
        {
            float foot = pos.Y - half - r;
            if (gn.Y < cosLimit && ground > start.Y + Center.Y - half - r + 1e-4f)
            {
                // Too steep: keep the part of the walk that does not go uphill.
                var uphill = new Vector3(-gn.X, 0f, -gn.Z);
                if (uphill.LengthSquared() > 1e-12f)
                {
                    uphill = Vector3.Normalize(uphill);
                    var moved = new Vector3(pos.X - start.X - Center.X, 0f, pos.Z - start.Z - Center.Z);
                    float up = Vector3.Dot(moved, uphill);
                    if (up > 0f)
                    {
                        pos -= uphill * up;
                        HitSides = true;
                        world.TryGetGround(pos.X, pos.Z, out ground, out gn);
                        foot = pos.Y - half - r;
                    }
                }
            }
            if (foot <= ground + skin * 2f)
            {
                pos.Y = MathF.Max(pos.Y, ground + half + r);
                if (gn.Y >= cosLimit) { grounded = true; groundNormal = gn; }
            }
            else if (!grounded && wasGrounded && vertical <= 0f && foot - ground <= MathF.Max(StepOffset, skin * 2f) && gn.Y >= cosLimit)
            {
                pos.Y = ground + half + r; // walking downhill stays on the ground
                grounded = true; groundNormal = gn;
            }
        }

        // Solid ground under the capsule: a short probe, longer when walking down from solid ground.
        if (!grounded)
        {
            float probe = wasGrounded && vertical <= 0f ? MathF.Max(StepOffset, skin * 3f) : skin * 3f;
            if (world.SweepCapsule(this, r, half, pos, -Vector3.UnitY, probe, out float d, out var n) && n.Y >= cosLimit)
            {
                grounded = true; groundNormal = n;
                if (wasGrounded && vertical <= 0f && d > skin) pos.Y -= d - skin;
            }
        }

        IsGrounded = grounded;
        GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        var end = pos - Center;
        long before = world.TransformChanges;
        t.Position = end;
        world.MovedAlone(this, before);
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        return grounded;
    }

    readonly List<RayHit> probeHits = new();

    bool WalkableAhead(PhysicsWorld world, Vector3 center, Vector3 dir, float r, float reach, float cosLimit, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        world.RaycastAll(center + dir * (r * 0.9f), -Vector3.UnitY, reach, probeHits, Layers.Everything);
        for (int i = 0; i < probeHits.Count; i++)
        {
            var c = probeHits[i].Collider;
            if (c == this || c.IsTerrain || c.Transform.IsChildOf(Transform)) continue;
            normal = probeHits[i].Normal;
            probeHits.Clear();
            return normal.Y >= cosLimit;
        }
        probeHits.Clear();
        return false;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    Vector3 Slide(PhysicsWorld world, Vector3 pos, Vector3 move, float r, float half, float skin, float cosLimit, bool sideways,
        out bool blocked, out bool onGround, out Vector3 groundNormal)
    {
        blocked = false; onGround = false; groundNormal = Vector3.UnitY;
        for (int it = 0; it < 4; it++)
        {
            float len = move.Length();
            if (len < 1e-6f) break;
            var dir = move / len;
            if (!world.SweepCapsule(this, r, half, pos, dir, len + skin, out float t, out var n)) { pos += move; break; }
            if (t <= 0f || n.LengthSquared() < 0.5f)
            {
                // Started touching: push out and try again, or give up on the rest of the move.
                var outside = world.Depenetrate(this, r, half, pos, skin);
                if ((outside - pos).LengthSquared() < 1e-10f) { blocked = true; break; }
                pos = outside;
                continue;
            }
            float travel = MathF.Max(t - skin, 0f);
            pos += dir * travel;
            var rest = dir * (len - travel);
            blocked = true;
            if (n.Y >= cosLimit)
            {
                if (dir.Y < 0f) { onGround = true; groundNormal = n; }
            }
            else if (sideways && n.Y > 0f)
            {
                // Too steep to walk: it acts as a wall, not a ramp.
                var wall = new Vector3(n.X, 0f, n.Z);
                if (wall.LengthSquared() > 1e-12f) n = Vector3.Normalize(wall);
            }
            move = rest - n * Vector3.Dot(rest, n);
            if (!sideways) move.X = move.Z = 0f; // a fall or a jump does not drift sideways
        }
        return pos;
    }

    Vector3 TryStep(PhysicsWorld world, Vector3 pos, Vector3 horizontal, float r, float half, float skin, float cosLimit,
        out bool landed, out Vector3 normal)
    {
        landed = false; normal = Vector3.UnitY;
        float up = StepOffset;
        if (world.SweepCapsule(this, r, half, pos, Vector3.UnitY, up + skin, out float t, out _)) up = MathF.Max(0f, t - skin);
        if (up <= 1e-4f) return pos;
        var raised = pos + new Vector3(0f, up, 0f);
        var across = Slide(world, raised, horizontal, r, half, skin, cosLimit, true, out _, out _, out _);
        float drop = up + skin * 2f;
        if (world.SweepCapsule(this, r, half, across, -Vector3.UnitY, drop, out float d, out var n))
        {
            // The round foot meets a ledge on its edge, where the sweep's normal leans; what counts is the
            // face just ahead of the foot.
            if (n.Y < cosLimit && !WalkableAhead(world, across, Vector3.Normalize(horizontal), r, half + r + drop, cosLimit, out n)) return pos;
            landed = true; normal = n;
            return across - new Vector3(0f, MathF.Max(0f, d - skin), 0f);
        }
        // Nothing under the far side within the step: on open ground, use the grid.
        if (world.TryGetGround(across.X, across.Z, out float ground, out var gn) && across.Y - half - r - ground <= drop && gn.Y >= cosLimit)
        {
            landed = true; normal = gn;
            return new Vector3(across.X, ground + half + r, across.Z);
        }
        return pos;
    }
}
