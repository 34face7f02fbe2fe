/*
 * Checks how deer wander, flee, fall and stop, and how a model picks a random animation when it is
 * activated. The Deer helper builds an animal with a controller, and the tests step the host at 60
 * frames per simulated second, then compare positions or isRunning with the expected speed and
 * timing. A frame usually runs between building and measuring, so that the new objects have
 * started. FlatGround and HalfSpeed supply ground and slowed time where a test needs them, and
 * MissionFixture supplies the manager that ends a mission.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Tests.Mission;

namespace Ridgeshot.Game.Tests.Animals;

public class DeerMovementTests
{
    /// <summary>
    /// The quarter turn makes the deer's forward +x instead of the default +z, so a test can tell
    /// its own direction from a world axis. The tag is the herd that an alarm addresses, and the
    /// mood is set before the first frame.
    /// </summary>
    static DeerMovement Deer(HeadlessHost h, string tag = "sGroup3", int mood = 1)
    {
        DeerMovement d = null!;
        h.Build(rt =>
        {
            var o = rt.Create("deer");
            o.Tag = tag;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            o.Add<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            d = o.Add(new DeerMovement { state = mood });
        });
        return d;
    }

    [Fact]
    public void Two_alarms_a_second_apart_keep_the_deer_fleeing_until_four_seconds_after_the_later_start()
    {
        using var h = new HeadlessHost();
        var d = Deer(h);
        h.Step();
        DeerMovement.OneDeerShot("sGroup3");
        h.RunSeconds(0.15);
        // The flight starts with a delay: not yet at 0.15 s after the alarm, but under way at 0.25
        // s.
        Assert.False(d.isRunning);
        h.RunSeconds(0.1);
        Assert.True(d.isRunning);
        h.RunSeconds(0.75);
        d.Object.Send(DeerMovement.RunNowCommand);
        // The second alarm came 1.0 s after the first. With the start delay of about 0.2 s its
        // flight ends near 1.0 + 0.2 + 4 = 5.2 s, so the deer still runs at 5.1 s and has stopped
        // at 5.3 s. The first alarm alone would have ended near 4.2 s.
        h.RunSeconds(4.1);
        Assert.True(d.isRunning);
        h.RunSeconds(0.2);
        Assert.False(d.isRunning);
        // After the flight exactly one mood cycle is pending, however many alarms came.
        Assert.Equal(1, h.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void The_mood_changes_every_two_to_five_seconds_and_walks_only_in_mood_two()
    {
        // A fixed seed makes the drawn moods and waits repeat from run to run.
        using var h = new HeadlessHost(seed: 3);
        var d = Deer(h);
        var seen = new HashSet<int>();
        int changes = 0, last = d.state;
        double lastChange = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            var before = d.Transform.Position;
            // Read before the step, because the frame's movement is compared with the mood that
            // held when the frame began.
            int mood = d.state;
            h.Step();
            if (d.state != last)
            {
                // Draws come whole seconds apart, at least two.
                double at = h.Runtime.Clock.Time;
                double gap = at - lastChange;
                // Drawing the same mood again shows no change, so a gap can be the sum of several
                // waits. That is why only the lower limit and whole seconds are checked, with 0.02
                // s allowed for a frame of 1/60 s.
                Assert.True(gap > 1.99 && Math.Abs(gap - Math.Round(gap)) < 0.02, $"mood changed after {gap} s");
                changes++; last = d.state; lastChange = at;
            }
            seen.Add(d.state);
            var step = d.Transform.Position - before;
            // Height is left out: no ground is built here, and only travel across the flat tells
            // walking from standing.
            var flat = new Vector2(step.X, step.Z);
            if (mood == 2) Assert.Equal(3f / 60f, flat.Length(), 3);
            else Assert.Equal(Vector2.Zero, flat);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // A minute holds at most 60 / 2 = 30 waits and at least 60 / 5 = 12. Repeated moods lower
        // the count of visible changes, hence the loose lower bound.
        Assert.InRange(changes, 5, 30);
    }

    [Fact]
    public void With_the_default_run_speed_a_fleeing_deer_is_no_faster_than_a_walking_one()
    {
        using var h = new HeadlessHost();
        var d = Deer(h);
        h.Step();
        d.RunNow();
        // Long enough to pass the start delay, so the next frame is measured in full flight.
        h.RunSeconds(0.3);
        var before = d.Transform.Position;
        h.Step();
        var step = d.Transform.Position - before;
        Assert.Equal(3f / 60f, new Vector2(step.X, step.Z).Length(), 4);
        // The whole flat step lies along +x, the forward that the helper gave the deer.
        Assert.Equal(1f, Vector3.Normalize(new Vector3(step.X, 0f, step.Z)).X, 3);
    }

    [Fact]
    public void The_herd_alarm_reaches_only_active_objects_of_the_group()
    {
        using var h = new HeadlessHost();
        var a = Deer(h, "sGroup4");
        var b = Deer(h, "sGroup4");
        var asleep = Deer(h, "sGroup4");
        var other = Deer(h, "sGroup5");
        // Carries the herd's tag but has no DeerMovement; the alarm must pass over it without
        // logging an error.
        SceneObject plain = null!;
        h.Build(rt => { plain = rt.Create("rock"); plain.Tag = "sGroup4"; });
        asleep.Object.SetActive(false);
        h.Step();
        DeerMovement.OneDeerShot("sGroup4");
        // Woken only after the alarm was sent, so it would run now if the alarm had been kept for
        // it.
        asleep.Object.SetActive(true);
        h.RunSeconds(0.3);
        Assert.True(a.isRunning);
        Assert.True(b.isRunning);
        Assert.False(asleep.isRunning);
        Assert.False(other.isRunning);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Slow_motion_halves_a_walking_deers_step()
    {
        using var h = new HeadlessHost();
        var d = Deer(h, mood: 2);
        h.Build(rt => rt.Create("slow").Add<HalfSpeed>());
        // HalfSpeed sets the scale when it starts, in this frame. The next one runs wholly at half
        // speed and covers 1.5 / 60 = 0.025 units.
        h.Step();
        var before = d.Transform.Position;
        h.Step();
        var step = d.Transform.Position - before;
        Assert.Equal(1.5f / 60f, new Vector2(step.X, step.Z).Length(), 4);
    }

    /// <summary>
    /// Also used by the EnemyMovement tests. The scale changes when the object starts, so step once
    /// after adding it and before measuring.
    /// </summary>
    internal sealed class HalfSpeed : Behaviour
    {
        protected override void OnStarted() => Time.TimeScale = 0.5f;
    }

    /// <summary>A flat ground at height 0, 200 by 200 units around the origin.</summary>
    internal static void FlatGround(HeadlessHost h) => h.Build(rt =>
    {
        // 21 samples 10 units apart span 20 x 10 = 200 units, from -100 to 100 on both axes.
        var grid = new HeightGrid(21, 21, 10f, new Vector3(-100f, 0f, -100f));
        var ground = rt.Create("ground");
        ground.Tag = "scene";
        ground.Add<TerrainCollider>().Grid = grid;
    });

    [Fact]
    public void An_idle_deer_in_the_air_stays_put_then_drops_to_the_ground_in_one_frame_when_it_walks()
    {
        using var h = new HeadlessHost();
        FlatGround(h);
        var d = Deer(h, mood: 0);
        d.Transform.Position = new Vector3(0f, 10f, 0f);
        h.Run(30);
        Assert.Equal(10f, d.Transform.Position.Y);
        // The fall velocity keeps building during the 30 idle frames although the height does not
        // change. The first walking frame then takes the deer down the full 10 units.
        Assert.True(d.fallvelocity < -40f);
        d.state = 2;
        h.Step();
        Assert.InRange(d.Transform.Position.Y, -0.05f, 0.1f);
        Assert.True(d.characterController!.IsGrounded);
        h.Run(60);
        Assert.InRange(d.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void At_the_end_of_the_mission_every_deer_stands_still_fleeing_or_not()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        DeerMovement walker = null!, runner = null!;
        f.Host.Build(rt =>
        {
            walker = rt.Create("walker").Add(new DeerMovement { state = 2 });
            runner = rt.Create("runner").Add(new DeerMovement());
        });
        runner.RunNow();
        f.Host.RunSeconds(0.5);
        Assert.True(runner.isRunning);
        f.Manager.Gameover();
        // Gives both animals one frame to react to the end of the mission before their resting
        // places are recorded.
        f.Host.Step();
        var w = walker.Transform.Position;
        var r = runner.Transform.Position;
        f.Host.RunSeconds(1);
        Assert.Equal(w, walker.Transform.Position);
        Assert.Equal(r, runner.Transform.Position);
        Assert.Equal(Vector3.Zero, runner.moveDirection);
    }

    [Fact]
    public void RotateEnemy_turns_about_the_deers_own_up_axis()
    {
        using var h = new HeadlessHost();
        var d = Deer(h);
        // Turns add up: 90 + 180 = 270 degrees faces -x, and the 90 more below makes 360, facing
        // +z.
        d.RotateEnemy(180f);
        Assert.Equal(-1f, d.Transform.Forward.X, 4);
        d.RotateEnemy(90f);
        Assert.Equal(1f, d.Transform.Forward.Z, 4);
    }
}

public class PlayRandomAnimationTests
{
    [Fact]
    public void Without_an_animator_it_does_nothing_and_logs_nothing()
    {
        using var h = new HeadlessHost();
        SceneObject o = null!;
        h.Build(rt => { o = rt.Create("model"); o.Add<PlayRandomAnimation>(); });
        // Switching off and on again repeats the activation with no animator on the object.
        o.SetActive(false);
        o.SetActive(true);
        Assert.False(h.Log.Contains("Animation State"));
    }

    [Fact]
    public void Each_activation_plays_one_of_the_two_states_and_logs_it()
    {
        using var h = new HeadlessHost(seed: 5);
        SceneObject o = null!;
        h.Build(rt => { o = rt.Create("model"); o.Add<Ridgeshot.Engine.Animation.StateAnimator>(); o.Add<PlayRandomAnimation>(); });
        for (int i = 0; i < 20; i++) { o.SetActive(false); o.SetActive(true); }
        var lines = h.Log.Lines.Where(l => l.Text.StartsWith("Animation State: ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // The first activation when the object is built plus 20 switches back on make 21 lines.
        Assert.Equal(21, lines.Count);
        // Over 21 draws both states must turn up, and no third one.
        Assert.Equal(new[] { "Animation State: Anim0", "Animation State: Anim1" }, lines.Distinct().OrderBy(s => s));
    }
}
