/*
 * Checks the on-screen touch controls: where a widget lies for each screen anchor, how finger
 * phases become press, release, drag and tilt readings, how the knob is drawn, and how the mouse
 * can act as a finger. Tests build a widget bound to one headless runtime, feed it input a frame
 * at a time, mostly through Fingers, and call the widget's methods directly. Input must be set and
 * the frame stepped before a reading is taken, and drag readings also depend on an anchor kept
 * from earlier calls.
 */
using System.Numerics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Tests.Touch;

public class TouchScreenValTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so screen size, preferences
    /// and touches set on the host do not carry over to the next case.
    /// </summary>
    readonly HeadlessHost host = new();

    public TouchScreenValTests()
    {
        // Both sides are odd so that halving them leaves a fraction; an even size could not tell a
        // whole-pixel half from an exact one.
        host.Runtime.Input.ScreenWidth = 1081;
        host.Runtime.Input.ScreenHeight = 721;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    TouchScreenVal Widget(float x, float y, float w, float h, TouchPosition anchor = TouchPosition.TopLeft) =>
        new(new Rect(x, y, w, h), anchor) { Runtime = host.Runtime };

    /// <summary>Puts fingers on the screen for the next frame, given in overlay space (origin top left).</summary>
    void Fingers(params (float x, float y, TouchPhase phase)[] touches)
    {
        // Touch positions have their origin at the bottom left, so y is flipped: on the 721 high
        // screen an overlay y of 100 is stored as 621. Ids count up from 0 in argument order, so a
        // finger keeps its id between calls as long as it keeps its place in the list.
        var input = host.Runtime.Input;
        input.ClearTouches();
        int id = 0;
        foreach (var (x, y, phase) in touches) input.AddTouch(new Ridgeshot.Engine.Input.Touch(id++, new Vector2(x, input.ScreenHeight - y), Vector2.Zero, phase));
        host.Step();
    }

    /// <summary>
    /// For x, Top gives 540 + 10 - 100 = 450 and TopRight gives 1081 - 200 + 10 = 891, so the
    /// offset is added even at the right edge. For y, Middle gives 360 + 20 - 50.5 = 329.5 and
    /// Bottom gives 721 - 101 + 20 = 640.
    /// </summary>
    [Theory]
    [InlineData(TouchPosition.Top, 450f, 20f)]
    [InlineData(TouchPosition.Middle, 450f, 329.5f)]
    [InlineData(TouchPosition.Bottom, 450f, 640f)]
    [InlineData(TouchPosition.TopLeft, 10f, 20f)]
    [InlineData(TouchPosition.TopRight, 891f, 20f)]
    [InlineData(TouchPosition.MiddleLeft, 10f, 329.5f)]
    [InlineData(TouchPosition.MiddleRight, 891f, 329.5f)]
    [InlineData(TouchPosition.BottomLeft, 10f, 640f)]
    [InlineData(TouchPosition.BottomRight, 891f, 640f)]
    public void LayoutAtAnOddScreenSize(TouchPosition anchor, float left, float top)
    {
        // 1081 x 721: the halves are 540 and 360 in whole pixels, the widget's own halves are not rounded.
        var w = Widget(10, 20, 200, 101, anchor);
        Assert.Equal(new Rect(left, top, 200, 101), w.AreaTouch);
        Assert.Equal(new Vector2(left + 100f, top + 50.5f), w.buttonPositionInitial);
    }

    [Fact]
    public void TopWidgetAtXZeroOnA1081WideScreen()
    {
        // The whole-pixel half gives 540 - 100 = 440; an exact half would give 440.5.
        Assert.Equal(440f, Widget(0, 0, 200, 100, TouchPosition.Top).AreaTouch.X);
    }

    [Fact]
    public void LayoutFollowsTheScreenSizeAtEachDraw()
    {
        var w = Widget(0, 0, 100, 100, TouchPosition.BottomRight);
        // The size changes after the widget is built, so a layout fixed at construction would fail
        // here.
        host.Runtime.Input.ScreenWidth = 1280;
        host.Runtime.Input.ScreenHeight = 720;
        w.Draw(null);
        Assert.Equal(new Rect(1180, 620, 100, 100), w.AreaTouch);
    }

    [Theory]
    // phase, inside, press result, release result, pressed after press
    [InlineData(TouchPhase.Began, true, true, false, true)]
    [InlineData(TouchPhase.Stationary, true, true, false, true)]
    [InlineData(TouchPhase.Moved, true, false, false, false)]
    [InlineData(TouchPhase.Ended, true, false, true, false)]
    [InlineData(TouchPhase.Cancelled, true, false, true, false)]
    [InlineData(TouchPhase.Began, false, false, false, true)]
    [InlineData(TouchPhase.Ended, false, false, false, false)]
    public void PressAndReleaseByPhase(TouchPhase phase, bool inside, bool pressed, bool released, bool shownPressedAfterPress)
    {
        var w = Widget(100, 100, 50, 50);
        // Starting from true shows which cases clear the flag: a finger moving inside or lifting
        // does, while one that begins outside leaves it as it was.
        w.IsPressed = true;
        // The area's edges count as inside.
        Fingers(inside ? (150f, 150f, phase) : (151f, 150f, phase));
        Assert.Equal(pressed, w.OnTouchPress());
        Assert.Equal(shownPressedAfterPress, w.IsPressed);
        Assert.Equal(released, w.OnTouchRelease());
    }

    [Fact]
    public void AFingerElsewhereDoesNotStopTheFireButton()
    {
        var fire = Widget(100, 100, 50, 50);
        Fingers((120f, 120f, TouchPhase.Stationary), (600f, 300f, TouchPhase.Moved));
        Assert.True(fire.OnTouchPress());
        Assert.False(fire.IsPressed);   // the knob may show unpressed while the other finger moves
    }

    [Fact]
    public void DragGlidesToAStop()
    {
        var pad = Widget(0, 0, 400, 400);
        Fingers((100f, 100f, TouchPhase.Began));
        Assert.Equal(Vector2.Zero, pad.OnDragDirection(true));
        Fingers((116f, 100f, TouchPhase.Moved));
        Assert.Equal(new Vector2(16f, 0f), pad.OnDragDirection(true));
        // Each reading is half the one before, as if the anchor closed half the gap each time:
        // 108, 112, 114, 115 while the finger rests at 116.
        float[] glide = { 8f, 4f, 2f, 1f };
        foreach (var d in glide)
        {
            Fingers((116f, 100f, TouchPhase.Stationary));
            Assert.Equal(new Vector2(d, 0f), pad.OnDragDirection(true));
        }
        Assert.True(pad.IsPressed);
        Assert.Equal(new Vector2(116f, 100f), pad.buttonPosition);
    }

    [Fact]
    public void WithoutFixdragTheAnchorStays()
    {
        var pad = Widget(0, 0, 400, 400);
        Fingers((100f, 100f, TouchPhase.Began));
        pad.OnDragDirection(false);
        Fingers((110f, 100f, TouchPhase.Moved));
        pad.OnDragDirection(false);
        // With false the anchor remains at 100, so a finger resting at 110 still reads 10 instead
        // of fading to 5.
        Fingers((110f, 100f, TouchPhase.Stationary));
        Assert.Equal(new Vector2(10f, 0f), pad.OnDragDirection(false));
    }

    [Fact]
    public void AFingerSlidingInIsMeasuredFromTheLastAnchor()
    {
        var pad = Widget(0, 0, 200, 200);
        Fingers((50f, 50f, TouchPhase.Began));
        pad.OnDragDirection(true);
        Fingers((50f, 50f, TouchPhase.Ended));
        pad.Draw(null);
        Assert.False(pad.IsPressed);

        // The pad is 200 wide, so x = 300 is outside: the touch reads zero and sets no new anchor.
        // Once inside at (190, 60) it is measured from the old (50, 50), which gives (140, 10).
        Fingers((300f, 50f, TouchPhase.Began));
        Assert.Equal(Vector2.Zero, pad.OnDragDirection(true));
        Fingers((190f, 60f, TouchPhase.Moved));
        Assert.Equal(new Vector2(140f, 10f), pad.OnDragDirection(true));
    }

    [Theory]
    [InlineData(0.02f, 0f)]       // levelled into the dead zone: no turn back to the left
    [InlineData(-0.02f, 0f)]
    [InlineData(0.6f, 0.1f)]
    [InlineData(0.1f, -0.4f)]
    public void TiltHasItsDeadZoneOnTheRawAcceleration(float x, float differenceFromNeutral)
    {
        var input = host.Runtime.Input;
        // With neutral at 0.5 a raw 0.6 reads 0.1. A raw 0.02 differs from neutral by -0.48 yet
        // must give zero, because the dead zone looks at the raw value and not at the difference.
        host.Runtime.Shared<TiltNeutral>().xatstart = 0.5f;
        host.Runtime.Preferences.SetInt(PrefKeys.IsAccelerometerEnabled, 1);
        var pad = Widget(0, 0, 200, 200);
        input.Acceleration = new Vector3(x, 0f, 0f);
        host.Step();
        var tilt = pad.OnDragDirection(true);
        Assert.Equal(differenceFromNeutral * host.Runtime.Clock.DeltaTime * 675f, tilt.X, 4);
        Assert.Equal(0f, tilt.Y);

        // The touch-pad scheme has no tilt.
        host.Runtime.Preferences.SetInt(PrefKeys.IsAccelerometerEnabled, 0);
        Assert.Equal(Vector2.Zero, pad.OnDragDirection(true));
    }

    [Fact]
    public void KnobGrowsWhilePressed()
    {
        var w = Widget(0, 0, 100, 100);
        var overlay = new Overlay();
        w.ImgBG = new Ridgeshot.Engine.Graphics.Texture("bg", 2, 2);
        w.ImgButton = new Ridgeshot.Engine.Graphics.Texture("knob", 2, 2);
        Fingers((50f, 50f, TouchPhase.Began));
        w.OnTouchPress();
        w.Draw(overlay);
        Assert.Equal(new Rect(0, 0, 100, 100), overlay.Commands[0].Rect);
        // The pressed knob takes 75 of the 100 units and stays centred, (100 - 75) / 2 = 12.5; at
        // rest it takes 50 and starts at 25.
        Assert.Equal(new Rect(12.5f, 12.5f, 75, 75), overlay.Commands[1].Rect);
        Fingers((50f, 50f, TouchPhase.Ended));
        w.OnTouchPress();
        // Starting a new overlay frame drops the earlier commands, so index 1 is again the knob of
        // the latest draw.
        overlay.BeginFrame();
        w.Draw(overlay);
        Assert.Equal(new Rect(25, 25, 50, 50), overlay.Commands[1].Rect);
    }

    [Fact]
    public void TheMouseIsOneFingerWhenAsked()
    {
        var input = host.Runtime.Input;
        var fingers = host.Runtime.Shared<TouchFingers>();
        var phases = new List<TouchPhase>();
        void Frame(bool down, float x)
        {
            input.SetMouseButton(MouseButton.Left, down);
            input.MousePosition = new Vector2(x, 100f);
            host.Step();
            var now = fingers.Current(host.Runtime);
            if (now.Count > 0) phases.Add(now[0].Phase);
        }

        Frame(true, 10f);
        Assert.Empty(phases);   // not asked yet
        Frame(false, 10f);
        fingers.MouseAsFinger = true;
        Frame(true, 10f);
        Frame(true, 10f);
        Frame(true, 30f);
        Frame(false, 30f);
        // A second frame with the button up adds no phase, so Ended is reported once.
        Frame(false, 30f);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);

        // A real touch wins over the mouse.
        input.AddTouch(new Ridgeshot.Engine.Input.Touch(7, new Vector2(5f, 5f), Vector2.Zero, TouchPhase.Began));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(7, Assert.Single(fingers.Current(host.Runtime)).Id);
    }
}
