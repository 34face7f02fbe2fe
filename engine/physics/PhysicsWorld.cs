using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeshot.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// The run's physics world: bodies, colliders, queries and events. It steps single-threaded with the
/// deterministic solver, so the same seed and inputs give the same positions. Queries see every collider
/// where its object is now: moved colliders are brought up to date before each query and each step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Longest ray or sweep the queries accept; longer ones are cut to this.</summary>
    public const float MaxQueryDistance = 100000f;

    readonly Runtime runtime;
    World? world;
    bool disposed;
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<TerrainCollider> terrains = new();
    readonly List<RigidBody> bodies = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Collider> scratch = new();
    readonly uint[] layerCollides = new uint[32];
    long seenChanges = -1;

    // Ray query state, with delegates made once so a query allocates nothing.
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayCollect;
    int queryMask;
    bool queryTriggers;
    Vector3 queryOrigin, queryDirection;
    List<RayHit>? queryInto;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayPre = RayPre;
        rayCollect = RayCollect;
        sweepPre = SweepPre;
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        Array.Fill(layerCollides, ~0u);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders in the world now (live and registered).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Whether bodies on the two layers touch (default: every pair does). Queries ignore this. Pairs already touching keep their contact until they part.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0 to 31");
        if (ignore) { layerCollides[layerA] &= ~(1u << layerB); layerCollides[layerB] &= ~(1u << layerA); }
        else { layerCollides[layerA] |= 1u << layerB; layerCollides[layerB] |= 1u << layerA; }
    }

    public bool LayersCollide(int layerA, int layerB) => (layerCollides[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal World Backend
    {
        get
        {
            if (world != null) return world;
            ObjectDisposedException.ThrowIf(disposed, this);
            world = new World
            {
                SolveMode = SolveMode.Deterministic,
                BroadPhaseFilter = new PairFilter(this),
            };
            return world;
        }
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>
    /// The first hit along the ray within <paramref name="maxDistance"/>, under the layer mask. Triggers are
    /// skipped unless asked. A ray that starts inside a collider hits it at distance 0, with the normal
    /// pointing back along the ray. A zero direction or a length that is not positive hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance)) return false;
        SyncForQuery();
        queryMask = layerMask; queryTriggers = includeTriggers;
        bool found = false;
        if (world != null && world.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, null, out var proxy, out var n, out float lambda))
        {
            var c = ShapeOwner.Of(proxy);
            if (c != null)
            {
                hit = MakeHit(c, origin, direction, lambda, n);
                found = true;
            }
        }
        if (GroundAlong(origin, direction, found ? hit.Distance : maxDistance, layerMask, out var terrain, out float d, out var gn))
        {
            hit = new RayHit { Collider = terrain, Distance = d, Point = origin + direction * d, Normal = gn };
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along the ray (each collider once, at its nearest point), nearest first, into a buffer the caller owns; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> into,
        int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        into.Clear();
        if (!PrepareRay(origin, ref direction, ref maxDistance)) return 0;
        SyncForQuery();
        queryMask = layerMask; queryTriggers = includeTriggers;
        queryOrigin = origin; queryDirection = direction; queryInto = into;
        if (world != null) world.DynamicTree.RayCast(origin, direction, maxDistance, rayPre, rayCollect, out _, out _, out _);
        queryInto = null;
        if (GroundAlong(origin, direction, maxDistance, layerMask, out var terrain, out float d, out var gn))
            into.Add(new RayHit { Collider = terrain, Distance = d, Point = origin + direction * d, Normal = gn });
        // Hits arrive in tree order; the counts are small, so an insertion sort (no allocation) will do.
        for (int i = 1; i < into.Count; i++)
        {
            var h = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Distance > h.Distance) { into[j + 1] = into[j]; j--; }
            into[j + 1] = h;
        }
        return into.Count;
    }

    /// <summary>Colliders whose shapes overlap the sphere, each once.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = Layers.DefaultMask, bool includeTriggers = false)
    {
        into.Clear();
        if (world == null || !(radius > 0f) || !IsFinite(center)) return 0;
        SyncForQuery();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var e = new Vector3(radius);
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(center - e, center + e));
        JVector pos = center;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || s.RigidBody == null) continue;
            var c = ShapeOwner.Of(s);
            if (c == null || (c.IsTrigger && !includeTriggers) || !Layers.Contains(layerMask, c.Object.Layer) || into.Contains(c)) continue;
            var b = s.RigidBody;
            if (NarrowPhase.Overlap(sphere, s, identity, b.Orientation, pos, b.Position)) into.Add(c);
        }
        candidates.Clear();
        return into.Count;
    }

    /// <summary>Height of the ground (terrain colliders' grids) under (x, z); false where no terrain covers it. Where terrains overlap, the highest wins.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height)
    {
        height = 0f;
        bool found = false;
        for (int i = 0; i < terrains.Count; i++)
        {
            var g = terrains[i].Grid;
            if (g == null || !g.Covers(x, z)) continue;
            float h = g.Sample(x, z);
            if (!found || h > height) { height = h; found = true; }
        }
        return found;
    }

    /// <summary>Like <see cref="TryGetGroundHeight"/>, with the ground's normal there.</summary>
    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f; normal = Vector3.UnitY;
        HeightGrid? best = null;
        for (int i = 0; i < terrains.Count; i++)
        {
            var g = terrains[i].Grid;
            if (g == null || !g.Covers(x, z)) continue;
            float h = g.Sample(x, z);
            if (best == null || h > height) { height = h; best = g; }
        }
        if (best == null) return false;
        normal = best.Normal(x, z);
        return true;
    }

    static bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        direction /= len;
        if (maxDistance > MaxQueryDistance) maxDistance = MaxQueryDistance;
        return true;
    }

    // The terrain mesh leaves exact triangle edges out of its ray test, and rays along whole-number spots
    // (a downward ground check, a shot straight along a grid line) slip through it there. Rays meet the
    // ground on the height grid instead, cell by cell along the ray, with the edges counted in.
    bool GroundAlong(Vector3 origin, Vector3 dir, float maxDistance, int mask, out Collider terrain, out float distance, out Vector3 normal)
    {
        terrain = null!; distance = 0f; normal = Vector3.UnitY;
        bool found = false;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            var g = t.Grid;
            if (g == null || !t.IsRegistered || !Layers.Contains(mask, t.Object.Layer)) continue;
            float limit = found ? distance : maxDistance;
            if (!RayHeightGrid(g, origin, dir, limit, out float d, out var n)) continue;
            distance = d; normal = n; terrain = t; found = true;
        }
        return found;
    }

    /// <summary>The first point where a ray from above meets the grid's surface (the ground faces up, as its mesh does).</summary>
    internal static bool RayHeightGrid(HeightGrid g, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = Vector3.UnitY;
        float cs = g.CellSize;
        int nx = g.CountX, nz = g.CountZ;
        // Grid-local x and z (cells), as functions of the distance along the ray.
        float px = (o.X - g.Origin.X) / cs, pz = (o.Z - g.Origin.Z) / cs;
        float dx = d.X / cs, dz = d.Z / cs;
        float tmin = 0f, tmax = maxDistance;
        if (!Clip(px, dx, nx - 1, ref tmin, ref tmax) || !Clip(pz, dz, nz - 1, ref tmin, ref tmax)) return false;
        float sx = px + dx * tmin, sz = pz + dz * tmin;
        int ix = Math.Clamp((int)MathF.Floor(sx), 0, nx - 2), iz = Math.Clamp((int)MathF.Floor(sz), 0, nz - 2);
        int stepX = dx > 0f ? 1 : dx < 0f ? -1 : 0, stepZ = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float nextX = stepX > 0 ? tmin + (ix + 1 - sx) / dx : stepX < 0 ? tmin + (ix - sx) / dx : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? tmin + (iz + 1 - sz) / dz : stepZ < 0 ? tmin + (iz - sz) / dz : float.PositiveInfinity;
        float deltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity, deltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float t0 = tmin;
        for (int guard = nx + nz + 4; guard > 0; guard--)
        {
            float t1 = MathF.Min(MathF.Min(nextX, nextZ), tmax);
            if (CellHit(g, ix, iz, o, d, t0, t1, maxDistance, out distance, out normal)) return true;
            if (t1 >= tmax) break;
            if (nextX < nextZ) { ix += stepX; t0 = nextX; nextX += deltaX; }
            else { iz += stepZ; t0 = nextZ; nextZ += deltaZ; }
            if (ix < 0 || iz < 0 || ix > nx - 2 || iz > nz - 2) break;
        }
        return false;
    }

    static bool Clip(float p, float dp, float size, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(dp) < 1e-12f) return p >= 0f && p <= size;
        float a = (0f - p) / dp, b = (size - p) / dp;
        if (a > b) (a, b) = (b, a);
        if (a > tmin) tmin = a;
        if (b < tmax) tmax = b;
        return tmin <= tmax;
    }

    static bool CellHit(HeightGrid g, int ix, int iz, Vector3 o, Vector3 d, float t0, float t1, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = Vector3.UnitY;
        float y0 = g.Origin.Y;
        float h00 = y0 + g[ix, iz], h10 = y0 + g[ix + 1, iz], h01 = y0 + g[ix, iz + 1], h11 = y0 + g[ix + 1, iz + 1];
        float lo = MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11)), hi = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        float ya = o.Y + d.Y * t0, yb = o.Y + d.Y * t1;
        if (MathF.Min(ya, yb) > hi + 1e-4f || MathF.Max(ya, yb) < lo - 1e-4f) return false;
        float cs = g.CellSize;
        float x0 = g.Origin.X + ix * cs, z0 = g.Origin.Z + iz * cs;
        var a = new Vector3(x0, h00, z0);
        var b = new Vector3(x0 + cs, h10, z0);
        var c = new Vector3(x0, h01, z0 + cs);
        var e = new Vector3(x0 + cs, h11, z0 + cs);
        bool hit = false;
        float best = maxDistance;
        // The two triangles of the mesh: (a, c, b) and (b, c, e), split along the (0,1)-(1,0) diagonal.
        if (Triangle(o, d, a, c, b, ref best, ref normal)) hit = true;
        if (Triangle(o, d, b, c, e, ref best, ref normal)) hit = true;
        distance = best;
        return hit;
    }

    /// <summary>Ray against one up-facing triangle, edges included; keeps the nearer hit in <paramref name="best"/>.</summary>
    static bool Triangle(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2, ref float best, ref Vector3 normal)
    {
        const float Eps = 1e-5f;
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var n = Vector3.Cross(e1, e2);
        if (Vector3.Dot(n, d) >= 0f) return false; // from below, or grazing: the ground faces up
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - p0;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -Eps || u > 1f + Eps) return false;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -Eps || u + v > 1f + Eps) return false;
        float t = Vector3.Dot(e2, qv) * inv;
        if (t < -1e-4f || t > best) return false;
        best = MathF.Max(0f, t);
        normal = Vector3.Normalize(n);
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        if (c == null) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        if (c.IsTerrain) return false; // answered from the grid
        return (queryMask & (1 << c.Object.Layer)) != 0;
    }

    bool RayCollect(DynamicTree.RayCastResult r)
    {
        var c = ShapeOwner.Of(r.Entity);
        var into = queryInto;
        if (c == null || into == null) return false;
        var hit = MakeHit(c, queryOrigin, queryDirection, r.Lambda, r.Normal);
        // A mesh can be entered more than once along a ray; keep its nearest entry only.
        for (int i = 0; i < into.Count; i++)
        {
            if (into[i].Collider != c) continue;
            if (hit.Distance < into[i].Distance) into[i] = hit;
            return false;
        }
        into.Add(hit);
        return false; // rejecting every hit makes the tree search on, so each one is seen
    }

    static RayHit MakeHit(Collider c, Vector3 origin, Vector3 dir, float lambda, JVector normal)
    {
        Vector3 n = normal;
        if (n.LengthSquared() < 1e-12f) n = -dir;
        return new RayHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = n };
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- keeping the backend in step with the scene ---------------------------------------

    /// <summary>Brings moved colliders and bodies to their objects' poses; cheap when nothing has moved.</summary>
    internal void SyncForQuery()
    {
        if (world == null || runtime.TransformChanges == seenChanges) return;
        SyncTransforms();
    }

    /// <summary>
    /// Called by a controller that has just moved itself: when the world was in step before that move, only
    /// its own body needs to follow, and the next query can skip the full pass.
    /// </summary>
    internal void MovedAlone(Collider c, long changesBefore)
    {
        if (world == null || c.body == null || !c.ownsBody) return;
        bool wasInStep = changesBefore == seenChanges;
        // Its children (an animal's hit zones) moved with it and follow now, so other queries need no full pass.
        FollowSubtree(c.Transform);
        if (wasInStep) seenChanges = runtime.TransformChanges;
    }

    void FollowSubtree(Transform t)
    {
        var comps = t.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.registered) Follow(c);
            else if (comps[i] is RigidBody rb) Follow(rb);
        }
        for (int i = 0; i < t.ChildCount; i++) FollowSubtree(t.GetChild(i));
    }

    void Follow(Collider c)
    {
        if (!c.ownsBody || c.body == null || c.IsTerrain) return;
        var t = c.tracked!;
        if (t.Version == c.syncedVersion) return;
        c.syncedVersion = t.Version;
        if (c is not CharacterController && t.LossyScale != c.syncedScale) { Rebuild(c); return; }
        // A collider that moves is kinematic from then on: the backend moves those far more cheaply than static ones.
        if (c.body.MotionType == MotionType.Static) c.body.MotionType = MotionType.Kinematic;
        c.WorldPose(out var p, out var r);
        // Each pose setter costs the backend a tree update; most movers (walking animals) only translate.
        if (p != c.syncedPosition) { c.body.Position = p; c.syncedPosition = p; }
        if (r != c.syncedRotation) { c.body.Orientation = r; c.syncedRotation = r; }
        ReindexObstacles(c);
    }

    internal long TransformChanges => runtime.TransformChanges;

    void SyncTransforms()
    {
        bool full = seenChanges < 0;
        seenChanges = runtime.TransformChanges;
        // Only transforms that moved are looked at: with hundreds of animals, each moving hit zones on
        // animated bones between their moves, a pass over every collider per query cost more than the rest.
        var moved = runtime.PhysicsMoved;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            var comps = t.Object.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider c)
                {
                    if (c.registered && c.ownsBody && c.tracked == t && t.Version != c.syncedVersion) Follow(c);
                }
                else if (comps[k] is RigidBody rb && rb.body != null && rb.slot >= 0) Follow(rb);
            }
        }
        moved.Clear();
        if (full)
        {
            // Something joined the world: one pass over all, for whatever moved before it was tracked.
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.ownsBody && c.tracked != null && c.tracked.Version != c.syncedVersion) Follow(c);
            }
            for (int i = 0; i < bodies.Count; i++) Follow(bodies[i]);
        }
        seenChanges = runtime.TransformChanges;
    }

    /// <summary>A body whose object was moved by game code (a teleport, a kinematic drive) goes where the object is.</summary>
    void Follow(RigidBody rb)
    {
        if (rb.body == null) return;
        var t = rb.Transform;
        if (t.Version == rb.syncedVersion) return;
        rb.syncedVersion = t.Version;
        rb.body.Position = t.Position;
        rb.body.Orientation = t.Rotation;
        ReindexHosted(rb);
    }

    internal void Register(Collider c)
    {
        if (c.registered || c.IsDestroyed || disposed) return;
        c.registered = true;
        c.Transform.PhysicsRefs++;
        seenChanges = -1; // what moved before it was tracked is picked up by the next pass
        c.slot = colliders.Count;
        colliders.Add(c);
        if (c is TerrainCollider t) terrains.Add(t);
        Attach(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        c.Transform.PhysicsRefs--;
        Detach(c);
        int last = colliders.Count - 1;
        if (c.slot >= 0 && c.slot <= last && colliders[c.slot] == c)
        {
            colliders[c.slot] = colliders[last];
            colliders[c.slot].slot = c.slot;
            colliders.RemoveAt(last);
        }
        c.slot = -1;
        if (c is TerrainCollider t) terrains.Remove(t);
        triggers.Remove(c);
        ForgetInTriggers(c);
    }

    /// <summary>Remakes a collider's shapes after a change to its size, centre, flags or scale.</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        Attach(c);
        bool listed = triggers.Contains(c);
        if (c.IsTrigger && !listed) triggers.Add(c);
        else if (!c.IsTrigger && listed) { triggers.Remove(c); ForgetTrigger(c); }
        if (!c.IsTrigger) ForgetTrigger(c);
    }

    void Attach(Collider c)
    {
        var w = Backend;
        var tr = c.Transform;
        c.tracked = tr;
        var scale = tr.LossyScale;
        c.syncedScale = scale;
        c.syncedVersion = tr.Version;
        c.shapes.Clear();
        var rb = c is CharacterController ? null : c.Object.Get<RigidBody>();
        var host = rb != null && rb.body != null && rb.IsLive ? rb : null;
        try { c.BuildShapes(c.shapes, scale, host != null && host.ContinuousCollision ? MinContinuousRadius : 0f); }
        catch (SceneDataException) { throw; }
        catch (Exception e)
        {
            runtime.Log.Error($"{c.Object.Path} ({c.GetType().Name}) has no usable collision shape: {e.Message}");
            c.shapes.Clear();
        }
        if (c.shapes.Count == 0) return;

        if (host != null)
        {
            var offset = c.Center * scale;
            if (offset != Vector3.Zero)
                for (int i = 0; i < c.shapes.Count; i++) c.shapes[i] = new ColliderOffset(c.shapes[i], offset, c);
            host.body!.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            c.body = host.body; c.ownsBody = false; c.host = host;
            ApplyMaterial(host);
            ApplyMass(host);
            IndexObstacles(c);
            return;
        }
        var body = w.CreateRigidBody();
        body.Tag = c;
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        // Pose first: every pose change afterwards updates each shape in the tree, 32,768 of them for a terrain.
        c.WorldPose(out var p, out var r);
        body.Position = p;
        body.Orientation = r;
        body.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        c.syncedPosition = p;
        c.syncedRotation = r;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.body = body; c.ownsBody = true; c.host = null;
        IndexObstacles(c);
    }

    void Detach(Collider c)
    {
        UnindexObstacles(c);
        var body = c.body;
        c.body = null;
        if (body != null && world != null && !disposed)
        {
            if (c.ownsBody) world.Remove(body);
            else if (c.host?.body == body)
            {
                body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                ApplyMass(c.host);
            }
        }
        c.ownsBody = false;
        c.host = null;
        c.shapes.Clear();
    }

    internal void Register(RigidBody rb)
    {
        if (rb.body != null || rb.IsDestroyed || disposed) return;
        var w = Backend;
        var body = w.CreateRigidBody();
        body.Tag = rb;
        rb.body = body;
        rb.Transform.PhysicsRefs++;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.syncedVersion = rb.Transform.Version;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        // Colliders already on the object move onto the body.
        RehomeColliders(rb);
        ApplyMass(rb);
        ApplyMaterial(rb);
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollision;
        rb.appliedDampingStep = -1f;
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            if (!rb.FreezeRotation) body.AngularVelocity = rb.StoredAngularVelocity;
        }
        body.BeginCollide += beginCollide;
        body.EndCollide += endCollide;
    }

    internal void Unregister(RigidBody rb)
    {
        var body = rb.body;
        if (body == null) return;
        rb.TakeFromBody();
        ForgetContacts(body);
        body.BeginCollide -= beginCollide;
        body.EndCollide -= endCollide;
        scratch.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].host == rb) scratch.Add(colliders[i]);
        foreach (var c in scratch) Detach(c);
        if (world != null && !disposed) world.Remove(body);
        rb.body = null;
        rb.Transform.PhysicsRefs--;
        int last = bodies.Count - 1;
        if (rb.slot >= 0 && rb.slot <= last && bodies[rb.slot] == rb)
        {
            bodies[rb.slot] = bodies[last];
            bodies[rb.slot].slot = rb.slot;
            bodies.RemoveAt(last);
        }
        rb.slot = -1;
        // Colliders that stay live fall back to following the object on their own.
        foreach (var c in scratch) if (c.registered) Attach(c);
        scratch.Clear();
    }

    /// <summary>A body setting changed (kinematic, frozen rotation, mass, continuous collision).</summary>
    internal void BodyChanged(RigidBody rb)
    {
        var body = rb.body;
        if (body == null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
        {
            body.MotionType = type;
            if (type == MotionType.Kinematic) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
        if (body.EnableCcd != rb.ContinuousCollision)
        {
            body.EnableCcd = rb.ContinuousCollision;
            RehomeColliders(rb); // proxies grow to the smallest size that continuous collision catches
        }
        ApplyMass(rb);
    }

    void RehomeColliders(RigidBody rb)
    {
        scratch.Clear();
        var comps = rb.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c is not CharacterController && c.registered) scratch.Add(c);
        foreach (var c in scratch) { Detach(c); Attach(c); }
        scratch.Clear();
    }

    static void ApplyMass(RigidBody rb)
    {
        var body = rb.body;
        if (body == null) return;
        try { body.SetMassInertia(rb.Mass); }
        catch (Exception)
        {
            // Triangle shapes have no volume; such a body gets a plain inertia of its mass.
            body.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
        }
        if (rb.FreezeRotation)
        {
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, true);
            body.AngularVelocity = JVector.Zero;
        }
    }

    static void ApplyMaterial(RigidBody rb)
    {
        var body = rb.body;
        if (body == null) return;
        var c = rb.Object.Get<Collider>();
        if (c == null || c is CharacterController) return;
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
    }

    /// <summary>Smallest radius (or half size) of a continuous-collision body's shapes; smaller ones tunnel through the ground mesh.</summary>
    public const float MinContinuousRadius = 0.03f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world?.Dispose();
        world = null;
    }

    /// <summary>Rejects pairs that must not touch: triggers, a body and its own colliders, layers set apart.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld owner;
        public PairFilter(PhysicsWorld owner) { this.owner = owner; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeOwner.Of(proxyA);
            var b = ShapeOwner.Of(proxyB);
            if (a == null || b == null) return true;
            // Triggers push nothing; their overlaps come from queries after the step.
            if (a.IsTrigger || b.IsTrigger) return false;
            if (a.Object == b.Object) return false;
            if (!owner.LayersCollide(a.Object.Layer, b.Object.Layer)) return false;
            // A body's child colliders (hit zones) ride along with it and must not shove it.
            if (a.host != null && b.Transform.IsChildOf(a.host.Transform)) return false;
            if (b.host != null && a.Transform.IsChildOf(b.host.Transform)) return false;
            return true;
        }
    }
}
