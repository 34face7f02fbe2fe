/*
 * Checks that a hook which throws on every frame does not flood the log. The first failure is
 * logged at once, later ones are only counted, and the count is logged when the failures stop, the
 * object is destroyed or the host is disposed. Flaky throws on demand and Lines counts the
 * matching error lines.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Core;

public class HookErrorTests
{
    sealed class Flaky : Behaviour
    {
        public bool Failing = true;
        public string Message = "boom";
        protected internal override void OnFrame()
        {
            if (Failing) throw new InvalidOperationException(Message);
        }
    }

    static int Lines(HeadlessHost h, string fragment) => h.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains(fragment));

    [Fact]
    public void A_hook_failing_every_frame_is_reported_once_then_with_its_count_when_it_stops()
    {
        using var h = new HeadlessHost();
        Flaky f = null!;
        h.Build(rt => f = rt.Create("bad").Add<Flaky>());
        h.Run(100);
        // A summary line would contain this fragment too, so this check has to come before the
        // failures stop.
        Assert.Equal(1, Lines(h, "bad (Flaky) frame step failed"));

        f.Failing = false;
        h.Run(HookErrors.QuietFrames + 2);
        // Of the 100 failures one was reported at once, which leaves 99 for the summary.
        Assert.Equal(1, Lines(h, "bad (Flaky) frame step failed 99 more times: InvalidOperationException: boom"));

        // Failing again after the quiet spell counts afresh; a new message is a new report.
        f.Failing = true;
        h.Run(3);
        f.Message = "other";
        h.Run(2);
        Assert.Equal(1, Lines(h, "failed: InvalidOperationException: other"));
        h.Runtime.Destroy(f.Object);
        h.Step();
        // All three later boom failures are in this count, so the known message got no new first
        // report. The other message failed three times, twice in Run and once in this step: one
        // report and 2 more.
        Assert.Equal(1, Lines(h, "bad (Flaky) frame step failed 3 more times: InvalidOperationException: boom"));
        // Its last frame still ran the hook before the object went.
        Assert.Equal(1, Lines(h, "bad (Flaky) frame step failed 2 more times: InvalidOperationException: other"));
    }

    [Fact]
    public void Counts_still_open_when_the_run_ends_are_told()
    {
        var h = new HeadlessHost();
        h.Build(rt => rt.Create("bad").Add<Flaky>());
        h.Run(10);
        // Disposed by hand, because disposal writes the open count (10 failures, 1 reported, 9
        // left) and the log is read afterwards.
        h.Dispose();
        Assert.Equal(1, Lines(h, "bad (Flaky) frame step failed 9 more times"));
    }
}
