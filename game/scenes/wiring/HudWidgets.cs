/*
 * Makes pictures, texts and buttons as new scene objects under a given parent. ButtonAt builds on
 * the other two: ImageAt creates the object with its background, and Label hangs the caption below
 * it as a child.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>The pictures, labels and buttons the in-mission panels are made of, in one look.</summary>
internal static class HudWidgets
{
    /// <summary>
    /// The same shade as Ink in MissionHudArt, so texts match the drawn icons.
    /// </summary>
    public static readonly Color TextColor = new(0.95f, 0.93f, 0.85f);

    public static Image ImageAt(Runtime rt, SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = rt.Create(name, parent).Add<Image>();
        image.Texture = texture;
        image.Anchor(anchor, anchor);
        image.Pivot = pivot;
        image.Position = position;
        image.Size = size;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Runtime rt, SceneObject parent, string name, string value, float fontSize, Vector2 position, Vector2 size)
    {
        var text = rt.Create(name, parent).Add<Text>();
        text.Value = value;
        // A new style per label lets a caller restyle one text alone.
        text.Style = new TextStyle { FontSize = fontSize, Alignment = TextAlign.MiddleCenter, Color = TextColor };
        text.Position = position;
        text.Size = size;
        return text;
    }

    public static Button ButtonAt(Runtime rt, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, float fontSize = 22f)
    {
        var image = ImageAt(rt, parent, name, MissionHudArt.ButtonBox((int)size.X, (int)size.Y), anchor, position, size, pivot);
        // The button shares the picture's object and repeats its rectangle; keep the two equal so
        // the click area matches the drawn box.
        var b = image.Object.Add<Button>();
        b.Anchor(anchor, anchor);
        b.Pivot = pivot;
        b.Position = position;
        b.Size = size;
        Label(rt, image.Object, name + "Caption", caption, fontSize, Vector2.Zero, size);
        return b;
    }
}
