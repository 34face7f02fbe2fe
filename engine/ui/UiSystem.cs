using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Engine.UI;

/// <summary>
/// Lays the widgets out against the screen, keeps them in draw order and turns one pointer (the
/// first finger, else the mouse) into clicks, slider drags and scroll-view drags. The runtime runs
/// <see cref="Update"/> once a frame, after the physics steps and before the frame hooks, so a
/// handler bound to a button sees the same frame as every behaviour.
/// </summary>
public sealed class UiSystem
{
    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Widget> drawList = new();
    readonly List<ScrollView> scrollViews = new();
    readonly List<PointerPanel> openPanels = new();

    bool pointerDown;
    int pointerId = -1;
    Vector2 pressPoint, lastPoint;
    Button? pressedButton;
    Slider? draggedSlider;
    ScrollView? dragCandidate;
    bool dragging;
    bool pressTaken;
    ScrollView? releasedThisFrame;

    public UiSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Widgets of the last layout, first drawn first: canvases by sort order, then tree order.</summary>
    public IReadOnlyList<Widget> DrawList => drawList;
    /// <summary>Pixels a pointer must travel before a press on a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;
    /// <summary>The button under the mouse while no button is held.</summary>
    public Button? Hovered { get; private set; }
    /// <summary>
    /// Pixels at the bottom of the window that widgets keep clear of (a banner shows there); canvases
    /// that ignore the safe area still cover them.
    /// </summary>
    public float SafeAreaBottom { get; set; }
    /// <summary>Panels that take the pointer, open at the last layout, the topmost last.</summary>
    public IReadOnlyList<PointerPanel> OpenPanels => openPanels;
    public PointerPanel? TopPanel => openPanels.Count > 0 ? openPanels[^1] : null;
    /// <summary>The game pad's menu navigation.</summary>
    public FocusNavigation Focus { get; } = new();
    /// <summary>
    /// While this component is live the HUD steps back: only the open pointer panels (a pause menu, a
    /// dialog) are drawn and take the pointer, and only overlay hooks that frame the held view draw
    /// (<see cref="IDrawsOverSteppedBackHud"/>). Nothing is switched off, so every widget shows again
    /// exactly as its own behaviours left it once the component is no longer live.
    /// </summary>
    public Component? StepBackWhileLive { get; set; }
    public bool HudSteppedBack => StepBackWhileLive is { IsLive: true };

    /// <summary>Layout, then Escape for the topmost panel, then the pointer, then scroll inertia.</summary>
    public void Update()
    {
        var input = runtime.Input;
        Layout(input.ScreenWidth, input.ScreenHeight);
        CloseTopPanelOnEscape(input);
        HandlePointer(input);
        Focus.Update(this, input);
        Glide(runtime.Clock.UnscaledDeltaTime);
    }

    // Escape belongs to the topmost panel (one without a close, a loading screen, just swallows it);
    // only with no panel open does it reach the behaviours: the pause, the quit of the bare main menu.
    void CloseTopPanelOnEscape(InputState input)
    {
        var top = TopPanel;
        if (top == null || !input.GetKeyDown(Key.Escape)) return;
        input.TakeKeyDown(Key.Escape);
        top.Close?.Invoke();
    }

    // ---- layout --------------------------------------------------------------------------

