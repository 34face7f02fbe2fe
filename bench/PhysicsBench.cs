/*
 * Times every-hit ray casts and physics steps in one seeded, headless world. Run builds the scene,
 * settles it with 100 full steps, compares rays cast through the engine with the same rays cast
 * straight into the Jitter2 tree, and then measures steps and moves. DirectQuery is the yardstick,
 * so the ratio of the two ray times shows what the engine's layer costs. The local functions share
 * captured counters, stepIndex for poses and ri for the current ray, so the order of measurements
 * decides the state each one starts from.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Bench;

/// <summary>
/// A world the size of the level: a 129 x 129 terrain, 2,000 static boxes and capsules, 50 moving
/// colliders, 20 dynamic bodies and 10 character controllers. Every-hit ray casts through it, against the
/// same rays cast straight into the backend, and the cost of a physics step. <c>physics.step_us</c> counts
/// what one step costs the game: the 50 colliders and 10 controllers moved by their behaviours, then the
/// step itself (following moved colliders, solving, objects following bodies, trigger queries, events).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Samples per side, one unit apart: 129 of them span 128 units, from -64 to 64.
    /// </summary>
    const int Size = 129;
    const int Rays = 400;
    const float RayLength = 200f;

    /// <summary>
    /// Stays within 3.8 units of zero (2 + 1.5 + 0.3). The terrain grid and the ray origins both
    /// use it, so a change here moves the two together.
    /// </summary>
    static float Height(float x, float z) => 2f * MathF.Sin(x * 0.05f) + 1.5f * MathF.Cos(z * 0.07f) + 0.3f * MathF.Sin((x + z) * 0.3f);

    public static void Run()
    {
        using var host = new HeadlessHost(seed: 1);
        var rt = host.Runtime;
        // One seeded generator serves the static objects first and the rays later. An extra draw
        // anywhere shifts all the values after it and makes results incomparable with earlier
        // runs.
        var rnd = new Random(12345);
        var movers = new List<Transform>();
        var walkers = new List<CharacterController>();
        var crates = new List<RigidBody>();
        host.Build(r =>
        {
            var grid = new HeightGrid(Size, Size, 1f, new Vector3(-64f, 0f, -64f));
            for (int z = 0; z < Size; z++)
                for (int x = 0; x < Size; x++)
                    grid[x, z] = Height(x - 64f, z - 64f);
            r.Create("terrain").Add<TerrainCollider>().Grid = grid;
            float Ground(float x, float z) => grid.Sample(x, z);
            for (int i = 0; i < 2000; i++)
            {
                // The range -62 to 62 keeps centres two units inside the terrain's edge.
                float x = (float)(rnd.NextDouble() * 124 - 62), z = (float)(rnd.NextDouble() * 124 - 62);
                var o = r.Create("static" + i);
                o.Transform.Position = new Vector3(x, Ground(x, z) + 1f, z);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * 6f);
                if (i % 2 == 0) o.Add<BoxCollider>().Size = new Vector3(1f, 2f, 1.5f);
                else { var c = o.Add<CapsuleCollider>(); c.Radius = 0.3f; c.Height = 2f; }
            }
            for (int i = 0; i < 50; i++)
            {
                var o = r.Create("mover" + i);
                // Bit 9 is set in the ray mask below, so the rays can hit these colliders.
                o.Layer = 9;
                o.Transform.Position = new Vector3(i * 2f - 50f, 3f, 10f);
                o.Add<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 1.2f);
                movers.Add(o.Transform);
            }
            for (int i = 0; i < 20; i++)
            {
                var o = r.Create("crate" + i);
                float x = i * 1.5f - 15f, z = -20f;
                o.Transform.Position = new Vector3(x, Ground(x, z) + 1.5f, z);
                o.Add<BoxCollider>().Size = new Vector3(0.5f);
                var rb = o.Add<RigidBody>(); rb.Mass = 5f;
                crates.Add(rb);
            }
            for (int i = 0; i < 10; i++)
            {
                var o = r.Create("walker" + i);
                float x = i * 4f - 20f, z = 30f;
                o.Transform.Position = new Vector3(x, Ground(x, z) + 0.1f, z);
                // A centre at half the height puts the capsule's bottom at the object's origin,
                // which starts 0.1 above the ground.
                var cc = o.Add<CharacterController>(); cc.Radius = 0.4f; cc.Height = 1.6f; cc.Center = new Vector3(0f, 0.8f, 0f);
                walkers.Add(cc);
            }
        });
        var physics = rt.Physics;
        float dt = rt.Clock.PhysicsStep;
        int stepIndex = 0;
        // Poses come from stepIndex alone, not from the previous pose, so movers circle their
        // start points without drifting. Adding i to the angle keeps neighbours out of phase.
        void MoveAll()
        {
            float t = stepIndex * dt;
            for (int i = 0; i < movers.Count; i++)
            {
                float a = t * 0.8f + i;
                movers[i].Position = new Vector3(i * 2f - 50f + MathF.Cos(a), 3f + 0.5f * MathF.Sin(a * 1.3f), 10f + MathF.Sin(a));
                movers[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            }
            for (int i = 0; i < walkers.Count; i++)
            {
                float a = t * 0.3f + i;
                // Two units per second along a heading that turns 0.3 radians per second traces a
                // circle of about 6.7 units radius on open ground; the downward part presses the
                // walker onto the terrain.
                walkers[i].Move(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (2f * dt) + new Vector3(0f, -2f * dt, 0f));
            }
            if (stepIndex % 100 == 0)
                for (int i = 0; i < crates.Count; i++) crates[i].AddForce(new Vector3(2f, 20f, 1f), ForceMode.Impulse); // keep them awake
            stepIndex++;
        }
        // Moving comes first, so the step has changed colliders to follow and its cost is
        // included.
        void FullStep() { MoveAll(); physics.Step(dt); }
        for (int i = 0; i < 100; i++) FullStep(); // first step builds the tree; let things settle

        // Rays from eye height, mostly horizontal, through the middle of the level.
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            // Origins stay within 50 units of the middle, while 200 units of length exceeds the
            // terrain's diagonal of about 181, so an unobstructed direction runs past the edge.
            float x = (float)(rnd.NextDouble() * 100 - 50), z = (float)(rnd.NextDouble() * 100 - 50);
            origins[i] = new Vector3(x, Height(x, z) + 1.7f, z);
            float yaw = (float)(rnd.NextDouble() * MathF.Tau), pitch = (float)(rnd.NextDouble() * 0.1 - 0.06);
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), pitch, MathF.Sin(yaw)));
        }

        // One list is reused by the engine casts, so the allocation figure does not include a new
        // list per query.
        var hits = new List<RayHit>(64);
        // Clears bits 2, 4, 26, 27 and 29 and keeps the rest. The constant is above int.MaxValue,
        // hence unchecked; the cast back to uint for DirectQuery restores the same bits.
        int mask = unchecked((int)0xD3FFFFEB);
        // Both ray functions advance this index. The warm-up moves it 4,000 places, ten whole
        // passes, and each timed batch of 800 makes two, so both sides start at ray 0 and time the
        // same rays.
        int ri = 0;
        void EngineRay() { physics.RaycastAll(origins[ri], dirs[ri], RayLength, hits, mask); ri = (ri + 1) % Rays; }
        var direct = new DirectQuery(physics.Backend.DynamicTree, (uint)mask);
        void DirectRay() { direct.All(origins[ri], dirs[ri], RayLength); ri = (ri + 1) % Rays; }

        // Sanity: the same hits both ways.
        long engineHits = 0, directHits = 0;
        // No step runs between the two casts, so both see the same world. The totals are only
        // printed as hits per ray; nothing here stops the run if they differ.
        for (int i = 0; i < Rays; i++) { engineHits += physics.RaycastAll(origins[i], dirs[i], RayLength, hits, mask); directHits += direct.All(origins[i], dirs[i], RayLength); }

        for (int i = 0; i < 2000; i++) { EngineRay(); DirectRay(); } // warm up
        var engineTimes = new List<double>();
        var directTimes = new List<double>();
        for (int round = 0; round < 10; round++) // interleaved, so noise hits both alike
        {
            engineTimes.Add(Measure.MedianMicros(Rays * 2, EngineRay));
            directTimes.Add(Measure.MedianMicros(Rays * 2, DirectRay));
        }
        // The median of ten batch medians, so one disturbed round does not set the result.
        double engineUs = Measure.Percentile(engineTimes, 0.5), directUs = Measure.Percentile(directTimes, 0.5);
        double stepUs = Measure.MedianMicros(500, FullStep);
        var moveOnly = Measure.MedianMicros(500, () => { for (int i = 0; i < walkers.Count; i++) walkers[i].Move(new Vector3(0.02f, -0.02f, 0.01f)); });
        double alloc = Measure.AllocatedPerRun(2000, EngineRay);
        double restingStep = Measure.MedianMicros(300, () => physics.Step(dt)); // nothing moved by game code
        // Advancing stepIndex first gives each run new poses, so there is movement to follow. The
        // time covers writing the poses and the sync, without a physics step.
        double moverSync = Measure.MedianMicros(300, () =>
        {
            stepIndex++;
            float t = stepIndex * dt;
            for (int i = 0; i < movers.Count; i++)
            {
                float a = t * 0.8f + i;
                movers[i].Position = new Vector3(i * 2f - 50f + MathF.Cos(a), 3f, 10f + MathF.Sin(a));
                movers[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            }
            physics.SyncForQuery();
        });

        Measure.Print("physics.raycast_all_us", engineUs);
        // Above 1 the engine's query is slower than the direct one; 1.5 means half as much time
        // again.
        Measure.Print("physics.raycast_ratio_vs_jitter", engineUs / directUs);
        Measure.Print("physics.step_us", stepUs);
        Measure.Print("physics.alloc_bytes_per_query", alloc);
        Measure.Print("physics.raycast_all_jitter_us", directUs);
        Measure.Print("physics.hits_per_ray", engineHits / (double)Rays);
        Measure.Print("physics.hits_per_ray_jitter", directHits / (double)Rays);
        Measure.Print("physics.ten_controller_moves_us", moveOnly);
        Measure.Print("physics.fifty_movers_follow_us", moverSync);
        Measure.Print("physics.step_nothing_moved_us", restingStep);
        Measure.Print("physics.alloc_bytes_per_step", Measure.AllocatedPerRun(300, FullStep));
        Measure.Print("physics.colliders", physics.ColliderCount);
    }

    /// <summary>The same every-hit query written straight against the backend: layer and trigger filter, collect, sort.</summary>
    sealed class DirectQuery
    {
        struct Hit { public IDynamicTreeProxy? Proxy; public float Distance; public JVector Normal; }
        readonly DynamicTree tree;
        readonly uint mask;
        readonly List<Hit> hits = new(64);
        /// <summary>
        /// The delegates are made once in the constructor; passing the methods by name on each cast
        /// could allocate a new delegate per ray.
        /// </summary>
        readonly DynamicTree.RayCastFilterPre pre;
        readonly DynamicTree.RayCastFilterPost post;
        readonly IComparer<Hit> byDistance = Comparer<Hit>.Create((a, b) => a.Distance.CompareTo(b.Distance));

        public DirectQuery(DynamicTree tree, uint mask)
        {
            this.tree = tree; this.mask = mask;
            pre = Pre; post = Post;
        }

        /// <summary>
        /// Proxies without an owning collider are refused, as are triggers. Layer 9 tests bit 0x200
        /// of the mask.
        /// </summary>
        bool Pre(IDynamicTreeProxy p) => ShapeOwner.Of(p) is { } c && !c.IsTrigger && (mask & (1u << c.Object.Layer)) != 0;

        bool Post(DynamicTree.RayCastResult r)
        {
            // Ray directions are normalised, so Lambda is a distance in world units.
            hits.Add(new Hit { Proxy = r.Entity, Distance = r.Lambda, Normal = r.Normal });
            // Refusing each hit after recording it keeps the tree searching; accepting one would
            // let it shorten the ray and lose the hits behind it.
            return false;
        }

        public int All(Vector3 origin, Vector3 dir, float length)
        {
            hits.Clear();
            tree.RayCast(origin, dir, length, pre, post, out _, out _, out _);
            // The count does not depend on order; sorting is here because it is part of the work
            // being timed.
            hits.Sort(byDistance);
            // Each shape reports once; one collider per shape except the terrain, whose triangles count once together.
            int count = 0;
            bool terrain = false;
            foreach (var h in hits)
            {
                var c = ShapeOwner.Of(h.Proxy);
                // A box, two terrain triangles and a capsule count as 3.
                if (c is TerrainCollider) { if (terrain) continue; terrain = true; }
                count++;
            }
            return count;
        }
    }
}
