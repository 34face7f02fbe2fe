/*
 * Checks the clock, the routines and the seeded random source. The private behaviours count
 * physics steps, routine turns or scheduled calls, or note the stages of a routine, while the
 * tests change the time scale and run frames of 1/60 s. Routines are iterators that yield a Wait,
 * and the runtime resumes them once that wait is over.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_scaled_time(float scale, int expectedPerSecond)
    {
        using var h = new HeadlessHost();
        StepCounter c = null!;
        h.Build(rt => c = rt.Create("c").Add<StepCounter>());
        h.Runtime.Clock.TimeScale = scale;
        // 60 frames make one second, which holds 50 steps of 0.02 s at scale 1 and 25 at scale
        // 0.5. One step either way is allowed for time left over between frames.
        h.Run(60);
        Assert.InRange(c.Steps, expectedPerSecond - 1, expectedPerSecond + 1);
    }

    [Fact]
    public void A_stalled_frame_is_capped_and_the_step_length_is_settable()
    {
        using var h = new HeadlessHost();
        StepCounter c = null!;
        h.Build(rt => c = rt.Create("c").Add<StepCounter>());
        h.FrameTime = 5f;
        h.Step();
        // Five seconds would need 250 steps of 0.02 s; the cap keeps a stall from being worked off
        // in a single frame.
        Assert.InRange(c.Steps, 1, 8);
        h.FrameTime = 1f / 60f;
        // Reset so that only the new step length counts: one second in steps of 0.01 s gives about
        // 100.
        c.Steps = 0;
        h.Runtime.Clock.PhysicsStep = 0.01f;
        h.Run(60);
        Assert.InRange(c.Steps, 99, 101);
    }

    sealed class Timeline : Behaviour
    {
        public readonly List<string> Marks = new();
        public Routine? Inner;
        public bool Go;
        protected internal override void OnStarted() => StartRoutine(Run());

        IEnumerator<Wait> Run()
        {
            Marks.Add("begin");
            yield return Wait.Seconds(1f);
            Marks.Add($"scaled@{Time.Time:0.0}");
            yield return Wait.RealSeconds(1f);
            Marks.Add($"real@{Time.RealTime:0.0}");
            Inner = StartRoutine(Sub());
            // Resumes only when Inner has finished, so sub-done must come before after-sub in
            // Marks.
            yield return Wait.For(Inner);
            Marks.Add("after-sub");
            yield return Wait.Until(() => Go);
            Marks.Add("go");
        }

        IEnumerator<Wait> Sub()
        {
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            Marks.Add("sub-done");
        }
    }

    [Fact]
    public void Waits_in_scaled_and_real_time_for_other_routines_and_conditions()
    {
        using var h = new HeadlessHost();
        Timeline t = null!;
        h.Build(rt => t = rt.Create("t").Add<Timeline>());
        h.Run(1);
        Assert.Equal(new[] { "begin" }, t.Marks);
        h.Runtime.Clock.TimeScale = 0f;
        // RunSeconds still runs frames at scale 0, but no scaled time passes, so the one-second
        // wait does not move.
        h.RunSeconds(3);
        Assert.Equal(new[] { "begin" }, t.Marks); // frozen while the time scale is 0
        h.Runtime.Clock.TimeScale = 1f;
        h.RunSeconds(1.05);
        // The three frozen seconds are missing from this time, which shows that Time.Time follows
        // the scale.
        Assert.Equal("scaled@1.0", t.Marks[1]);
        h.Runtime.Clock.TimeScale = 0f;
        h.RunSeconds(1.1);
        Assert.StartsWith("real@", t.Marks[2]); // real time runs on at time scale 0
        h.Runtime.Clock.TimeScale = 1f;
        // Five frames leave room for the two NextFrame waits in Sub and for the outer routine to
        // resume.
        h.Run(5);
        Assert.Equal(new[] { "sub-done", "after-sub" }, t.Marks.Skip(3).Take(2));
        t.Go = true;
        h.Run(2);
        Assert.Equal("go", t.Marks[^1]);
    }

    sealed class Looper : Behaviour
    {
        public int Ticks;
        public Routine? R;
        protected internal override void OnStarted() => R = StartRoutine(Loop());
        /// <summary>
        /// Never ends by itself, so a Ticks value that stands still means the routine was stopped
        /// from outside.
        /// </summary>
        IEnumerator<Wait> Loop() { while (true) { Ticks++; yield return Wait.NextFrame; } }
    }

    [Fact]
    public void A_routine_stops_on_deactivation_destruction_and_by_handle()
    {
        using var h = new HeadlessHost();
        Looper a = null!, b = null!, c = null!;
        h.Build(rt => { a = rt.Create("a").Add<Looper>(); b = rt.Create("b").Add<Looper>(); c = rt.Create("c").Add<Looper>(); });
        h.Run(3);
        a.Object.SetActive(false);
        h.Runtime.Destroy(b.Object);
        c.R!.Stop();
        // Taken right after a and c were stopped, so a single further tick would show. There is no
        // such count for b, as it may still run until the frame that removes it ends.
        int ta = a.Ticks, tc = c.Ticks;
        h.Run(5);
        // Activating the object again neither resumes nor restarts its routine; OnStarted does not
        // run a second time.
        a.Object.SetActive(true);
        h.Run(2);
        Assert.Equal(ta, a.Ticks);
        Assert.Equal(tc, c.Ticks);
        Assert.False(a.R!.IsRunning);
        Assert.False(b.R!.IsRunning);
    }

    sealed class Caller : Behaviour
    {
        public int Calls;
        protected internal override void OnStarted() => CallAfter(0.5f, () => Calls++);
    }

    [Fact]
    public void A_scheduled_call_runs_once_after_scaled_seconds()
    {
        using var h = new HeadlessHost();
        Caller c = null!;
        h.Build(rt => c = rt.Create("c").Add<Caller>());
        h.RunSeconds(0.45);
        Assert.Equal(0, c.Calls);
        // Leaves a second more than the call needs, long enough for a repeat to show up as a count
        // of 2.
        h.RunSeconds(1);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Random_ranges_follow_the_game_rules_and_repeat_from_the_seed()
    {
        var a = new RandomSource(42); var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            int v = a.Range(3, 7);
            // For whole numbers the upper bound is excluded: Range(3, 7) gives 3 to 6.
            Assert.InRange(v, 3, 6);
            Assert.Equal(v, b.Range(3, 7));
            Assert.InRange(a.Range(0.5f, 1f), 0.5f, 1f);
            // The result is dropped, but the draw keeps b in step with a; without it the next
            // comparison would use different places in the sequence.
            b.Range(0.5f, 1f);
        }
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
