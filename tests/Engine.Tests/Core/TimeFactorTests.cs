using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Core;

public class TimeFactorTests
{
    /// <summary>Starts a slow motion as soon as it starts, before the frame's physics, as a new bullet may.</summary>
    sealed class SlowAtStart : Behaviour
    {
        protected internal override void OnStarted() => Time.AddFactor(this, "slow", 0.25f, scalesPhysicsStep: true);
    }

    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    sealed class Holder : Behaviour { }

    [Fact]
    public void Factors_multiply_and_go_with_their_owner_and_the_step_follows_only_those_that_declare_it()
    {
        using var h = new HeadlessHost();
        Holder a = null!, b = null!;
        h.Build(rt => { a = rt.Create("a").Add<Holder>(); b = rt.Create("b").Add<Holder>(); });
        var clock = h.Runtime.Clock;
        var slow = clock.AddFactor(a, "slow", 0.5f, scalesPhysicsStep: true);
        var panel = clock.AddFactor(b, "panel", 0.5f);
        Assert.Equal(0.25f, clock.TimeScale);
        h.Step();
        Assert.Equal(0.01f, clock.PhysicsStep, 6);

        panel.Value = 0f;
        Assert.Equal(0f, clock.TimeScale);
        Assert.Equal(0f, clock.ScaleExcept(slow));
        h.Runtime.Destroy(b.Object);
        h.Step();
        Assert.False(panel.IsHeld);
        Assert.Equal(0.5f, clock.TimeScale);

        slow.Remove();
        slow.Value = 0.1f;   // a removed factor no longer counts
        h.Step();
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.PhysicsStep, 6);
    }

    [Fact]
    public void A_slow_motion_begun_before_the_physics_shortens_the_step_from_the_next_frame_not_as_a_burst()
    {
        using var h = new HeadlessHost();
        StepCounter c = null!;
        h.Build(rt => c = rt.Create("c").Add<StepCounter>());
        h.Run(31);
        h.Build(rt => rt.Create("slow").Add<SlowAtStart>());
        c.Steps = 0;
        h.Step();
        // The frame ran the steps planned at the normal length; its slowed time is not cut into short steps.
        Assert.InRange(c.Steps, 0, 1);
        Assert.Equal(0.25f, h.Runtime.Clock.TimeScale);
        Assert.Equal(0.005f, h.Runtime.Clock.PhysicsStep, 6);
        c.Steps = 0;
        h.Run(60);
        // Steps per real second stay about the same in slow motion (earlier frames left some time over).
        Assert.InRange(c.Steps, 49, 54);
    }

    [Fact]
    public void A_scene_load_puts_the_clocks_own_setting_back_to_normal()
    {
        var list = new SceneBuildList().Add(0, "a", static _ => { }).Add(1, "b", static _ => { });
        using var h = new HeadlessHost(buildList: list);
        h.LoadScene(0);
        h.Runtime.Clock.TimeScale = 0f;
        h.Runtime.Clock.PhysicsStep = 0.01f;
        h.LoadScene(1);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.Equal(0.02f, h.Runtime.Clock.PhysicsStep, 6);
    }
}
