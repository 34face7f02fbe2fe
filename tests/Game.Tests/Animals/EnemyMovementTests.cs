/*
 * Checks two kinds of moving animal: EnemyMovement, which walks along its own forward and runs
 * once alerted, and Enemy, which moves along world x toward a target point. The tests place them
 * in a headless host, let a frame pass so they start, and compare the travel of one frame with
 * speed / 60. Slowed time comes from the deer tests' HalfSpeed, and the end of a mission from
 * MissionFixture.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Tests.Mission;

namespace Ridgeshot.Game.Tests.Animals;

public class EnemyMovementTests
{
    /// <summary>
    /// No rotation is set, so the animal faces +z until a test turns it.
    /// </summary>
    static EnemyMovement Lone(HeadlessHost h, int mood = 1)
    {
        EnemyMovement e = null!;
        h.Build(rt =>
        {
            var o = rt.Create("boar");
            o.Add<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            e = o.Add(new EnemyMovement { state = mood });
        });
        return e;
    }

    /// <summary>
    /// Advances the host by one frame itself, so two calls measure two different frames. To compare
    /// two animals in the same frame, take both positions around a single step.
    /// </summary>
    static float FlatStep(HeadlessHost h, Behaviour b)
    {
        var before = b.Transform.Position;
        h.Step();
        var d = b.Transform.Position - before;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void At_half_speed_a_lone_animal_stands_still_while_a_deer_moves_half_as_far()
    {
        using var h = new HeadlessHost();
        var lone = Lone(h, mood: 2);
        DeerMovement deer = null!;
        h.Build(rt =>
        {
            var o = rt.Create("deer");
            o.Add<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            deer = o.Add(new DeerMovement { state = 2 });
        });
        h.Step();
        // Shows that the animal does walk at normal speed, so its later standstill comes from the
        // slowed clock.
        Assert.Equal(3f / 60f, FlatStep(h, lone), 4);
        h.Build(rt => rt.Create("slow").Add<DeerMovementTests.HalfSpeed>());
        h.Step();
        var l = lone.Transform.Position;
        var before = deer.Transform.Position;
        h.Step();
        Assert.Equal(l, lone.Transform.Position);
        var step = deer.Transform.Position - before;
        Assert.Equal(1.5f / 60f, new Vector2(step.X, step.Z).Length(), 4);
    }

    [Fact]
    public void An_alerted_animal_runs_at_four_times_its_speed_whatever_mood_is_drawn()
    {
        using var h = new HeadlessHost(seed: 11);
        var e = Lone(h, mood: 0);
        h.Step();
        Assert.Equal(0f, FlatStep(h, e));
        e.isEnemyAlert = true;
        // Each of 1200 frames, 20 seconds, must cover 12 / 60 = 0.2 units, four times the walking
        // 3 / 60, so a mood drawn meanwhile may not slow the run.
        for (int i = 0; i < 60 * 20; i++) Assert.Equal(12f / 60f, FlatStep(h, e), 3);
        Assert.True(e.isEnemyAlert);
    }

    [Fact]
    public void Walking_moods_move_along_the_animals_own_forward()
    {
        using var h = new HeadlessHost();
        // Mood 1 walks here, whereas a deer in mood 1 stands still.
        var e = Lone(h, mood: 1);
        e.RotateEnemy(180f);
        h.Step();
        var before = e.Transform.Position;
        h.Step();
        Assert.Equal(-3f / 60f, (e.Transform.Position - before).Z, 4);
    }

    [Fact]
    public void At_the_end_of_the_mission_an_alerted_animal_stops_too()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        var e = f.Manager.enemies[0].Get<EnemyMovement>()!;
        e.isEnemyAlert = true;
        f.Host.Step();
        // Proves the animal was moving before the mission ends, or the zero step below would say
        // nothing.
        Assert.True(FlatStep(f.Host, e) > 0f);
        f.Manager.Gameover();
        f.Host.Step();
        Assert.Equal(0f, FlatStep(f.Host, e));
        Assert.Equal(Vector3.Zero, e.moveDirection);
    }
}

public class EnemyWalkerTests
{
    [Fact]
    public void Walkers_share_one_mood_and_move_only_along_world_x_toward_their_point()
    {
        using var h = new HeadlessHost(seed: 2);
        Enemy a = null!, b = null!;
        h.Build(rt =>
        {
            var oa = rt.Create("a");
            oa.Add<CharacterController>();
            // The target is off in z as well, yet z must stay exactly 0 in every frame.
            a = oa.Add(new Enemy { targetPosition = new Vector3(50f, 0f, 50f) });
            var ob = rt.Create("b");
            ob.Add<CharacterController>();
            b = ob.Add(new Enemy { targetPosition = new Vector3(-50f, 0f, 0f) });
        });
        bool walked = false;
        for (int i = 0; i < 600; i++)
        {
            h.Step();
            Assert.Equal(a.state, b.state);
            Assert.Equal(0f, a.Transform.Position.Z);
            // Stays true once both have gone more than half a unit toward their own side in the
            // same frame.
            walked |= a.Transform.Position.X > 0.5f && b.Transform.Position.X < -0.5f;
        }
        Assert.True(walked);
    }
}