    public void Layout(int screenWidth, int screenHeight)
    {
        canvases.Clear();
        drawList.Clear();
        scrollViews.Clear();
        openPanels.Clear();
        runtime.FindAll(canvases);
        // Stable insertion sort: equal sort orders keep creation order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        bool held = HudSteppedBack;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsLive) continue;
            var area = AreaOf(canvas, screenWidth, screenHeight);
            LayoutObject(canvas.Object, canvas.Object, area, screen, canvas.ScaleFor((int)area.Width, (int)area.Height), held);
        }
        runtime.Input.PanelHoldsPointer = openPanels.Count > 0;
    }

    /// <summary>The part of the screen a canvas lays out in: the whole, or the whole less the safe area's margin.</summary>
    public Rect AreaOf(Canvas canvas, int screenWidth, int screenHeight)
    {
        float inset = canvas.IgnoresSafeArea ? 0f : Math.Clamp(SafeAreaBottom, 0f, screenHeight * 0.5f);
        return new Rect(0, 0, screenWidth, screenHeight - inset);
    }

    /// <summary>Pixels per reference unit of a canvas at a screen size, as the layout uses it.</summary>
    public float ScaleOf(Canvas canvas, int screenWidth, int screenHeight)
    {
        var area = AreaOf(canvas, screenWidth, screenHeight);
        return canvas.ScaleFor((int)area.Width, (int)area.Height);
    }

    // A held subtree is still laid out (its panels may open inside it) but not drawn or hit.
    void LayoutObject(SceneObject o, SceneObject root, Rect parent, Rect clip, float scale, bool held)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        // A canvas inside another canvas lays out its own tree.
        if (o != root && o.Get<Canvas>() != null) return;
        var panel = o.Get<PointerPanel>();
        if (panel is { IsLive: true }) { openPanels.Add(panel); held = false; }
        Rect own = parent;
        Rect childClip = clip;
        bool first = true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || !w.Enabled) continue;
            var r = w.Layout(parent, scale);
            w.ClipRect = clip;
            if (first) { own = r; first = false; }
            if (w is ScrollView sv) childClip = Intersect(clip, r);
            if (held) continue;
            drawList.Add(w);
            if (w is ScrollView view) scrollViews.Add(view);
        }
        // A widget's local scale scales what it holds too, so a panel growing in carries its buttons and texts.
        float childScale = first ? scale : scale * ScaleFactorOf(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutObject(children[i].Object, root, own, childClip, childScale, held);
    }

    // Children take one factor: the smaller of the two sides, so a squeezed panel never spills what it holds.
    static float ScaleFactorOf(SceneObject o)
    {
        var s = o.Transform.LocalScale;
        return MathF.Max(0f, MathF.Min(s.X, s.Y));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- hit testing ---------------------------------------------------------------------

    /// <summary>The topmost live widget that pointers can hit at a point (pixels, origin top left).</summary>
    public Widget? HitTest(Vector2 point)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (w.RaycastTarget && w.IsLive && w.HitBy(point)) return w;
        }
        return null;
    }

    /// <summary>The widget that answers a hit: a button or slider on the hit object or its nearest ancestor.</summary>
    internal static Widget? HandlerOf(Widget? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Button or Slider && ((Widget)comps[i]).IsLive) return (Widget)comps[i];
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    static ScrollView? ScrollViewOf(Widget? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            var sv = o.Get<ScrollView>();
            if (sv != null && sv.IsLive) return sv;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    // ---- pointer -------------------------------------------------------------------------

    void HandlePointer(InputState input)
    {
        bool down = ReadPointer(input, out var point, out int id, out bool fromMouse);
        releasedThisFrame = null;
        // A scene load or a destroy can take away what the pointer holds.
        if (pressedButton is { IsDestroyed: true }) pressedButton = null;
        if (draggedSlider is { IsDestroyed: true }) draggedSlider = null;
        if (dragCandidate is { IsDestroyed: true }) { dragCandidate = null; dragging = false; }
        if (Hovered is { IsDestroyed: true }) Hovered = null;

        if (down && !pointerDown) Press(point, id);
        else if (down && pointerDown) Move(point);
        else if (!down && pointerDown) Release(point);
        pointerDown = down;
        if (down && fromMouse && pressTaken) input.ClaimMouseButton(MouseButton.Left);
        if (openPanels.Count > 0)
        {
            // Behind a panel the play view gets no button at all, not even one held since before it opened.
            input.ClaimMouseButton(MouseButton.Left);
            input.ClaimMouseButton(MouseButton.Right);
            input.ClaimMouseButton(MouseButton.Middle);
        }

        if (pressedButton != null) pressedButton.Pressed = HandlerOf(HitTest(point)) == pressedButton;
        var hover = !down && fromMouse ? HandlerOf(HitTest(point)) as Button : null;
        if (hover != Hovered)
        {
            if (Hovered != null) Hovered.Hovered = false;
            Hovered = hover;
            if (hover != null) hover.Hovered = true;
        }
    }

    /// <summary>The first finger when there are touches, else the left mouse button; top-left pixels.</summary>
    bool ReadPointer(InputState input, out Vector2 point, out int id, out bool fromMouse)
    {
        int h = input.ScreenHeight;
        if (input.TouchCount > 0)
        {
            fromMouse = false;
            int pick = 0;
            for (int i = 0; i < input.TouchCount; i++)
                if (input.GetTouch(i).Id == pointerId) { pick = i; break; }
            var t = input.GetTouch(pick);
            point = new Vector2(t.Position.X, h - t.Position.Y);
            id = t.Id;
            return t.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled);
        }
        fromMouse = true;
        var m = input.MousePosition;
        point = new Vector2(m.X, h - m.Y);
        id = -1;
        // A locked cursor aims the view: where the hidden pointer drifted to means nothing to the widgets.
        if (input.CursorLockedNow) { point = new Vector2(float.NaN, float.NaN); return false; }
        return input.MouseButtonHeld(MouseButton.Left);
    }

    void Press(Vector2 point, int id)
    {
        pointerId = id;
        pressPoint = lastPoint = point;
        dragging = false;
        var hit = HitTest(point);
        // A press on a widget, or anywhere while a panel holds the pointer, is the widgets' to the release.
        pressTaken = hit != null || openPanels.Count > 0;
        var handler = HandlerOf(hit);
        pressedButton = handler is Button { Interactable: true } b ? b : null;
        draggedSlider = handler is Slider { Interactable: true } s ? s : null;
        dragCandidate = draggedSlider == null ? ScrollViewOf(hit) : null;
        if (pressedButton != null) pressedButton.Pressed = true;
        if (draggedSlider != null) SlideTo(draggedSlider, point);
        if (dragCandidate != null) dragCandidate.Velocity = Vector2.Zero;
    }

    void Move(Vector2 point)
    {
        var delta = point - lastPoint;
        if (draggedSlider != null && delta != Vector2.Zero) SlideTo(draggedSlider, point);
        if (dragCandidate != null && !dragging && Vector2.Distance(point, pressPoint) >= DragThreshold)
        {
            // Once the finger travels, the press becomes a drag of the scroll view, not a click.
            dragging = true;
            if (pressedButton != null) { pressedButton.Pressed = false; pressedButton = null; }
            dragCandidate.RaiseBeginDrag(new PointerEvent(pointerId, point, point - pressPoint));
            ScrollBy(dragCandidate, point - pressPoint);
            dragCandidate.RaiseDrag(new PointerEvent(pointerId, point, point - pressPoint));
        }
        else if (dragging && dragCandidate != null && delta != Vector2.Zero)
        {
            ScrollBy(dragCandidate, delta);
            float dt = runtime.Clock.UnscaledDeltaTime;
            if (dt > 1e-5f) dragCandidate.Velocity = Allowed(dragCandidate, delta) / Math.Max(dragCandidate.LayoutScale, 1e-5f) / dt;
            dragCandidate.RaiseDrag(new PointerEvent(pointerId, point, delta));
        }
        lastPoint = point;
    }

    void Release(Vector2 point)
    {
        if (pressedButton != null)
        {
            var b = pressedButton;
            b.Pressed = false;
            pressedButton = null;
            if (HandlerOf(HitTest(point)) == b) b.Click();
        }
        if (dragging && dragCandidate != null)
        {
            if (!dragCandidate.IsDestroyed) dragCandidate.RaiseEndDrag(new PointerEvent(pointerId, point, point - lastPoint));
            releasedThisFrame = dragCandidate;
        }
        dragging = false;
        dragCandidate = null;
        draggedSlider = null;
        pointerId = -1;
    }

    static void SlideTo(Slider s, Vector2 point)
    {
        var r = s.ScreenRect;
        float t = s.Vertical
            ? (r.Height <= 0 ? 0 : (r.YMax - point.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (point.X - r.X) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        s.Value = s.Min + (s.Max - s.Min) * t;
    }

    static Vector2 Allowed(ScrollView sv, Vector2 pixels) =>
        new(sv.Horizontal ? pixels.X : 0f, sv.VerticalScroll ? pixels.Y : 0f);

    static void ScrollBy(ScrollView sv, Vector2 pixels)
    {
        if (sv.Content == null || sv.Content.IsDestroyed) return;
        sv.Content.Position += Allowed(sv, pixels) / Math.Max(sv.LayoutScale, 1e-5f);
    }

    /// <summary>A released scroll view keeps moving and slows down.</summary>
    void Glide(float dt)
    {
        if (dt <= 0) return;
        for (int i = 0; i < scrollViews.Count; i++)
        {
            var sv = scrollViews[i];
            // The glide starts the frame after the release: the end-drag handler sees where the finger left it.
            if (sv.Dragging || sv == releasedThisFrame || sv.Velocity == Vector2.Zero) continue;
            if (sv.Content != null && !sv.Content.IsDestroyed) sv.Content.Position += sv.Velocity * dt;
            var v = sv.Velocity * MathF.Pow(Math.Clamp(sv.DecelerationRate, 0f, 1f), dt);
            sv.Velocity = v.LengthSquared() < 1f ? Vector2.Zero : v;
        }
    }
}
