/*
 * Runs rigid bodies through falls, pushes, landings and on/off switches, then checks where they
 * end up and how fast they move. Each test builds a scene in its own HeadlessHost, mostly from
 * Crate and the Hills or flat terrain, advances it with the Run and Step methods and reads the
 * bodies' transforms. Settings such as gravity or ignored layer pairs are made after Build but
 * before time is advanced. Bounds are ranges where the exact resting pose depends on the solver.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using static Ridgeshot.Engine.Tests.Physics.PhysicsFixtures;

namespace Ridgeshot.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The collider is a cube of the given edge length centred on the object, so a crate lying flat
    /// has its position size / 2 above the surface, 0.25 by default.
    /// </summary>
    static RigidBody Crate(Runtime rt, string name, Vector3 at, float size = 0.5f, float mass = 2f)
    {
        var b = Box(rt, name, at, new Vector3(size));
        var rb = b.Object.Add<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Gentle ground: it rises at most 0.12 per unit along x and 0.075 along z, and its height
    /// stays within 0.7 of zero.
    /// </summary>
    static Func<float, float, float> Hills => (x, z) => 0.4f * MathF.Sin(x * 0.3f) + 0.3f * MathF.Cos(z * 0.25f);

    [Fact]
    public void A_box_pushed_sideways_with_a_spin_slides_tumbles_and_settles_on_the_terrain()
    {
        using var h = new HeadlessHost();
        RigidBody rb = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f), Hills);
            rb = Crate(rt, "crate", new Vector3(0f, 2f, 0f));
        });
        h.Run(1);
        rb.AddForce(new Vector3(6f, 0f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        Assert.Equal(3f, rb.Velocity.X, 2); // an impulse acts at once: 6 / 2 kg
        Assert.True(rb.AngularVelocity.Length() > 1f);
        h.RunSeconds(6);
        var p = rb.Transform.Position;
        Assert.True(p.X > 0.5f, $"moved sideways, x = {p.X}");
        Assert.True(h.Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float g));
        // The centre of a 0.5 cube is 0.25 up when it lies on a face and about 0.35 when it stands
        // on an edge; the range leaves room for slope and small penetration.
        Assert.InRange(p.Y - g, 0.15f, 0.5f); // resting on a face or an edge, above the ground
        Assert.True(rb.Velocity.Length() < 0.05f, $"settled, speed {rb.Velocity.Length()}");
        Assert.True(rb.AngularVelocity.Length() < 0.1f);
    }

    [Fact]
    public void Gravity_drag_and_the_gravity_flag_shape_the_fall()
    {
        using var h = new HeadlessHost();
        RigidBody free = null!, draggy = null!, floating = null!;
        h.Build(rt =>
        {
            free = Crate(rt, "free", new Vector3(0f, 100f, 0f));
            draggy = Crate(rt, "draggy", new Vector3(5f, 100f, 0f)); draggy.Drag = 2f;
            floating = Crate(rt, "floating", new Vector3(10f, 100f, 0f)); floating.UseGravity = false;
        });
        h.Runtime.Physics.Gravity = new Vector3(0f, -10f, 0f);
        free.Drag = 0f; free.AngularDrag = 0f;
        h.RunSeconds(1);
        // Precision 0 compares whole numbers, which absorbs the error of stepping in finite
        // intervals. After one second the exact fall is 10 / 2 = 5 units, hence 95 below.
        Assert.Equal(-10f, free.Velocity.Y, 0);
        Assert.Equal(95f, free.Transform.Position.Y, 0);
        // Drag 2 against gravity 10 gives a speed of 5 * (1 - e^-2), about 4.3, after one second.
        Assert.True(draggy.Velocity.Y > -5f && draggy.Velocity.Y < -3f, $"drag {draggy.Velocity.Y}"); // terminal speed 5
        Assert.Equal(100f, floating.Transform.Position.Y, 3);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_object_and_frozen_rotation_stays_upright()
    {
        using var h = new HeadlessHost();
        RigidBody kin = null!, upright = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f), Hills);
            kin = Crate(rt, "lift", new Vector3(0f, 5f, 0f)); kin.IsKinematic = true;
            upright = Crate(rt, "upright", new Vector3(4f, 1.5f, 0f)); upright.FreezeRotation = true;
        });
        upright.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        upright.AddForce(new Vector3(2f, 0f, 1f), ForceMode.VelocityChange);
        // The object is moved before each step, and the last position is x = 59 * 0.05 = 2.95. The
        // exact comparison after the loop shows that neither gravity nor the solver shifted the
        // kinematic body.
        for (int i = 0; i < 60; i++) { kin.Transform.Position = new Vector3(i * 0.05f, 5f, 0f); h.Step(); }
        Assert.Equal(new Vector3(59 * 0.05f, 5f, 0f), kin.Transform.Position);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(59 * 0.05f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(kin.Object, hit.Object);
        h.RunSeconds(3);
        var q = upright.Transform.Rotation;
        // W is the cosine of half the angle, so 0.9999 allows about 1.6 degrees. The absolute
        // value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(q.W) > 0.9999f, $"rotation {q}");
    }

    [Fact]
    public void Contact_began_reports_the_relative_speed_once_per_landing()
    {
        using var h = new HeadlessHost();
        RigidBody rb = null!;
        EventLog falling = null!, ground = null!;
        h.Build(rt =>
        {
            var t = Terrain(rt, 17, new Vector3(-8f, 0f, -8f));
            ground = t.Object.Add<EventLog>();
            // The extra 0.25 is half the crate, so its underside falls exactly 5 units to the flat
            // ground. Drag is switched off because it would lower the landing speed.
            rb = Crate(rt, "crate", new Vector3(0.3f, 5f + 0.25f, 0.2f));
            rb.Drag = 0f;
            falling = rb.Object.Add<EventLog>();
        });
        h.Runtime.Physics.Gravity = new Vector3(0f, -10f, 0f);
        h.RunSeconds(3);
        Assert.Single(falling.Contacts); // one landing, though the box touches several triangles
        var c = falling.Contacts[0];
        Assert.InRange(c.RelativeSpeed, 9.4f, 10.4f); // sqrt(2 g h) = 10 for a 5 m drop
        Assert.Equal("terrain", c.Other.Object.Name);
        Assert.True(c.Normal.Y > 0.9f, "normal points at the box");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
        Assert.Single(ground.Contacts);
        Assert.Equal("crate", ground.Contacts[0].Other.Object.Name);
        // Each side gets its own Contact with the normal pointing toward the receiver: up for the
        // crate, down for the terrain.
        Assert.True(ground.Contacts[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void A_small_fast_case_with_continuous_collision_does_not_fall_through_the_ground()
    {
        using var h = new HeadlessHost();
        var cases = new List<RigidBody>();
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f), Hills);
            for (int i = 0; i < 20; i++)
            {
                var o = rt.Create("case" + i);
                // The starts run diagonally from (-8, -4) to about (7.2, 3.0), so the cases come
                // down on different cells and slopes.
                o.Transform.Position = new Vector3(-8f + i * 0.8f, 1.5f, 0.37f * i - 4f);
                var c = o.Add<CapsuleCollider>(); c.Radius = 0.006f; c.Height = 0.05f; // a real casing is this small
                var rb = o.Add<RigidBody>(); rb.Mass = 0.012f; rb.ContinuousCollision = true;
                // The speed is about 7.2 units per second, so in a step of 0.02 s a case moves
                // some 0.14, about twelve times its 0.012 thickness. Checks at step ends alone
                // could miss the ground, which is why ContinuousCollision is on.
                rb.Velocity = new Vector3(4f, -6f, 0f);
                cases.Add(rb);
            }
        });
        h.RunSeconds(4);
        foreach (var rb in cases)
        {
            var p = rb.Transform.Position;
            Assert.True(h.Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float g));
            Assert.True(p.Y > g - 0.05f, $"{rb.Object.Name} at {p} is below the ground at {g}");
        }
    }

    [Fact]
    public void A_tiny_case_kicked_out_with_a_huge_torque_lands_on_the_ground_with_finite_spin()
    {
        using var h = new HeadlessHost();
        RigidBody rb = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f), Hills);
            var b = Box(rt, "case", new Vector3(0f, 1.6f, 0f), new Vector3(0.012f, 0.012f, 0.06f));
            rb = b.Object.Add<RigidBody>();
            rb.Mass = 0.01f;
        });
        // 2 N on 0.01 kg is 200 m/s², which a step of 0.02 s turns into the 4 m/s.
        rb.AddForce(new Vector3(2f, 0f, 0f));                  // over one step: 4 m/s sideways
        rb.AddTorque(new Vector3(250f, -120f, 340f) * 10f);    // degrees times ten, as the rifle throws it
        long steps = h.Runtime.Clock.PhysicsStepCount;
        // Without an impulse mode the force and torque act during the next step, not at once.
        // Waiting for the step count to rise lets the speed be read right after that step, while
        // the case is still in the air.
        h.RunUntil(() => h.Runtime.Clock.PhysicsStepCount > steps);
        // A solid box this small has moments of inertia of a few millionths, so the torque would
        // give an enormous spin; the cap on angular velocity has to hold it. The small margin
        // covers rounding.
        Assert.True(rb.AngularVelocity.Length() <= rb.MaxAngularVelocity + 1e-3f);
        Assert.InRange(rb.Velocity.X, 3f, 5f);
        h.RunSeconds(4);
        var p = rb.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.True(h.Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float g));
        Assert.InRange(p.Y - g, -0.05f, 0.2f);
        Assert.True(p.X > 0.3f);
    }

    [Fact]
    public void Layers_set_apart_do_not_touch_but_rays_still_see_both()
    {
        using var h = new HeadlessHost();
        RigidBody debris = null!, crate = null!;
        h.Build(rt =>
        {
            Terrain(rt, 17, new Vector3(-8f, 0f, -8f));
            var zone = Box(rt, "zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 0.2f, 3f), layer: 8);
            Box(rt, "shelf", new Vector3(4f, 1f, 0f), new Vector3(3f, 0.2f, 3f), layer: 8);
            debris = Crate(rt, "debris", new Vector3(0f, 2f, 0f)); debris.Object.Layer = 29;
            crate = Crate(rt, "crate", new Vector3(4f, 2f, 0f));
        });
        // Only the pair 8 and 29 is set apart. The crate stays on layer 0 and serves as the
        // control: it must still land on a layer 8 box, at 1.1 + 0.25 = 1.35.
        h.Runtime.Physics.IgnoreLayerCollision(8, 29);
        h.RunSeconds(2);
        Assert.InRange(debris.Transform.Position.Y, 0.2f, 0.3f); // fell through the zone onto the ground
        Assert.InRange(crate.Transform.Position.Y, 1.3f, 1.4f);  // rests on the shelf
        // The zone's top at 1.1 is met before the debris lying at 0.25, so the ignored pair has
        // not hidden the zone from rays.
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 5f, 0.1f), -Vector3.UnitY, out var hit));
        Assert.Equal("zone", hit.Object.Name);
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions()
    {
        static string Run()
        {
            using var h = new HeadlessHost(seed: 7);
            var list = new List<RigidBody>();
            h.Build(rt =>
            {
                Terrain(rt, 33, new Vector3(-16f, 0f, -16f), Hills);
                // Columns and rows are 0.6 apart for crates 0.5 wide, and each crate starts 0.7
                // higher than the last, so none overlap at first. Masses of 1 to 12 make the later
                // collisions uneven.
                for (int i = 0; i < 12; i++) list.Add(Crate(rt, "c" + i, new Vector3((i % 4) * 0.6f, 1f + i * 0.7f, (i / 4) * 0.6f), 0.5f, 1f + i));
            });
            h.Run(1);
            for (int i = 0; i < list.Count; i++) list[i].AddTorque(new Vector3(i, 1f, -i) * 0.3f, ForceMode.Impulse);
            h.RunSeconds(3);
            // The R format writes floats so that they read back exactly, so the two strings match
            // only if each printed coordinate does, with no tolerance.
            return string.Join(";", list.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R},{b.Transform.Rotation.W:R}"));
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_body_switched_off_and_on_keeps_its_colliders_and_leaves_no_stale_state()
    {
        using var h = new HeadlessHost();
        RigidBody rb = null!;
        h.Build(rt =>
        {
            Terrain(rt, 17, new Vector3(-8f, 0f, -8f));
            rb = Crate(rt, "crate", new Vector3(0f, 3f, 0f));
        });
        // A short run that catches the crate in mid-fall, so that a body still being simulated
        // while disabled would show up as a change in y.
        h.RunSeconds(0.3);
        rb.Enabled = false; // the collider stays, as a static one where the object is
        float y = rb.Transform.Position.Y;
        h.RunSeconds(0.5);
        Assert.Equal(y, rb.Transform.Position.Y, 4);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("crate", hit.Object.Name);
        rb.Enabled = true;
        h.RunSeconds(3);
        // Once enabled again it has to finish the fall and lie with its centre at about 0.25 on
        // the flat ground.
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
        h.Runtime.DestroyNow(rb.Object);
        h.RunSeconds(0.1);
        // The terrain has no RigidBody, so destroying the crate must bring the count to zero.
        Assert.Equal(0, h.Runtime.Physics.BodyCount);
    }
}
