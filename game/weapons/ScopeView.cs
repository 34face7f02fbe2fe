using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The view through the scope, drawn under the widgets: a duplex reticle with mil dots, laid out in the
/// screen's own pixels so it is crisp at any window size and reads the same at every zoom step, each
/// fine line edged with a faint light line so it shows against dark woods as well as bright sky; then
/// the ring picture over it, and black beyond the ring.
/// </summary>
public static class ScopeView
{
    /// <summary>The ring's radius as a part of the screen's height: just inside its top and bottom.</summary>
    public const float RingRadius = 0.47f;
    /// <summary>Where the thick posts begin, as a part of the ring's radius.</summary>
    public const float PostStart = 0.55f;

    static readonly Color Ink = new(0.02f, 0.02f, 0.02f, 0.95f);
    static readonly Color Halo = new(1f, 1f, 1f, 0.28f);

    public static void Draw(Overlay overlay, Texture ring)
    {
        float w = overlay.ScreenWidth, h = overlay.ScreenHeight;
        float cx = MathF.Round(w / 2f), cy = MathF.Round(h / 2f);
        float r = h * RingRadius;
        float line = MathF.Max(1f, MathF.Round(h / 720f));
        float post = line * 4f;

        // The fine cross, broken at the middle where the red dot sits.
        float gap = line * 5f;
        Cross(overlay, cx, cy, gap, r * PostStart, line, light: true);
        // Mil dots along the fine lines, a tenth of the ring's radius apart.
        float dot = line * 3f;
        for (int i = 1; i <= 5; i++)
        {
            float o = MathF.Round(r * 0.1f * i);
            Dot(overlay, cx + o, cy, dot);
            Dot(overlay, cx - o, cy, dot);
            Dot(overlay, cx, cy + o, dot);
            Dot(overlay, cx, cy - o, dot);
        }
        // The thick posts from part-way out to the ring.
        Cross(overlay, cx, cy, r * PostStart, r + 2f, post, light: false);

        float side = 2f * r * ring.Width / (ring.Width - 3f);
        var square = new Rect(cx - side / 2f, cy - side / 2f, side, side);
        overlay.DrawTextureBeneathWidgets(square, ring, Color.White);
        var black = Color.Black;
        if (square.X > 0f) overlay.FillBeneathWidgets(new Rect(0f, 0f, square.X + 1f, h), black);
        if (square.XMax < w) overlay.FillBeneathWidgets(new Rect(square.XMax - 1f, 0f, w - square.XMax + 1f, h), black);
        if (square.Y > 0f) overlay.FillBeneathWidgets(new Rect(0f, 0f, w, square.Y + 1f), black);
        if (square.YMax < h) overlay.FillBeneathWidgets(new Rect(0f, square.YMax - 1f, w, h - square.YMax + 1f), black);
    }

    /// <summary>Four arms from <paramref name="from"/> to <paramref name="to"/> pixels out from the centre.</summary>
    static void Cross(Overlay overlay, float cx, float cy, float from, float to, float thick, bool light)
    {
        float half = thick / 2f, len = to - from;
        Span<Rect> arms = stackalloc Rect[4];
        arms[0] = new Rect(cx + from, cy - half, len, thick);
        arms[1] = new Rect(cx - to, cy - half, len, thick);
        arms[2] = new Rect(cx - half, cy + from, thick, len);
        arms[3] = new Rect(cx - half, cy - to, thick, len);
        for (int i = 0; i < 4; i++)
        {
            if (light) overlay.FillBeneathWidgets(Grow(arms[i], 1f), Halo);
            overlay.FillBeneathWidgets(arms[i], Ink);
        }
    }

    static void Dot(Overlay overlay, float x, float y, float size)
    {
        var at = new Rect(x - size / 2f, y - size / 2f, size, size);
        overlay.FillBeneathWidgets(Grow(at, 1f), Halo);
        overlay.FillBeneathWidgets(at, Ink);
    }

    static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
