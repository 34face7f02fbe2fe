/*
 * Plays layout, clicks, drags and scrolling through the real UI on a headless host, one frame at a
 * time. UiFixture owns the host and a canvas; tests add widgets to it, script the pointer with
 * Mouse or Click, and read back rectangles, events and values. Input takes effect only when a
 * frame is stepped, so Mouse steps one itself, while tests that set properties, sizes or touches
 * directly must call Host.Step before they check layout or pointer state. At the default window
 * size one pixel is one reference unit, and a widget at position zero is centred on pixel (670,
 * 375), from which the pointer coordinates are worked out.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Engine.Tests.UI;

/// <summary>A window of a given size with one pointer scripted in screen pixels (origin top left).</summary>
sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public SceneObject Canvas = null!;

    public UiFixture(int width = 1340, int height = 750)
    {
        // The size is set before the canvas exists, so the first layout already uses it.
        Resize(width, height);
        Host.Build(rt => { Canvas = rt.Create("Canvas"); Canvas.Add<Canvas>(); });
    }

    public Runtime Rt => Host.Runtime;

    /// <summary>
    /// Only changes the numbers the input reports; widget rectangles follow at the next Host.Step.
    /// </summary>
    public void Resize(int width, int height)
    {
        Host.Runtime.Input.ScreenWidth = width;
        Host.Runtime.Input.ScreenHeight = height;
    }

    /// <summary>
    /// Creates the widget under the given parent, or under the canvas when parent is null. Size and
    /// position are in reference units, not pixels, which matters when the window is not the
    /// default size.
    /// </summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Widget, new()
    {
        T w = null!;
        Host.Build(rt =>
        {
            w = rt.Create(name, parent ?? Canvas).Add<T>();
            w.Position = position;
            w.Size = size;
        });
        return w;
    }

    /// <summary>One frame with the mouse at a top-left point, the left button down or up.</summary>
    public void Mouse(float x, float y, bool down)
    {
        var input = Host.Runtime.Input;
        // MousePosition counts y from the bottom, so the top-left y is flipped: y 425 in a 750
        // high window becomes 325. ScreenHeight is read on each call, so the flip stays right
        // after Resize.
        input.MousePosition = new Vector2(x, input.ScreenHeight - y);
        input.SetMouseButton(MouseButton.Left, down);
        Host.Step();
    }

    /// <summary>
    /// Takes two frames, since press and release must be seen in separate frames to make a click.
    /// </summary>
    public void Click(float x, float y) { Mouse(x, y, true); Mouse(x, y, false); }

    public void Dispose() => Host.Dispose();
}

public class LayoutTests
{
    [Theory]
    [InlineData(1340, 750, 1240f, 690f, 80f, 40f)]     // the reference size: one pixel a unit
    [InlineData(2680, 1500, 2480f, 1380f, 160f, 80f)]  // twice as large
    [InlineData(2680, 750, 2580f, 690f, 80f, 40f)]     // wider only: the height decides the scale
    public void A_widget_anchored_bottom_right_keeps_its_offset_in_reference_units(int w, int h, float x, float y, float width, float height)
    {
        using var ui = new UiFixture(w, h);
        var b = ui.Add<Button>("b", new Vector2(-20, -20), new Vector2(80, 40));
        b.Anchor(Vector2.One, Vector2.One);
        // With anchor and pivot both at One, the offset of -20 runs from the parent's corner to
        // the widget's own corner. At the reference size x is 1340 - 20 - 80 = 1240 and y is 750 -
        // 20 - 40 = 690; at double size the offset and size double too, giving 2680 - 40 - 160 =
        // 2480.
        b.Pivot = Vector2.One;
        ui.Host.Step();
        var r = b.ScreenRect;
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(height, r.Height, 3);
    }

    [Fact]
    public void Stretched_anchors_fill_the_parent_less_the_size_and_children_follow_their_parent()
    {
        using var ui = new UiFixture(1340, 750);
        var panel = ui.Add<Panel>("panel", Vector2.Zero, new Vector2(-100, -50));
        // With stretched anchors Size is added to the parent's size: 1340 - 100 = 1240 wide and
        // 750 - 50 = 700 high. The centred pivot splits the gap, 50 at each side and 25 above and
        // below.
        panel.Anchor(Vector2.Zero, Vector2.One);
        var child = ui.Add<Image>("child", Vector2.Zero, new Vector2(20, 10), panel.Object);
        child.Anchor(Vector2.Zero, Vector2.Zero);
        // Anchor and pivot at zero put the child's corner on the panel's corner, so both
        // rectangles share the origin (50, 25).
        child.Pivot = Vector2.Zero;
        ui.Host.Step();
        Assert.Equal(new Rect(50, 25, 1240, 700), panel.ScreenRect);
        Assert.Equal(new Rect(50, 25, 20, 10), child.ScreenRect);

        // Half the reference size gives a scale of one half, so offsets and sizes halve together,
        // down to the child's 10 by 5.
        ui.Resize(670, 375);
        ui.Host.Step();
        Assert.Equal(new Rect(25, 12.5f, 620, 350), panel.ScreenRect);
        Assert.Equal(new Rect(25, 12.5f, 10, 5), child.ScreenRect);
    }

    [Fact]
    public void Inactive_and_disabled_widgets_are_left_out_of_the_draw_list()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Image>("a", Vector2.Zero, new Vector2(10, 10));
        var b = ui.Add<Image>("b", Vector2.Zero, new Vector2(10, 10));
        var c = ui.Add<Text>("c", Vector2.Zero, new Vector2(10, 10), b.Object);
        ui.Host.Step();
        // The order matters as well as the content: siblings come in creation order and a child
        // follows its parent.
        Assert.Equal(new Widget[] { a, b, c }, ui.Rt.Ui.DrawList);
        // Deactivating b's object also removes its child c, while Enabled on a switches off just
        // that widget; between them the list is emptied.
        b.Object.SetActive(false);
        a.Enabled = false;
        ui.Host.Step();
        Assert.Empty(ui.Rt.Ui.DrawList);
    }
}

public class PointerTests
{
    [Fact]
    public void The_topmost_button_under_the_pointer_gets_the_click()
    {
        using var ui = new UiFixture();
        var below = ui.Add<Button>("below", Vector2.Zero, new Vector2(200, 100));
        var above = ui.Add<Button>("above", new Vector2(50, 0), new Vector2(200, 100));
        int belowClicks = 0, aboveClicks = 0;
        below.OnClick(() => belowClicks++);
        above.OnClick(() => aboveClicks++);

        // below covers x 570 to 770 and above covers 620 to 820, so 690 lies in both and 580 in
        // below alone.
        ui.Click(670 + 20, 375);        // where both overlap: the later one is on top
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        ui.Click(670 - 90, 375);        // only the lower one is there
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        using var ui = new UiFixture();
        SceneObject front = null!;
        ui.Host.Build(rt => { front = rt.Create("front canvas"); front.Add<Canvas>().SortOrder = 5; });
        var frontButton = ui.Add<Button>("f", Vector2.Zero, new Vector2(100, 100), front);
        // The fixture's canvas was made first, yet its order of 10 beats the 5 of the later one.
        // Both buttons sit on the same centre, so the sort order decides which is hit.
        ui.Canvas.Get<Canvas>()!.SortOrder = 10;
        var backButton = ui.Add<Button>("b", Vector2.Zero, new Vector2(100, 100));
        int f = 0, b = 0;
        frontButton.OnClick(() => f++);
        backButton.OnClick(() => b++);
        ui.Click(670, 375);
        Assert.Equal((0, 1), (f, b));
    }

    [Fact]
    public void A_picture_on_top_blocks_the_click_but_a_label_inside_the_button_passes_it_to_the_button()
    {
        using var ui = new UiFixture();
        var button = ui.Add<Button>("button", Vector2.Zero, new Vector2(200, 100));
        var label = ui.Add<Text>("label", Vector2.Zero, new Vector2(200, 100), button.Object);
        // The icon covers x 645 to 695 and the label the whole button, so 670 tests the icon and
        // 750 the label alone.
        var icon = ui.Add<Image>("icon", Vector2.Zero, new Vector2(50, 50), button.Object);
        int clicks = 0;
        button.OnClick(() => clicks++);
        ui.Click(670, 375);             // on the icon, a child of the button
        Assert.Equal(1, clicks);
        ui.Click(670 + 80, 375);        // on the label only
        Assert.Equal(2, clicks);

        // The cover is a later sibling of the button, not its child, so it lies on top and has no
        // button above it in the tree to hand the click to.
        ui.Add<Image>("cover", Vector2.Zero, new Vector2(400, 300));
        ui.Click(670, 375);
        Assert.Equal(2, clicks);
        _ = label; _ = icon;
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Button>("a", new Vector2(-200, 0), new Vector2(100, 100));
        var b = ui.Add<Button>("b", new Vector2(200, 0), new Vector2(100, 100));
        int ca = 0, cb = 0;
        a.OnClick(() => ca++);
        b.OnClick(() => cb++);

        // a is centred on x 470 and b on 870. The press starts on a, slides to b and ends there,
        // so a loses Pressed and b, which never got the press, does not click either.
        ui.Mouse(470, 375, true);
        Assert.True(a.Pressed);
        ui.Mouse(870, 375, true);
        Assert.False(a.Pressed);
        ui.Mouse(870, 375, false);
        Assert.Equal((0, 0), (ca, cb));

        b.Interactable = false;
        ui.Click(870, 375);
        Assert.Equal(0, cb);
    }

    [Fact]
    public void Hover_follows_the_mouse_while_no_button_is_held()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Button>("a", Vector2.Zero, new Vector2(100, 100));
        ui.Mouse(670, 375, false);
        Assert.True(a.Hovered);
        // The colour is compared after a single frame, so the hover colour must apply at once and
        // not fade in.
        Assert.Equal(a.HoverColor, a.CurrentColor);
        ui.Mouse(10, 10, false);
        Assert.False(a.Hovered);
    }

    [Fact]
    public void A_tap_presses_a_button_and_touches_win_over_the_mouse()
    {
        using var ui = new UiFixture(1340, 750);
        var a = ui.Add<Button>("a", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        a.OnClick(() => clicks++);
        var input = ui.Rt.Input;
        input.MousePosition = new Vector2(5, 5);                  // far from the button
        var p = new Vector2(670, 750 - 375);                    // touches: origin bottom left
        // A touch reaches the button only if it outranks the mouse, which was left near a corner.
        // The same id, 3, in both calls makes the end belong to the press that began here.
        input.SetTouches(new[] { new Touch(3, p, Vector2.Zero, TouchPhase.Began) });
        ui.Host.Step();
        Assert.True(a.Pressed);
        input.SetTouches(new[] { new Touch(3, p, Vector2.Zero, TouchPhase.Ended) });
        ui.Host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        var a = ui.Add<Button>("a", Vector2.Zero, new Vector2(100, 100));
        int after = 0;
        a.OnClick(() => throw new InvalidOperationException("boom"));
        a.OnClick(() => after++);
        ui.Click(670, 375);
        Assert.Equal(1, after);
        // The failure must reach the log with its exception type and message, so catching it does
        // not hide it.
        Assert.True(ui.Host.Log.Contains("click failed: InvalidOperationException: boom"));
    }
}

public class SliderAndScrollTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_along_the_track_in_whole_numbers_when_asked()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("zoom", Vector2.Zero, new Vector2(400, 20));
        s.Min = 0; s.Max = 4; s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged(seen.Add);
        // The track runs from x 470 to 870.
        ui.Mouse(470 + 100, 375, true);
        // 290 of 400 pixels is 2.9 on a range of 0 to 4, rounded to 3; the first press, at 100
        // pixels, gave exactly 1.
        ui.Mouse(470 + 290, 375, true);
        // Far past the end of the track the slider keeps the drag and the value is clamped to 4.
        // The release at the same point changes nothing, so it adds no entry to seen.
        ui.Mouse(2000, 375, true);
        ui.Mouse(2000, 375, false);
        Assert.Equal(new[] { 1f, 3f, 4f }, seen);
        Assert.Equal(4f, s.Value);
    }

    [Fact]
    public void A_vertical_slider_has_its_minimum_at_the_bottom()
    {
        using var ui = new UiFixture();
        var s = ui.Add<Slider>("v", Vector2.Zero, new Vector2(20, 200));
        s.Vertical = true;
        // The track covers y 275 to 475 from the top, so 425 is 50 of its 200 pixels above the
        // lower end. The expected 0.25 relies on the default range of 0 to 1.
        ui.Mouse(670, 375 + 50, true);   // a quarter up from the bottom
        Assert.Equal(0.25f, s.Value, 3);
    }

    [Fact]
    public void A_drag_on_a_scroll_view_moves_its_content_reports_begin_drag_end_and_cancels_the_button_under_it()
    {
        using var ui = new UiFixture(2680, 1500);   // two pixels a reference unit
        var view = ui.Add<ScrollView>("pager", Vector2.Zero, new Vector2(300, 200));
        view.Horizontal = true;
        var content = ui.Add<Panel>("content", Vector2.Zero, new Vector2(900, 200), view.Object);
        view.Content = content;
        var page = ui.Add<Button>("page", Vector2.Zero, new Vector2(300, 200), content.Object);
        int clicks = 0;
        page.OnClick(() => clicks++);
        var events = new List<string>();
        view.BeginDrag += e => events.Add("begin");
        view.Drag += e => events.Add($"drag {e.Delta.X}");
        view.EndDrag += e => events.Add("end");

        float cx = 1340, cy = 750;
        ui.Mouse(cx, cy, true);
        ui.Mouse(cx - 4, cy, true);       // under the threshold: still a press
        Assert.Empty(events);
        // The first drag event carries the whole way from the press, -40, including the 4 pixels
        // that came before the threshold was passed; the next carries only the step from there,
        // -60.
        ui.Mouse(cx - 40, cy + 10, true);
        ui.Mouse(cx - 100, cy + 10, true);
        ui.Mouse(cx - 100, cy + 10, false);

        Assert.Equal(new[] { "begin", "drag -40", "drag -60", "end" }, events);
        Assert.Equal(new Vector2(-50, 0), content.Position);   // 100 pixels are 50 units; no vertical scroll
        // The pointer was still over the page button at release, so without the drag cancelling
        // its press this would have been a click.
        Assert.Equal(0, clicks);
        Assert.False(view.Dragging);
    }

    [Fact]
    public void A_scroll_view_destroyed_in_the_middle_of_a_drag_gets_no_more_events()
    {
        using var ui = new UiFixture();
        var view = ui.Add<ScrollView>("v", Vector2.Zero, new Vector2(300, 200));
        view.Content = ui.Add<Panel>("c", Vector2.Zero, new Vector2(900, 200), view.Object);
        int events = 0;
        view.Drag += _ => events++;
        view.EndDrag += _ => events++;
        ui.Mouse(670, 375, true);
        ui.Mouse(600, 375, true);
        // One Drag event so far; BeginDrag is not counted. This shows the drag was under way
        // before the view is destroyed.
        Assert.Equal(1, events);
        ui.Rt.DestroyNow(view.Object);
        ui.Mouse(550, 375, true);
        ui.Mouse(550, 375, false);
        Assert.Equal(1, events);
        // A quiet event count is not enough: an exception caught and logged during the later
        // frames would also leave it at 1.
        Assert.DoesNotContain(ui.Host.Log.Lines, l => l.Level == Ridgeshot.Engine.Core.LogLevel.Error);
    }

    [Fact]
    public void A_released_scroll_view_glides_and_slows_down()
    {
        using var ui = new UiFixture();
        var view = ui.Add<ScrollView>("v", Vector2.Zero, new Vector2(300, 200));
        var content = ui.Add<Panel>("c", Vector2.Zero, new Vector2(900, 200), view.Object);
        view.Content = content;
        ui.Mouse(670, 375, true);
        ui.Mouse(640, 375, true);
        // Two steps of 30 pixels to the left give the view a negative velocity to carry on with
        // after the release.
        ui.Mouse(610, 375, true);
        ui.Mouse(610, 375, false);
        float released = content.Position.X;
        var v0 = view.Velocity.X;
        Assert.True(v0 < 0);
        // No pointer input changes in these ten frames, so further movement comes from the glide
        // alone, and the smaller speed shows it is being damped.
        ui.Host.Run(10);
        Assert.True(content.Position.X < released);
        Assert.True(MathF.Abs(view.Velocity.X) < MathF.Abs(v0));
    }

    [Fact]
    public void Content_outside_the_scroll_view_cannot_be_clicked()
    {
        using var ui = new UiFixture();
        var view = ui.Add<ScrollView>("v", Vector2.Zero, new Vector2(300, 200));
        var content = ui.Add<Panel>("c", Vector2.Zero, new Vector2(900, 200), view.Object);
        view.Content = content;
        var outside = ui.Add<Button>("next page", new Vector2(300, 0), new Vector2(300, 200), content.Object);
        int clicks = 0;
        outside.OnClick(() => clicks++);
        // The view covers x 520 to 820 and the button 820 to 1120, so the click at 970 is inside
        // the button's own rectangle and only the view's clipping can reject it.
        ui.Click(670 + 300, 375);
        Assert.Equal(0, clicks);
    }
}
