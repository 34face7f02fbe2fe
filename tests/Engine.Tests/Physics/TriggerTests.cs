/*
 * Drives a headless host through trigger overlaps and compares the lines an EventLog collects on
 * each side with the exact events expected. Crossing builds the scene shared by the character
 * tests: a trigger box at the origin and a capsule that a Walk behaviour pushes along X. The tests
 * then either let it walk through, or stop it and place it inside by hand. The last two tests
 * build their own scenes, for a trigger that itself moves and for rigid bodies that arrive from
 * far off. Scenes must be built before the host is stepped, because events appear only as it runs.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using static Ridgeshot.Engine.Tests.Physics.PhysicsFixtures;

namespace Ridgeshot.Engine.Tests.Physics;

public class TriggerTests
{
    sealed class Walk : Behaviour
    {
        public CharacterController Controller = null!;
        public Vector3 Speed;
        /// <summary>
        /// The speed is in units per second; scaling by the frame time keeps the crossing
        /// independent of the frame rate.
        /// </summary>
        protected internal override void OnFrame() => Controller.Move(Speed * Time.DeltaTime);
    }

    /// <summary>
    /// The capsule starts at x = -4 and moves at 2 units per second, so it needs about 1.35 seconds
    /// to touch the box at x = -1.3. Both objects carry a log, since each side of an overlap gets
    /// its own event naming the other.
    /// </summary>
    static (EventLog zone, EventLog walker, CharacterController cc) Crossing(HeadlessHost h)
    {
        EventLog zone = null!, walker = null!;
        CharacterController cc = null!;
        h.Build(rt =>
        {
            Terrain(rt, 33, new Vector3(-16f, 0f, -16f));
            var box = Box(rt, "escape", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
            box.IsTrigger = true;
            zone = box.Object.Add<EventLog>();
            cc = Walker(rt, new Vector3(-4f, 0f, 0f), radius: 0.3f);
            cc.Object.Name = "deer";
            walker = cc.Object.Add<EventLog>();
            var w = cc.Object.Add<Walk>();
            w.Controller = cc; w.Speed = new Vector3(2f, 0f, 0f);
        });
        return (zone, walker, cc);
    }

    [Fact]
    public void A_walking_capsule_enters_and_leaves_a_static_trigger_once_each()
    {
        using var h = new HeadlessHost();
        var (zone, walker, cc) = Crossing(h);
        float enteredAt = float.NaN, leftAt = float.NaN;
        // The NaN check keeps only the position at the first event; later calls of the predicate
        // cannot overwrite it.
        h.RunUntil(() => { if (zone.Lines.Count >= 1 && float.IsNaN(enteredAt)) enteredAt = cc.Transform.Position.X; return zone.Lines.Count >= 1; }, 300);
        h.RunUntil(() => { if (zone.Lines.Count >= 2) leftAt = cc.Transform.Position.X; return zone.Lines.Count >= 2; }, 300);
        // Another second of walking gives a repeated or late event time to show up before the
        // lists are compared exactly.
        h.RunSeconds(1);
        Assert.Equal(new[] { "entered deer", "left deer" }, zone.Lines);
        Assert.Equal(new[] { "entered escape", "left escape" }, walker.Lines);
        Assert.InRange(enteredAt, -1.3f - 0.1f, -1.3f + 0.1f); // half size + radius
        Assert.InRange(leftAt, 1.3f - 0.1f, 1.3f + 0.15f);
    }

    [Fact]
    public void Standing_inside_raises_no_second_enter_and_the_ground_is_not_reported()
    {
        using var h = new HeadlessHost();
        var (zone, _, cc) = Crossing(h);
        // Walk must stand still before the capsule is placed at the origin, or it would carry it
        // out again at x = 1.3 and add a left event.
        cc.Object.Get<Walk>()!.Speed = Vector3.Zero;
        cc.Transform.Position = Vector3.Zero;
        h.RunSeconds(3);
        // The terrain lies under the box and the capsule, so an exact match also proves that no
        // event names it.
        Assert.Equal(new[] { "entered deer" }, zone.Lines);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void An_object_removed_inside_a_trigger_is_dropped_without_a_left_event(string how)
    {
        using var h = new HeadlessHost();
        var (zone, _, cc) = Crossing(h);
        cc.Object.Get<Walk>()!.Speed = Vector3.Zero;
        cc.Transform.Position = Vector3.Zero;
        h.Run(3);
        Assert.Equal(new[] { "entered deer" }, zone.Lines);
        // Both removals happen while the capsule overlaps the box, the one moment when a left
        // event could be raised by mistake.
        if (how == "destroy") h.Runtime.Destroy(cc.Object); else cc.Object.SetActive(false);
        h.RunSeconds(1);
        Assert.Equal(new[] { "entered deer" }, zone.Lines);
        if (how == "deactivate")
        {
            // Coming back inside counts as entering again.
            cc.Object.SetActive(true);
            h.Run(2);
            Assert.Equal(new[] { "entered deer", "entered deer" }, zone.Lines);
        }
    }

    [Fact]
    public void A_moving_trigger_sweeps_over_static_colliders()
    {
        using var h = new HeadlessHost();
        EventLog zone = null!;
        h.Build(rt =>
        {
            Box(rt, "rock", new Vector3(5f, 0f, 0f), Vector3.One);
            var o = rt.Create("sensor");
            var s = o.Add<SphereCollider>(); s.Radius = 0.5f; s.IsTrigger = true;
            zone = o.Add<EventLog>();
        });
        // The sensor has no body and is moved only through its transform, from x = 0 to 11.9. The
        // rock spans 4.5 to 5.5 and the radius is 0.5, so the overlap lasts from about x = 4 to x
        // = 6 and ends well before the loop does.
        for (int i = 0; i < 120; i++) { zone.Transform.Position = new Vector3(i * 0.1f, 0f, 0f); h.Step(); }
        Assert.Equal(new[] { "entered rock", "left rock" }, zone.Lines);
    }

    [Fact]
    public void Bodies_that_come_from_far_away_are_seen_by_a_trigger()
    {
        // The falling crate crosses many ground cells during the steps; the lift is teleported from a far corner.
        using var h = new HeadlessHost();
        EventLog zone = null!;
        RigidBody crate = null!, lift = null!;
        h.Build(rt =>
        {
            Terrain(rt, 65, new Vector3(-32f, 0f, -32f));
            var box = Box(rt, "escape", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            box.IsTrigger = true;
            zone = box.Object.Add<EventLog>();
            var c = Box(rt, "crate", new Vector3(-20f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            crate = c.Object.Add<RigidBody>();
            // Without gravity the crate stays at the height of the box and flies straight through
            // it.
            crate.UseGravity = false;
            var l = Box(rt, "lift", new Vector3(25f, 1f, 25f), new Vector3(1f, 0.5f, 1f));
            lift = l.Object.Add<RigidBody>();
            lift.IsKinematic = true;
        });
        h.Step();
        // The near face of the box is at x = -2 and the crate reaches 0.25 ahead of its centre, so
        // it enters near x = -2.25, after roughly 1.8 seconds.
        crate.Velocity = new Vector3(10f, 0f, 0f);
        Assert.True(h.RunUntil(() => zone.Lines.Contains("entered crate"), 200), "the crate flew in");
        // A kinematic body is not pushed by the simulation; this single jump into the box must be
        // noticed without any path leading there.
        lift.Transform.Position = new Vector3(0f, 1f, 1f);
        h.Run(3);
        Assert.Contains("entered lift", zone.Lines);
        Assert.True(h.RunUntil(() => zone.Lines.Contains("left crate"), 200), "and out again");
    }
}
