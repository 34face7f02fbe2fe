/*
 * Exercises CharacterController on terrain and boxes: staying grounded, falling, sliding,
 * stepping, steep slopes, and being visible to rays. Most walking tests attach a Mover, which
 * calls Move once per frame and records what happened, while the host runs the frames; others call
 * Move directly without running a frame. The obstacle tests compare the controllers' own sweep
 * with the one through the physics backend while colliders change. Expected positions follow from
 * box faces and the capsule radius of 0.4.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using static Ridgeshot.Engine.Tests.Physics.PhysicsFixtures;

namespace Ridgeshot.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Moves its controller every frame by a walk plus a fall that builds up while airborne.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Walk;
        /// <summary>
        /// Vertical speed in units per second, negative when falling.
        /// </summary>
        public float Fall;
        public CharacterController Controller = null!;
        public int AirborneFrames;
        /// <summary>
        /// Smallest height above the terrain seen so far; below zero means the controller sank in.
        /// Tests reset it together with AirborneFrames once the walker has settled.
        /// </summary>
        public float LowestClearance = float.MaxValue;
        protected internal override void OnFrame()
        {
            float dt = Time.DeltaTime;
            // IsGrounded still holds the result of the previous Move. On the ground a small
            // downward speed is kept so that the next Move presses against the floor and can
            // report it again; in the air the speed grows by 9.81 per second.
            if (!Controller.IsGrounded) Fall -= 9.81f * dt; else Fall = -1f;
            Controller.Move(Walk * dt + new Vector3(0f, Fall * dt, 0f));
            if (!Controller.IsGrounded) AirborneFrames++;
            var p = Transform.Position;
            // Over a spot without terrain there is no height to compare, so the old minimum stays.
            if (Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float g)) LowestClearance = MathF.Min(LowestClearance, p.Y - g);
        }
    }

    static Mover Walking(Runtime rt, CharacterController cc, Vector3 walk)
    {
        // The Mover sits on the controller's own object, so its Transform is the one that Move
        // changes.
        var m = cc.Object.Add<Mover>();
        m.Controller = cc;
        m.Walk = walk;
        return m;
    }

    [Fact]
    public void Walking_over_hilly_terrain_stays_on_the_ground_and_grounded()
    {
        using var h = new HeadlessHost();
        Mover m = null!;
        h.Build(rt =>
        {
            Terrain(rt, 65, new Vector3(-32f, 0f, -32f), (x, z) => 1.5f * MathF.Sin(x * 0.25f) + MathF.Cos(z * 0.2f));
            var cc = Walker(rt, new Vector3(-20f, 5f, -10f));
            m = Walking(rt, cc, new Vector3(3f, 0f, 2f));
        });
        h.RunSeconds(1.5); // drops onto the ground first
        Assert.True(m.Controller.IsGrounded);
        // The walker was in the air during the first drop from y = 5, so the records are cleared
        // and only the walk itself is judged.
        m.AirborneFrames = 0;
        m.LowestClearance = float.MaxValue;
        h.RunSeconds(6);
        Assert.Equal(0, m.AirborneFrames);
        // Allows 1 mm of sinking and 5 cm of floating, a tight band for ground that rises and
        // falls by more than a unit.
        Assert.InRange(m.LowestClearance, -0.001f, 0.05f);
        Assert.True(m.Transform.Position.X > -2f, "it got somewhere");
        var v = m.Controller.Velocity;
        Assert.Equal(3f, v.X, 1);
        Assert.Equal(2f, v.Z, 1);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_to_the_ground_below()
    {
        using var h = new HeadlessHost();
        Mover m = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f));
            Box(rt, "platform", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f)); // top at y = 2
            // Starts 5 cm above the platform, so the first ten frames settle it before the walk
            // reaches the edge at x = 2.
            var cc = Walker(rt, new Vector3(0f, 2.05f, 0f));
            m = Walking(rt, cc, new Vector3(2f, 0f, 0f));
        });
        h.Run(10);
        Assert.True(m.Controller.IsGrounded);
        Assert.Equal(2f, m.Transform.Position.Y, 1);
        bool fell = h.RunUntil(() => !m.Controller.IsGrounded, 120);
        Assert.True(fell, "left the platform");
        // The platform ends at x = 2. The round capsule can still rest on the edge once its centre
        // is past it, so the range reaches further out than in.
        Assert.InRange(m.Transform.Position.X, 1.8f, 3.2f); // at the edge, radius included
        Assert.True(h.RunUntil(() => m.Controller.IsGrounded && m.Transform.Position.Y < 0.1f, 120), "landed on the terrain");
        Assert.Equal(0f, m.Transform.Position.Y, 1);
    }

    [Fact]
    public void Walking_diagonally_into_a_box_slides_along_it()
    {
        using var h = new HeadlessHost();
        Mover m = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f));
            Box(rt, "wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f)); // near face at z = 2.5
            var cc = Walker(rt, new Vector3(0f, 0f, 0f), radius: 0.4f);
            m = Walking(rt, cc, new Vector3(2f, 0f, 2f));
        });
        h.RunSeconds(2);
        var p = m.Transform.Position;
        // The wall's face at 2.5 less the radius 0.4 stops the centre at 2.1. It may rest up to 5
        // cm short, but may go only 1 mm too far.
        Assert.InRange(p.Z, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f + 0.001f);
        // Unhindered, two seconds at speed 2 give x = 4, so most of the sideways movement must
        // survive the contact.
        Assert.True(p.X > 3f, $"kept sliding sideways, x = {p.X}");
        Assert.True(m.Controller.HitSides);
        Assert.True(m.Controller.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void A_ledge_lower_than_the_step_offset_is_stepped_onto(float ledge, bool climbs)
    {
        using var h = new HeadlessHost();
        Mover m = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f));
            // Centred at half its height so that it stands on the ground; its near face is at x =
            // 2.
            Box(rt, "step", new Vector3(3f, ledge / 2f, 0f), new Vector3(2f, ledge, 6f));
            var cc = Walker(rt, Vector3.Zero);
            cc.StepOffset = 0.3f;
            m = Walking(rt, cc, new Vector3(2f, 0f, 0f));
        });
        h.RunSeconds(2);
        var p = m.Transform.Position;
        // A ledge of 0.25 is within the step offset of 0.3 and carries the walker on top. One of
        // 0.6 acts as a wall and stops the centre at 2 - 0.4 = 1.6.
        if (climbs) { Assert.InRange(p.Y, ledge - 0.01f, ledge + 0.03f); Assert.True(p.X > 2.5f); Assert.True(m.Controller.IsGrounded); }
        else { Assert.Equal(0f, p.Y, 1); Assert.InRange(p.X, 1.5f, 1.61f); }
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_climbed()
    {
        using var h = new HeadlessHost();
        Mover m = null!;
        h.Build(rt =>
        {
            // Flat up to x = 2, then rising at 60 degrees.
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f), (x, z) => x > 2f ? (x - 2f) * 1.732f : 0f);
            var cc = Walker(rt, Vector3.Zero);
            cc.SlopeLimit = 45f;
            // The small z part runs along the foot of the slope: 0.5 x 3 s = 1.5, so passing z = 1
            // shows that the walker is not stuck there.
            m = Walking(rt, cc, new Vector3(2f, 0f, 0.5f));
        });
        h.RunSeconds(3);
        var p = m.Transform.Position;
        // On open ground the walker would reach x = 6. The limits allow it to touch the foot of
        // the slope and rise a little, but not to climb.
        Assert.True(p.X < 3.2f, $"x = {p.X}");
        Assert.True(p.Y < 1.5f, $"y = {p.Y}");
        Assert.True(p.Z > 1f, "moves on along the foot of the slope");
    }

    [Fact]
    public void Hit_zones_under_a_controller_ride_along_and_do_not_block_it()
    {
        using var h = new HeadlessHost();
        CharacterController cc = null!, other = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f));
            cc = Walker(rt, Vector3.Zero);
            var head = rt.Create("head", cc.Object);
            // The sphere reaches 0.6 + 0.25 = 0.85 ahead of the centre, well beyond the capsule's
            // 0.4, so it would be in the way if it counted as an obstacle.
            head.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.6f); // sticks out in front of the capsule
            head.Add<SphereCollider>().Radius = 0.25f;
            other = Walker(rt, new Vector3(5f, 0f, 0f)); // a second animal, moved after the first
        });
        // Moves are called directly, with no frame in between, so the child collider has to follow
        // through Move alone. 30 x 0.1 gives z = 3.
        for (int i = 0; i < 30; i++) { cc.Move(new Vector3(0f, -0.01f, 0.1f)); other.Move(new Vector3(0f, -0.01f, 0f)); }
        Assert.Equal(3f, cc.Transform.Position.Z, 2); // never stopped by its own head
        // The ray passes at z = 3 + 0.6, outside the capsule, so only the head can be hit: 3 units
        // to its centre less the radius 0.25 is 2.75.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(-3f, 1.5f, 3.6f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("head", hit.Object.Name);
        Assert.Equal(2.75f, hit.Distance, 2);
    }

    [Fact]
    public void A_controller_is_seen_by_rays_where_it_stands()
    {
        using var h = new HeadlessHost();
        CharacterController cc = null!;
        h.Build(rt => cc = Walker(rt, new Vector3(0f, 0f, 5f)));
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(4.6f, hit.Distance, 2);
        // No frame runs between the move and the second ray. The hit distance must go from 5 - 0.4
        // = 4.6 to 6.6 at once.
        cc.Move(new Vector3(0f, 0f, 2f));
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out hit));
        Assert.Equal(6.6f, hit.Distance, 2);
    }
}

/// <summary>Controllers look for obstacles in a grid of their own, kept beside the backend's tree; both must agree.</summary>
public class ControllerObstacleTests
{
    [Fact]
    public void Sweeps_find_what_the_backend_tree_finds_as_colliders_move_change_and_leave()
    {
        // Host and Random are both seeded, so the layout and the sweeps are the same on every run.
        using var h = new HeadlessHost(seed: 3);
        var rnd = new Random(7);
        var boxes = new List<BoxCollider>();
        CharacterController cc = null!;
        RigidBody kinematic = null!;
        h.Build(rt =>
        {
            Terrain(rt, 65, new Vector3(-32f, 0f, -32f), (x, z) => MathF.Sin(x * 0.3f) + MathF.Cos(z * 0.2f));
            for (int i = 0; i < 120; i++)
            {
                // Widths cycle through 1, 2 and 3, and the next line turns each box differently,
                // so sweeps meet faces and corners at many angles.
                var b = Box(rt, "box" + i, new Vector3(rnd.Next(-28, 28), 1f, rnd.Next(-28, 28)), new Vector3(1f + i % 3, 2f, 1f));
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
                boxes.Add(b);
            }
            var cap = rt.Create("pillar");
            cap.Transform.Position = new Vector3(2f, 1f, 2f);
            cap.Add<CapsuleCollider>().Radius = 0.5f;
            var wall = Box(rt, "long wall", new Vector3(0f, 1f, -20f), new Vector3(300f, 2f, 1f)); // wider than the grid files per cell
            var k = rt.Create("lift");
            k.Transform.Position = new Vector3(-5f, 1f, 5f);
            k.Add<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
            kinematic = k.Add<RigidBody>();
            kinematic.IsKinematic = true;
            cc = Walker(rt, new Vector3(0f, 0f, 0f));
        });
        var physics = h.Runtime.Physics;
        int hits = 0;
        void Compare(int round)
        {
            for (int i = 0; i < 300; i++)
            {
                var from = new Vector3(rnd.NextSingle() * 56f - 28f, 0.9f + rnd.NextSingle() * 2f, rnd.NextSingle() * 56f - 28f);
                float yaw = rnd.NextSingle() * MathF.Tau;
                var dir = Vector3.Normalize(new Vector3(MathF.Cos(yaw), rnd.NextSingle() * 0.6f - 0.3f, MathF.Sin(yaw)));
                // Every tenth sweep is 40 long and crosses much of the level; the others stay
                // below 4, closer to the moves of a controller.
                float dist = i % 10 == 0 ? 40f : rnd.NextSingle() * 4f;
                // The same sweep is asked twice, first through the controllers' grid and then
                // through the backend's tree. Both must agree on whether there is a hit, on its
                // distance and on its normal.
                bool a = physics.SweepCapsule(cc, 0.4f, 0.5f, from, dir, dist, out float ta, out var na);
                bool b = physics.SweepCapsuleThroughBackend(cc, 0.4f, 0.5f, from, dir, dist, out float tb, out var nb);
                Assert.True(a == b, $"round {round}, sweep {i} from {from} along {dir}: grid {a}, tree {b}");
                if (!a) continue;
                hits++;
                Assert.Equal(tb, ta, 3);
                // At distance 0 the capsule starts out already in contact, and the normals are not
                // compared there.
                if (tb > 0f) Assert.True(Vector3.Distance(na, nb) < 1e-3f, $"normals {na} and {nb}");
            }
        }
        Compare(0);
        // Colliders teleported across the level, turned, resized, switched off, destroyed, and a kinematic body moved.
        for (int i = 0; i < boxes.Count; i += 3) boxes[i].Transform.Position = new Vector3(rnd.Next(-28, 28), 1.5f, rnd.Next(-28, 28));
        // The strides 3, 5, 7, 9 and 11 overlap, so some boxes get several changes at once: box 6
        // is both moved and turned.
        for (int i = 1; i < boxes.Count; i += 5) boxes[i].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        for (int i = 2; i < boxes.Count; i += 7) boxes[i].Size = new Vector3(4f, 1f, 4f);
        for (int i = 4; i < boxes.Count; i += 9) boxes[i].Object.SetActive(false);
        for (int i = 5; i < boxes.Count; i += 11) h.Runtime.Destroy(boxes[i].Object);
        kinematic.Transform.Position = new Vector3(20f, 1f, -10f);
        // One frame passes after the edits before the two sweeps are compared again.
        h.Step();
        Compare(1);
        // Boxes switched back on must be found again, so leaving and re-entering the grid are both
        // covered.
        for (int i = 4; i < boxes.Count; i += 9) boxes[i].Object.SetActive(true);
        h.Step();
        Compare(2);
        // Two sweeps that both find nothing also agree, so a minimum number of hits out of 900
        // keeps the comparison from passing on empty space.
        Assert.True(hits > 150, $"only {hits} hits: the comparison saw too little");
    }

    [Fact]
    public void A_controller_walking_into_a_box_moved_into_its_way_is_stopped()
    {
        using var h = new HeadlessHost();
        CharacterController cc = null!;
        BoxCollider box = null!;
        h.Build(rt =>
        {
            Terrain(rt, 65, new Vector3(-32f, 0f, -32f));
            box = Box(rt, "crate", new Vector3(-25f, 1f, -25f), new Vector3(1f, 2f, 1f));
            cc = Walker(rt, Vector3.Zero, radius: 0.4f);
        });
        box.Transform.Position = new Vector3(3f, 1f, 0f); // from a far corner into the walker's path; near face at x = 2.5
        // Asks for 6 units in total with no frame in between, so the first Move must already know
        // the crate's new place. The walker has to stop at 2.5 - 0.4 = 2.1.
        for (int i = 0; i < 60; i++) cc.Move(new Vector3(0.1f, -0.01f, 0f));
        Assert.InRange(cc.Transform.Position.X, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f + 0.001f);
        Assert.True(cc.HitSides);
    }
}
