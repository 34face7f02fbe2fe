using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeshot.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeshot.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly Action<Arbiter> beginCollide;
    readonly Action<Arbiter> endCollide;
    // Contact events come per shape pair (one per terrain triangle); they are counted per body pair so a
    // body rolling across the ground reports one contact, not one per triangle.
    readonly Dictionary<(ulong, ulong), int> touching = new();
    readonly List<(ulong, ulong)> staleKeys = new();
    readonly List<PendingContact> pendingContacts = new();
    readonly List<PendingTrigger> pendingTriggers = new();

    struct PendingContact
    {
        public Collider A, B;
        public Vector3 Point, NormalTowardA;
        public float Speed;
    }

    struct PendingTrigger
    {
        public Collider Trigger, Other;
        public bool Entered;
    }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// One fixed step: colliders and kinematic bodies follow their objects, bodies move, objects follow
    /// dynamic bodies, then trigger overlaps are queried and the step's contact and trigger events raised.
    /// </summary>
    internal void Step(float dt)
    {
        StepCount++;
        if (world == null || disposed || !(dt > 0f)) return;
        SyncTransforms();
        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        world.Gravity = Gravity;
        world.Step(dt, false);
        for (int i = 0; i < bodies.Count; i++) FollowBody(bodies[i]);
        SyncTransforms();
        UpdateTriggers();
        DispatchEvents();
    }

    void PrepareBody(RigidBody rb, float dt)
    {
        var body = rb.body;
        if (body == null || rb.IsKinematic) return;
        rb.FlownFrom = body.Position;
        if (rb.appliedDampingStep != dt)
        {
            // Drag is per second; the backend loses a fraction of the speed per step.
            body.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
            rb.appliedDampingStep = dt;
        }
        if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
        if (rb.pendingForce != Vector3.Zero)
        {
            // The backend's own force lands a step late; as this step's impulse it acts on this step.
            body.Velocity += (JVector)(rb.pendingForce * (dt / rb.Mass));
            rb.pendingForce = Vector3.Zero;
            body.SetActivationState(true);
        }
        bool spun = false;
        if (rb.pendingTorque != Vector3.Zero)
        {
            // Applied here as the step's angular impulse, so the spin can be capped before the solver sees it.
            if (!rb.FreezeRotation) body.AngularVelocity += AngularImpulse(body, rb.pendingTorque * dt);
            rb.pendingTorque = Vector3.Zero;
            spun = true;
        }
        if (rb.pendingAngularAcceleration != Vector3.Zero)
        {
            if (!rb.FreezeRotation) body.AngularVelocity += rb.pendingAngularAcceleration * dt;
            rb.pendingAngularAcceleration = Vector3.Zero;
            spun = true;
        }
        {
            // A large torque on a light body (a spent case) would otherwise spin it at millions of radians
            // per second, which the contact solver cannot hold.
            Vector3 w = body.AngularVelocity;
            float max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max) body.AngularVelocity = w * (max / w.Length());
            if (spun) body.SetActivationState(true);
        }
    }

    internal static JVector AngularImpulse(JBody body, JVector impulse)
    {
        // dw = I^-1 L, with the inverse inertia held in body space.
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(impulse, q);
        return JVector.Transform(JVector.Transform(local, body.InverseInertia), q);
    }

    void FollowBody(RigidBody rb)
    {
        var body = rb.body;
        if (body == null || rb.IsKinematic || body.MotionType != MotionType.Dynamic) return;
        rb.FlownTo = body.Position;
        rb.FlownStep = StepCount;
        // Filed again even when it fell asleep in this step: it may have moved before it did.
        ReindexHosted(rb);
        if (!body.IsActive && rb.syncedVersion == rb.Transform.Version) return;
        Vector3 p = body.Position;
        // Guard against tunnelling: a body that fell through the ground is put back on it.
        if (TryGetGroundHeight(p.X, p.Z, out float ground) && p.Y < ground - 0.5f)
        {
            p.Y = ground + 0.05f;
            body.Position = p;
            var v = body.Velocity;
            if (v.Y < 0f) body.Velocity = new JVector(v.X, 0f, v.Z);
            // It has shown it is small or fast enough to tunnel: from now on it is swept, at the size that works.
            if (!rb.ContinuousCollision) rb.ContinuousCollision = true;
        }
        var t = rb.Transform;
        t.Position = p;
        t.Rotation = body.Orientation;
        rb.syncedVersion = t.Version;
    }

    // ---- triggers ------------------------------------------------------------------------

    // Trigger pairs are found by overlap queries after each step rather than by the solver, which never
    // looks at pairs without a dynamic body (a static volume and a walking capsule, say).
    void UpdateTriggers()
    {
        if (triggers.Count == 0) return;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            // Lists, not sets: the order of the events must not depend on hash codes, which differ between runs.
            var inside = t.inside ??= new List<Collider>();
            var now = t.insideNow ??= new List<Collider>();
            now.Clear();
            for (int s = 0; s < t.shapes.Count; s++)
            {
                var ts = t.shapes[s];
                var tb = ts.RigidBody;
                if (tb == null) continue;
                // A trigger that has never moved cannot be entered or left by scenery that has never moved either.
                bool triggerStill = tb.MotionType == MotionType.Static;
                // Candidates come from the obstacle grid, which holds every collider but the ground: an escape
                // volume sunk into the terrain covers thousands of its triangles in the backend's tree.
                var box = ts.WorldBoundingBox;
                var found = ObstaclesIn(box.Min, box.Max);
                for (int k = 0; k < found.Count; k++)
                {
                    var os = found[k].Shape;
                    if (os.RigidBody == null) continue;
                    var o = found[k].Owner;
                    // The ground is not something that walks in or out of a volume.
                    if (o == null || o == t || o.IsTrigger || o.IsTerrain || o.Object == t.Object || now.Contains(o)) continue;
                    var ob = os.RigidBody;
                    if (triggerStill && ob.MotionType == MotionType.Static) continue;
                    if (NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) now.Add(o);
                }
                found.Clear();
            }
            for (int k = 0; k < now.Count; k++)
                if (!inside.Contains(now[k])) pendingTriggers.Add(new PendingTrigger { Trigger = t, Other = now[k], Entered = true });
            for (int k = 0; k < inside.Count; k++)
                if (!now.Contains(inside[k])) pendingTriggers.Add(new PendingTrigger { Trigger = t, Other = inside[k], Entered = false });
            t.inside = now;
            t.insideNow = inside;
        }
        candidates.Clear();
    }

    /// <summary>A collider that leaves the world is forgotten by every trigger without a "left" event.</summary>
    void ForgetInTriggers(Collider c)
    {
        for (int i = 0; i < triggers.Count; i++) triggers[i].inside?.Remove(c);
        ForgetTrigger(c);
        for (int i = pendingTriggers.Count - 1; i >= 0; i--)
            if (pendingTriggers[i].Other == c || pendingTriggers[i].Trigger == c) pendingTriggers.RemoveAt(i);
    }

    /// <summary>A trigger that leaves the world (or stops being one) forgets what was inside; when it comes back, what overlaps it enters again.</summary>
    static void ForgetTrigger(Collider c)
    {
        c.inside?.Clear();
        c.insideNow?.Clear();
    }

    // ---- contacts ------------------------------------------------------------------------

    static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    void OnBeginCollide(Arbiter arb)
    {
        var key = PairKey(arb.Body1, arb.Body2);
        touching.TryGetValue(key, out int n);
        touching[key] = n + 1;
        if (n > 0) return;
        // Dynamic-dynamic pairs raise the event on both bodies' lists; count them once.
        var a = ColliderOf(arb.Body1);
        var b = ColliderOf(arb.Body2);
        if (a == null || b == null) return;
        ref var cd = ref arb.Handle.Data;
        ref var k = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0 && (cd.UsageMask & ContactData.MaskContact0) == 0) k = ref cd.Contact1;
        else if ((cd.UsageMask & ContactData.MaskContact2) != 0 && (cd.UsageMask & (ContactData.MaskContact0 | ContactData.MaskContact1)) == 0) k = ref cd.Contact2;
        var b1 = arb.Body1; var b2 = arb.Body2;
        var rel = (b1.Velocity + JVector.Cross(b1.AngularVelocity, k.RelativePosition1))
                - (b2.Velocity + JVector.Cross(b2.AngularVelocity, k.RelativePosition2));
        // The solver pushes body 2 along the normal, so it points away from body 1.
        Vector3 normal = -(Vector3)k.Normal;
        pendingContacts.Add(new PendingContact
        {
            A = a, B = b,
            Point = b1.Position + k.RelativePosition1,
            NormalTowardA = normal,
            Speed = rel.Length(),
        });
    }

    void OnEndCollide(Arbiter arb)
    {
        var key = PairKey(arb.Body1, arb.Body2);
        if (!touching.TryGetValue(key, out int n)) return;
        if (n <= 1) touching.Remove(key);
        else touching[key] = n - 1;
    }

    /// <summary>
    /// A body leaving the world (destroyed or switched off) ends its touches silently: no event is raised
    /// for the contacts it had, and if it comes back, touching again counts as a new contact.
    /// </summary>
    void ForgetContacts(JBody body)
    {
        staleKeys.Clear();
        foreach (var kv in touching)
            if (kv.Key.Item1 == body.RigidBodyId || kv.Key.Item2 == body.RigidBodyId) staleKeys.Add(kv.Key);
        foreach (var key in staleKeys) touching.Remove(key);
        staleKeys.Clear();
    }

    static Collider? ColliderOf(JBody body)
    {
        if (body.Tag is Collider c) return c;
        if (body.Tag is RigidBody rb)
        {
            var comps = rb.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider rc && rc.host == rb) return rc;
        }
        return null;
    }

    void DispatchEvents()
    {
        // Handlers may switch objects off or on, which edits these lists; walk them by index.
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var e = pendingContacts[i];
            if (!e.A.registered || !e.B.registered) continue;
            runtime.RaiseContact(e.A.Object, new Contact(e.B, e.Point, e.NormalTowardA, e.Speed));
            if (!e.A.registered || !e.B.registered) continue;
            runtime.RaiseContact(e.B.Object, new Contact(e.A, e.Point, -e.NormalTowardA, e.Speed));
        }
        pendingContacts.Clear();
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var e = pendingTriggers[i];
            runtime.RaiseTrigger(e.Trigger.Object, e.Other, e.Entered);
            if (!e.Other.Object.IsDestroyed) runtime.RaiseTrigger(e.Other.Object, e.Trigger, e.Entered);
        }
        pendingTriggers.Clear();
    }

    // ---- capsule sweeps for character controllers -----------------------------------------

    readonly DynamicTree.SweepCastFilterPre sweepPre;
    CharacterController? sweeper;

    /// <summary>What a character controller collides with: solid, non-terrain colliders that are not its own or a dynamic body's.</summary>
    bool SweepPre(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        var self = sweeper;
        if (c == null || self == null || c == self || c.IsTrigger || c.IsTerrain) return false;
        if (c.host != null && !c.host.IsKinematic) return false;
        if (!LayersCollide(c.Object.Layer, self.Object.Layer)) return false;
        return !c.Transform.IsChildOf(self.Transform);
    }

    /// <summary>Sweeps the controller's capsule; <paramref name="normal"/> points from the obstacle toward the capsule.</summary>
    internal bool SweepCapsule(CharacterController self, float radius, float halfSegment, Vector3 from, Vector3 dir, float distance,
        out float travelled, out Vector3 normal)
    {
        travelled = 0f; normal = Vector3.Zero;
        if (world == null || !(distance > 0f)) return false;
        SyncForQuery();
        var e = new Vector3(radius, halfSegment + radius, radius);
        var to = from + dir * distance;
        var found = ObstaclesIn(Vector3.Min(from, to) - e, Vector3.Max(from, to) + e);
        if (found.Count == 0) return false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var q = JQuaternion.Identity;
        JVector p = from, d = dir;
        bool hit = false;
        float best = distance;
        JVector n = JVector.Zero;
        sweeper = self;
        for (int i = 0; i < found.Count; i++)
        {
            var s = found[i].Shape;
            if (s.RigidBody == null || !SweepPre(s)) continue;
            // Nearest first; at equal distance the first found stays, as the tree search keeps it.
            if (((ISweepTestable)s).Sweep(capsule, q, p, d, out _, out _, out var sn, out float lambda) && lambda >= 0f && (hit ? lambda < best : lambda <= best))
            {
                best = lambda; n = sn; hit = true;
            }
        }
        sweeper = null;
        found.Clear();
        if (!hit) return false;
        travelled = best;
        normal = -(Vector3)n;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>
    /// The same sweep through the backend's whole tree, terrain triangles and all: many times slower, kept as
    /// the reference the obstacle grid is checked against.
    /// </summary>
    internal bool SweepCapsuleThroughBackend(CharacterController self, float radius, float halfSegment, Vector3 from, Vector3 dir, float distance,
        out float travelled, out Vector3 normal)
    {
        travelled = 0f; normal = Vector3.Zero;
        if (world == null) return false;
        SyncForQuery();
        sweeper = self;
        JVector p = from, d = dir;
        var q = JQuaternion.Identity;
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfSegment, q, p, d, distance, sweepPre, null,
            out _, out _, out _, out var n, out float lambda);
        sweeper = null;
        if (!hit) return false;
        travelled = lambda;
        normal = -(Vector3)n;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        return true;
    }

    /// <summary>Pushes the capsule out of the solid colliders it overlaps; returns the corrected centre.</summary>
    internal Vector3 Depenetrate(CharacterController self, float radius, float halfSegment, Vector3 center, float skin)
    {
        if (world == null) return center;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var identity = JQuaternion.Identity;
        for (int pass = 0; pass < 3; pass++)
        {
            var e = new Vector3(radius, halfSegment + radius, radius);
            var found = ObstaclesIn(center - e, center + e);
            if (found.Count == 0) break;
            bool moved = false;
            sweeper = self;
            for (int i = 0; i < found.Count; i++)
            {
                var s = found[i].Shape;
                if (s.RigidBody == null || !SweepPre(s)) continue;
                var b = s.RigidBody;
                JVector pos = center;
                if (NarrowPhase.MprEpa(capsule, s, identity, b.Orientation, pos, b.Position,
                        out _, out _, out var n, out float pen) && pen > 0f)
                {
                    center -= (Vector3)n * (pen + 0.5f * skin);
                    moved = true;
                }
            }
            sweeper = null;
            found.Clear();
            if (!moved) break;
        }
        return center;
    }
}
