using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>
/// The look of the menus and the few calls that place their widgets. Positions are in reference units
/// (1340 x 750) from the centre of the parent unless a call says otherwise.
/// </summary>
public static class MenuKit
{
    public static readonly Color Ink = new(0.95f, 0.94f, 0.9f);
    public static readonly Color Muted = new(0.72f, 0.74f, 0.7f);
    public static readonly Color Amber = new(0.96f, 0.68f, 0.2f);
    public static readonly Color Dark = new(0.08f, 0.1f, 0.09f);
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.08f, 0.86f);
    public static readonly Color CardColor = new(0.17f, 0.2f, 0.18f, 0.97f);
    // Opaque: a dialog's text must not have the words behind it showing through.
    public static readonly Color PopupColor = new(0.09f, 0.11f, 0.1f, 1f);
    public static readonly Color PictureLight = new(0.78f, 0.8f, 0.74f, 0.9f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    public static readonly Color ButtonNormal = new(0.2f, 0.25f, 0.21f, 0.96f);
    public static readonly Color ButtonHover = new(0.33f, 0.41f, 0.34f, 1f);
    public static readonly Color ButtonPressed = new(0.12f, 0.15f, 0.12f, 1f);
    public static readonly Color ButtonDisabled = new(0.25f, 0.26f, 0.25f, 0.3f);
    public static readonly Color DisabledInk = new(0.72f, 0.74f, 0.7f, 0.4f);
    public static readonly Color PrimaryNormal = new(0.93f, 0.62f, 0.15f);
    public static readonly Color PrimaryHover = new(1f, 0.74f, 0.3f);
    public static readonly Color PrimaryPressed = new(0.75f, 0.47f, 0.08f);

    public static SceneObject Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.Create(name);
        o.Add(new Canvas { SortOrder = sortOrder });
        o.Add(new Panel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        return o;
    }

    /// <summary>An empty group that fills its parent; panels that switch on and off are groups.</summary>
    public static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = parent.Runtime.Create(name, parent);
        o.Add(new Panel { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
        if (!active) o.SetActive(false);
        return o;
    }

    public static Image Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Texture? texture = null)
    {
        var o = parent.Runtime.Create(name, parent);
        return o.Add(new Image
        {
            Position = position, Size = size, Color = color,
            Texture = texture ?? MenuArt.Of(parent.Runtime).White,
            RaycastTarget = false,
        });
    }

    /// <summary>A picture that fills its parent.</summary>
    public static Image Fill(SceneObject parent, string name, Color color, Texture? texture = null, bool blocksClicks = false)
    {
        var o = parent.Runtime.Create(name, parent);
        return o.Add(new Image
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, Color = color,
            Texture = texture ?? MenuArt.Of(parent.Runtime).White,
            RaycastTarget = blocksClicks,
        });
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size,
        float fontSize = 26f, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = parent.Runtime.Create(name, parent);
        return o.Add(new Text
        {
            Position = position, Size = size, Value = value,
            Style = new TextStyle { FontSize = fontSize, Color = color ?? Ink, Alignment = align, Bold = bold, WordWrap = true },
        });
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size,
        Action onClick, bool primary = false, float fontSize = 26f)
    {
        var o = parent.Runtime.Create(name, parent);
        var b = o.Add(new Button
        {
            Position = position, Size = size,
            NormalColor = primary ? PrimaryNormal : ButtonNormal,
            HoverColor = primary ? PrimaryHover : ButtonHover,
            PressedColor = primary ? PrimaryPressed : ButtonPressed,
            DisabledColor = ButtonDisabled,
        });
        b.OnClick(onClick);
        // The button's face is a rounded picture tinted by the button's state colour.
        o.Add(new Image { Position = position, Size = size, Texture = MenuArt.Of(o.Runtime).Rounded, RaycastTarget = false });
        var t = o.Runtime.Create(name + "Label", o).Add(new Text
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, Value = label,
            Style = new TextStyle { FontSize = fontSize, Color = primary ? Dark : Ink, Alignment = TextAlign.MiddleCenter, Bold = true },
        });
        _ = t;
        return b;
    }

    public static Text LabelOf(Button b) => b.Object.GetInChildren<Text>(includeInactive: true)!;

    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float min, float max, bool wholeNumbers)
    {
        var o = parent.Runtime.Create(name, parent);
        return o.Add(new Slider { Position = position, Size = size, Min = min, Max = max, WholeNumbers = wholeNumbers });
    }

    /// <summary>A bar whose fill shows a fraction: the background and the filled part on top.</summary>
    public static Image Bar(SceneObject parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        Box(parent, name + "Back", position, size, new Color(0.2f, 0.22f, 0.2f, 0.9f));
        var bar = Box(parent, name, position, size, fill);
        bar.Method = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>Anchors a widget to a corner or edge of its parent (fractions, top-left origin).</summary>
    public static T At<T>(this T w, float ax, float ay) where T : Widget
    {
        // Every widget of the object moves together (a filled button's picture with its button).
        var comps = w.Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget other) other.AnchorMin = other.AnchorMax = new Vector2(ax, ay);
        return w;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
