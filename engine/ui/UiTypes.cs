using System.Numerics;

namespace Ridgeshot.Engine.UI;

/// <summary>A rectangle in screen pixels, origin at the top left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How a label or a text widget is drawn.</summary>
public sealed class TextStyle
{
    public float FontSize { get; set; } = 24f;
    public Graphics.Color Color { get; set; } = Graphics.Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }
}
