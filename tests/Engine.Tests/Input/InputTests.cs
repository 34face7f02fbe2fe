/*
 * Covers how raw input becomes the per-frame state that game code reads. TouchTracker collects the
 * fingers reported since the last commit and publishes their phases into an InputState. InputState
 * derives down and up edges by comparing one frame with the next, which is checked inside a
 * HeadlessHost because the host moves the frames on. InputBindings turns keys, mouse movement and
 * wheel into named axes and buttons, or into a simulated tilt of the device.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Engine.Tests.Input;

public class TouchTrackerTests
{
    /// <summary>
    /// Asserts that there is a single touch before returning it, so a stray second finger fails
    /// here and not in a later comparison.
    /// </summary>
    static Touch Only(InputState s)
    {
        Assert.Equal(1, s.TouchCount);
        return s.GetTouch(0);
    }

    [Fact]
    public void A_finger_begins_stays_moves_and_ends_once_at_its_last_point()
    {
        var s = new InputState();
        var t = new TouchTracker();

        // Down reports where a finger is during this frame, and Commit closes the frame and
        // publishes it. A finger has to be reported again before each commit to count as still
        // down.
        t.Down(7, new Vector2(100, 50)); t.Commit(s);
        Assert.Equal(new Touch(7, new Vector2(100, 50), Vector2.Zero, TouchPhase.Began), Only(s));

        t.Down(7, new Vector2(100, 50)); t.Commit(s);
        Assert.Equal(TouchPhase.Stationary, Only(s).Phase);

        t.Down(7, new Vector2(130, 40)); t.Commit(s);
        Assert.Equal(new Touch(7, new Vector2(130, 40), new Vector2(30, -10), TouchPhase.Moved), Only(s));

        // No Down came before this commit, so the finger counts as lifted: it ends at its last
        // point with zero delta. The ended touch stays readable for this one frame and is gone
        // after the next commit.
        t.Commit(s);
        Assert.Equal(new Touch(7, new Vector2(130, 40), Vector2.Zero, TouchPhase.Ended), Only(s));

        t.Commit(s);
        Assert.Equal(0, s.TouchCount);
        Assert.Equal(0, t.FingersDown);
    }

    [Fact]
    public void Two_fingers_keep_their_own_phases_and_a_cancel_ends_both_as_cancelled()
    {
        var s = new InputState();
        var t = new TouchTracker();
        t.Down(1, new Vector2(10, 10)); t.Commit(s);
        t.Down(1, new Vector2(10, 10)); t.Down(2, new Vector2(300, 200)); t.Commit(s);
        Assert.Equal(TouchPhase.Stationary, s.Touches.Single(x => x.Id == 1).Phase);
        Assert.Equal(TouchPhase.Began, s.Touches.Single(x => x.Id == 2).Phase);

        // Finger 1 has also moved by 2 here, yet Cancel overrides the phase it would have had.
        t.Down(1, new Vector2(12, 10)); t.Down(2, new Vector2(300, 200));
        t.Cancel(); t.Commit(s);
        Assert.Equal(2, s.TouchCount);
        Assert.All(s.Touches, x => Assert.Equal(TouchPhase.Cancelled, x.Phase));

        t.Commit(s);
        Assert.Equal(0, s.TouchCount);
    }

    [Fact]
    public void A_finger_lifted_and_put_down_again_begins_anew()
    {
        var s = new InputState();
        var t = new TouchTracker();
        t.Down(0, new Vector2(5, 5)); t.Commit(s);
        // An empty commit lifts the finger. The same id coming down 45 units away must then be
        // Began, not Moved from the old point.
        t.Commit(s);
        Assert.Equal(TouchPhase.Ended, Only(s).Phase);
        t.Down(0, new Vector2(50, 5)); t.Commit(s);
        Assert.Equal(TouchPhase.Began, Only(s).Phase);
    }
}

public class InputStateTests
{
    sealed class KeyProbe : Behaviour
    {
        /// <summary>
        /// One entry per frame: key edges and state before the bar, button edges after it. The
        /// button's held state is not recorded, so a frame in the middle of a hold reads "held|".
        /// </summary>
        public readonly List<string> Seen = new();
        protected internal override void OnFrame()
        {
            var i = Runtime.Input;
            Seen.Add($"{(i.GetKeyDown(Key.Space) ? "down" : "")}{(i.GetKey(Key.Space) ? "held" : "")}{(i.GetKeyUp(Key.Space) ? "up" : "")}" +
                     $"|{(i.GetButtonDown("Fire1") ? "fire" : "")}{(i.GetButtonUp("Fire1") ? "release" : "")}");
        }
    }

    [Fact]
    public void Pressed_and_released_are_true_for_exactly_one_frame()
    {
        using var h = new HeadlessHost();
        KeyProbe p = null!;
        h.Build(rt => p = rt.Create("probe").Add<KeyProbe>());
        var script = new[] { false, true, true, false, false };
        int f = 0;
        // Runs ahead of the behaviours' OnFrame, so the probe sees the value set for its own
        // frame. It indexes the script by frame, so running more frames than the script has
        // entries would throw.
        h.BeforeFrame = rt =>
        {
            rt.Input.SetKey(Key.Space, script[f]);
            rt.Input.SetButton("Fire1", script[f]);
            f++;
        };
        h.Run(script.Length);
        Assert.Equal(new[] { "|", "downheld|fire", "held|", "up|release", "|" }, p.Seen);
    }

    [Fact]
    public void Unknown_axes_and_buttons_read_as_rest()
    {
        // Nothing has been set or bound on this state, so the names are unknown to it; reading
        // them must give rest values and not throw.
        var s = new InputState();
        Assert.Equal(0f, s.GetAxis("Nope"));
        Assert.False(s.GetButton("Nope"));
        Assert.False(s.GetButtonUp("Nope"));
    }
}

public class InputBindingsTests
{
    /// <summary>
    /// Opposite keys cancel, so A with D gives 0. With arrowsTilt on, the arrow keys no longer
    /// steer while the letters still do: W with Right gives vertical 1 and horizontal 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, false, 0f, 1f)]
    [InlineData(new[] { Key.S, Key.D }, false, 1f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, false, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Left }, false, -1f, 1f)]
    [InlineData(new[] { Key.Up, Key.Left }, true, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.Right }, true, 0f, 1f)]
    public void Keys_steer_horizontal_and_vertical(Key[] held, bool arrowsTilt, float horizontal, float vertical)
    {
        var s = new InputState();
        foreach (var k in held) s.SetKey(k, true);
        new InputBindings().Apply(s, Vector2.Zero, 0, arrowsTilt);
        Assert.Equal(horizontal, s.GetAxis("Horizontal"));
        Assert.Equal(vertical, s.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_movement_wheel_and_buttons_become_the_named_axes_and_buttons()
    {
        var s = new InputState();
        s.SetKey(Key.Space, true);
        s.SetMouseButton(MouseButton.Right, true);
        var b = new InputBindings { MouseSensitivity = 0.1f, WheelStep = 0.1f };
        // Movement is scaled by the sensitivity: 30 x 0.1 = 3 across. Screen y grows downwards, so
        // -10 x 0.1 is flipped to +1. One wheel notch back gives -1 x 0.1 = -0.1.
        b.Apply(s, new Vector2(30, -10), -1f, false);
        Assert.Equal(3f, s.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, s.GetAxis("Mouse Y"), 4);   // the pointer moved up the screen
        Assert.Equal(-0.1f, s.GetAxis("Mouse ScrollWheel"), 4);
        Assert.True(s.GetButton("Jump"));
        // Only the right button is held, so this shows that the two mouse buttons are not mixed
        // up.
        Assert.False(s.GetButton("Fire1"));
        Assert.True(s.GetButton("Fire2"));
    }

    [Fact]
    public void Arrows_lean_the_device_at_a_limited_speed_and_it_levels_again_when_released()
    {
        var s = new InputState();
        var b = new InputBindings { TiltReach = 0.3f, TiltSpeed = 1f };
        s.SetKey(Key.Right, true);
        // The lean changes by at most TiltSpeed x time, here 1 x 0.1 = 0.1. Ten more steps would
        // add up to 1.1, but TiltReach holds it at 0.3.
        b.TiltFromArrows(s, 0.1f);
        Assert.Equal(0.1f, s.Acceleration.X, 4);
        for (int i = 0; i < 10; i++) b.TiltFromArrows(s, 0.1f);
        Assert.Equal(0.3f, s.Acceleration.X, 4);
        Assert.Equal(0f, s.Acceleration.Y, 4);
        // Both axes travel within the same ten steps: X levels out because its key is up, while Y
        // leans to -0.3 for Down.
        s.SetKey(Key.Right, false);
        s.SetKey(Key.Down, true);
        for (int i = 0; i < 10; i++) b.TiltFromArrows(s, 0.1f);
        Assert.Equal(0f, s.Acceleration.X, 4);
        Assert.Equal(-0.3f, s.Acceleration.Y, 4);
    }
}
