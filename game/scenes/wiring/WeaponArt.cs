using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>The pictures of the rifle's HUD, drawn in code: scope, crosshairs, wind dial and needle.</summary>
public static class WeaponArt
{
    static readonly Color Ink = new(0.95f, 0.93f, 0.85f);

    /// <summary>
    /// The scope's ring: clear in the middle, darkening softly toward the rim (the vignette of looking
    /// down a tube), then an edge anti-aliased over a texel and a half, black beyond. The circle touches
    /// the picture's sides; the reticle is drawn apart (see <see cref="Weapons.ScopeView"/>), crisp at
    /// the screen's own pixels.
    /// </summary>
    public static Texture Scope(int size = 1024)
    {
        var t = new Texture("scope", size, size) { Smooth = true, Mipmaps = true };
        float c = (size - 1) / 2f;
        float r = size / 2f - 1.5f;
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float edge = Math.Clamp((d - (r - 0.75f)) / 1.5f, 0f, 1f);
            float v = Math.Clamp((d / r - 0.72f) / 0.28f, 0f, 1f);
            float vignette = 0.8f * v * v * v;
            float alpha = edge + (1f - edge) * vignette;
            int i = (y * size + x) * 4;
            px[i] = 0; px[i + 1] = 0; px[i + 2] = 0;
            px[i + 3] = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255);
        }
        return t;
    }

    /// <summary>A small open cross for the unzoomed view.</summary>
    public static Texture Crosshair(int size = 33)
    {
        var t = new Texture("crosshair", size, size) { Smooth = false };
        int c = size / 2;
        for (int i = 0; i < size; i++)
        {
            if (Math.Abs(i - c) < 4) continue;
            t.SetPixel(i, c, Ink);
            t.SetPixel(c, i, Ink);
        }
        t.SetPixel(c, c, Ink);
        return t;
    }

    /// <summary>The red centre dot shown in the scope while zoomed.</summary>
    public static Texture ZoomDot(int size = 9)
    {
        var t = new Texture("zoom_dot", size, size);
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            t.SetPixel(x, y, d <= size * 0.35f ? new Color(0.9f, 0.1f, 0.08f, 0.9f) : Color.Clear);
        }
        return t;
    }

    /// <summary>The wind dial: a dark disc with a ring and the four compass ticks.</summary>
    public static Texture Dial(int size = 128)
    {
        var t = new Texture("wind_dial", size, size);
        float c = (size - 1) / 2f, r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
            Color p = Color.Clear;
            if (d <= r) p = new Color(0.08f, 0.1f, 0.08f, 0.75f);
            if (d <= r && d > r - 3f) p = new Color(0.75f, 0.65f, 0.35f, 0.95f);
            bool tick = d > r - 14f && d <= r - 3f && (MathF.Abs(dx) < 2f || MathF.Abs(dy) < 2f);
            if (tick) p = Ink;
            t.SetPixel(x, y, p);
        }
        return t;
    }

    /// <summary>
    /// The needle on a square picture, turned <paramref name="degrees"/> about the dial's centre the way a
    /// widget turns about its z axis (positive counter-clockwise on screen); at 0 it points up, north.
    /// </summary>
    public static Texture Needle(float degrees, int size = 96)
    {
        var t = new Texture("wind_needle", size, size);
        float c = (size - 1) / 2f;
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float width = size / 6f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Back to the upright needle: u across it, v along it, up the picture.
            float dx = x - c, dy = c - y;
            float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;
            float head = c * 0.9f, neck = c * 0.35f;
            bool arrow = v >= 0f && v <= head && MathF.Abs(u) <= (v > neck ? (head - v) / (head - neck) * width / 2f : width * 0.18f);
            bool tail = v < 0f && v > -c * 0.6f && MathF.Abs(u) <= width * 0.12f;
            t.SetPixel(x, y, arrow ? new Color(0.85f, 0.2f, 0.15f) : tail ? Ink : Color.Clear);
        }
        return t;
    }
}
