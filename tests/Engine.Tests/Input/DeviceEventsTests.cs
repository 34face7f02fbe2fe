/*
 * Checks that key and button events stamped with a time between two frames still show up in the
 * state a frame reads. The timeline cases queue a whole script of events in DeviceEvents, then
 * apply it frame by frame to an InputState and write the sampled key as a string of D and dots.
 * The last test sends the same kind of events through a running HeadlessHost, where a small
 * behaviour counts the down edges it sees in its own frame callback.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Engine.Tests.Input;

/// <summary>Presses at a window's timings: frames every 1/60 s, key and button events in between.</summary>
public class DeviceEventsTests
{
    const double Frame = 1.0 / 60.0;

    /// <summary>Events as (seconds, down); the frames' key states from the first frame at 1/60 s.</summary>
    static string Frames((double at, bool down)[] events, int frames)
    {
        var devices = new DeviceEvents();
        var input = new InputState();
        foreach (var (at, down) in events)
        {
            // The whole script is queued before the first frame is applied, so Apply has to hold
            // back events stamped later than the time it is given.
            if (down) devices.Press(Key.Escape, at); else devices.Release(Key.Escape, at);
        }
        var seen = new System.Text.StringBuilder();
        for (int f = 1; f <= frames; f++)
        {
            // Frame f ends at f/60 s. In the held case the release at 0.060 s lies after frame 3
            // (0.050 s) and before frame 4 (0.067 s), hence "DDD..".
            devices.Apply(input, f * Frame);
            seen.Append(input.GetKey(Key.Escape) ? 'D' : '.');
        }
        return seen.ToString();
    }

    /// <summary>
    /// When a press and its release fall in one interval, the frame shows the press and the release
    /// waits for the next frame. Two taps before frame 2 therefore spread out as ".D.D.", with a
    /// dot between them so that the second tap is a new press.
    /// </summary>
    public static TheoryData<string, (double, bool)[], string> Timelines => new()
    {
        // A flick of 4 ms between two frames used to fall between two samples and do nothing.
        { "a 4 ms tap between frames", new[] { (0.020, true), (0.024, false) }, ".D..." },
        { "two taps within one frame are two presses", new[] { (0.018, true), (0.021, false), (0.025, true), (0.028, false) }, ".D.D." },
        { "a press held across frames", new[] { (0.010, true), (0.060, false) }, "DDD.." },
        { "released and pressed again between frames", new[] { (0.010, true), (0.040, false), (0.045, true), (0.080, false) }, "DD.D." },
        { "a repeated press while down changes nothing", new[] { (0.010, true), (0.012, true), (0.030, false) }, "D...." },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Every_press_between_two_frames_is_seen_by_a_frame(string name, (double, bool)[] events, string frames)
    {
        // The expected string's length also sets how many frames are run.
        Assert.True(frames == Frames(events, frames.Length), name + ": " + Frames(events, frames.Length));
    }

    [Fact]
    public void A_quick_press_is_a_key_down_and_a_quick_click_is_a_mouse_button_down_in_a_running_game()
    {
        using var h = new HeadlessHost();
        int keyDowns = 0, buttonDowns = 0;
        h.Build(rt => rt.Create("probe").Add(new Probe(() =>
        {
            if (rt.Input.GetKeyDown(Key.Escape)) keyDowns++;
            if (rt.Input.GetMouseButtonDown(MouseButton.Left)) buttonDowns++;
        })));
        // One frame runs first, so the events are stamped 3 to 7 ms after a clock time the game
        // has already reached.
        h.Step();
        double now = h.Clock.Now;
        h.Devices.Press(Key.Escape, now + 0.003);
        h.Devices.Release(Key.Escape, now + 0.006);
        h.Devices.Press(MouseButton.Left, now + 0.004);
        h.Devices.Release(MouseButton.Left, now + 0.007);
        h.Run(4);
        // Exactly one of each over four frames: neither lost nor reported again.
        Assert.Equal((1, 1), (keyDowns, buttonDowns));
    }

    sealed class Probe : Ridgeshot.Engine.Core.Behaviour
    {
        readonly Action each;
        public Probe(Action each) { this.each = each; }
        protected internal override void OnFrame() => each();
    }
}
