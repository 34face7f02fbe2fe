using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Engine.UI;

/// <summary>The root of a widget tree: lays its widgets out against a reference resolution.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1340f, 750f);
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;
    /// <summary>Higher draws later, on top.</summary>
    public int SortOrder { get; set; }
    /// <summary>Laid out over the whole window, the safe area's margins included (the banner strip itself).</summary>
    public bool IgnoresSafeArea { get; set; }

    /// <summary>Pixels per reference unit for a screen size: the reference fits the screen.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) => ScaleFor(ReferenceResolution, screenWidth, screenHeight);

    /// <summary>Pixels per reference unit of the default reference, for drawing done outside any canvas.</summary>
    public static float DefaultScaleFor(int screenWidth, int screenHeight) => ScaleFor(DefaultReference, screenWidth, screenHeight);

    static float ScaleFor(Vector2 reference, int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
}

/// <summary>
/// A rectangle laid out by anchors and offsets. Anchors are fractions of the parent rectangle with the
/// origin at the top left; <see cref="Position"/> moves the pivot from the anchor point and
/// <see cref="Size"/> is the size (where the anchors meet) or the extra size (where they stretch), both
/// in reference units. The object's local scale scales the rectangle about its pivot.
/// </summary>
public abstract class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 30f);
    /// <summary>Whether pointers can hit this widget.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Screen rectangle from the last layout (pixels, origin top left).</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Pixels per reference unit at the last layout; text sizes are multiplied by it.</summary>
    public float LayoutScale { get; internal set; } = 1f;
    /// <summary>The part of the screen this widget may show in (its scroll view's window); the whole screen otherwise.</summary>
    public Rect ClipRect { get; internal set; } = new(0, 0, float.MaxValue, float.MaxValue);

    /// <summary>Whether a point (pixels, origin top left) is on the visible part of this widget.</summary>
    public bool HitBy(Vector2 point) => ScreenRect.Contains(point) && ClipRect.Contains(point);

    public void Anchor(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Lays this widget out inside a parent rectangle at the given pixels per reference unit.</summary>
    public Rect Layout(Rect parent, float scale)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ax1 = parent.X + parent.Width * AnchorMax.X;
        float ay0 = parent.Y + parent.Height * AnchorMin.Y, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + Size.X * scale;
        float h = (ay1 - ay0) + Size.Y * scale;
        var s = Transform.LocalScale;
        w *= s.X; h *= s.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y * scale;
        var r = new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
        ScreenRect = r;
        LayoutScale = scale;
        return r;
    }
}

/// <summary>A plain rectangle that groups widgets (a panel without a picture).</summary>
public sealed class Panel : Widget { public Panel() { RaycastTarget = false; } }

public sealed class Text : Widget
{
    public Text() { RaycastTarget = false; }
    public string Value { get; set; } = "";
    public TextStyle Style { get; set; } = new();
}

public enum FillMethod { Horizontal, Vertical, Radial }

public sealed class Image : Widget
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>0 to 1: how much of the picture is drawn, along <see cref="Method"/>.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod Method { get; set; } = FillMethod.Horizontal;
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the widget to its picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Texture != null) Size = new Vector2(Texture.Width, Texture.Height);
    }
}

public sealed class Button : Widget
{
    readonly List<Action> clicks = new();

    public bool Interactable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }
    /// <summary>Chosen by the game pad's menu navigation: A presses it.</summary>
    public bool Focused { get; internal set; }

    public void OnClick(Action handler) => clicks.Add(handler);
    public void ClearClicks() => clicks.Clear();

    /// <summary>Presses the button as a click would (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsLive) return;
        foreach (var h in clicks.ToArray())
        {
            try { h(); }
            catch (Exception e) { Runtime.Log.Error($"{Object.Path} (Button) click failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    public Color CurrentColor => !Interactable ? DisabledColor : Pressed ? PressedColor : Hovered || Focused ? HoverColor : NormalColor;
}

public sealed class Slider : Widget
{
    readonly List<Action<float>> changed = new();
    float value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>True for a slider whose minimum is at the bottom (vertical).</summary>
    public bool Vertical { get; set; }

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            foreach (var h in changed.ToArray())
            {
                try { h(v); }
                catch (Exception e) { Runtime.Log.Error($"{Object.Path} (Slider) value changed failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
    }

    /// <summary>Sets the value without calling the handlers.</summary>
    public void SetValueSilently(float v)
    {
        v = Math.Clamp(v, MathF.Min(Min, Max), MathF.Max(Min, Max));
        value = WholeNumbers ? MathF.Round(v) : v;
    }

    public float NormalizedValue => MathF.Abs(Max - Min) < 1e-9f ? 0f : (value - Min) / (Max - Min);

    public void OnValueChanged(Action<float> handler) => changed.Add(handler);
}

/// <summary>A pointer event for drags: position in pixels (origin top left) and movement since the last event.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta);

/// <summary>A window onto larger content that is dragged; drags are reported to handlers.</summary>
public sealed class ScrollView : Widget
{
    public Widget? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool VerticalScroll { get; set; }
    /// <summary>Content speed in reference units a second, set by drags and slowed by <see cref="DecelerationRate"/>.</summary>
    public Vector2 Velocity { get; set; }
    public float DecelerationRate { get; set; } = 0.135f;
    public bool Dragging { get; internal set; }

    public event Action<PointerEvent>? BeginDrag;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? EndDrag;

    internal void RaiseBeginDrag(PointerEvent e) { Dragging = true; Raise(BeginDrag, e, "begin drag"); }
    internal void RaiseDrag(PointerEvent e) => Raise(Drag, e, "drag");
    internal void RaiseEndDrag(PointerEvent e) { Dragging = false; Raise(EndDrag, e, "end drag"); }

    void Raise(Action<PointerEvent>? handlers, PointerEvent e, string what)
    {
        if (handlers == null) return;
        try { handlers(e); }
        catch (Exception ex) { Runtime.Log.Error($"{Object.Path} (ScrollView) {what} failed: {ex.GetType().Name}: {ex.Message}"); }
    }
}
