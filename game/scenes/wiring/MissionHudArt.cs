using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>The pictures of the mission HUD, drawn in code: panels, the four objective icons, the won and lost banners.</summary>
public static class MissionHudArt
{
    const int Icon = 64;

    static readonly Color Ink = new(0.95f, 0.93f, 0.85f);
    static readonly Color Alarm = new(0.85f, 0.2f, 0.15f);
    static readonly Color Panel = new(0.08f, 0.1f, 0.08f, 0.86f);
    static readonly Color Edge = new(0.75f, 0.65f, 0.35f, 0.95f);

    /// <summary>A dark, rounded, gold-edged panel, drawn at the size it is shown so its border stays thin.</summary>
    public static Texture PanelBox(int width, int height) => RoundedBox("hud_panel", width, height, 12, Panel, Edge);

    public static Texture ButtonBox(int width, int height) =>
        RoundedBox("hud_button", width, height, 10, new Color(0.22f, 0.3f, 0.18f, 0.95f), Edge);

    /// <summary>A panel and a button at the small sizes a stretched widget uses.</summary>
    public static Texture PanelBox() => PanelBox(64, 64);
    public static Texture ButtonBox() => ButtonBox(64, 32);

    public static Texture Solid(string name, Color color)
    {
        var t = new Texture(name, 4, 4);
        for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) t.SetPixel(x, y, color);
        return t;
    }

    public static Texture WonBanner() => RoundedBox("hud_won", 480, 150, 22, new Color(0.16f, 0.5f, 0.2f, 0.92f), Edge);
    public static Texture LostBanner() => RoundedBox("hud_lost", 480, 150, 22, new Color(0.55f, 0.12f, 0.1f, 0.92f), Edge);

    /// <summary>Hit the targets: a crosshair.</summary>
    public static Texture DefaultObjective()
    {
        var t = new Texture("objective_default", Icon, Icon);
        Ring(t, 32, 32, 22, 3, Ink);
        Line(t, 32, 4, 32, 60, 2, Ink);
        Line(t, 4, 32, 60, 32, 2, Ink);
        Disc(t, 32, 32, 3, Alarm);
        return t;
    }

    /// <summary>Head shots only: a head with a crosshair on it.</summary>
    public static Texture HeadShotObjective()
    {
        var t = new Texture("objective_headshot", Icon, Icon);
        Disc(t, 32, 24, 14, Ink);
        Disc(t, 32, 58, 18, Ink);
        Ring(t, 32, 24, 9, 2, Alarm);
        Line(t, 32, 10, 32, 38, 1, Alarm);
        Line(t, 18, 24, 46, 24, 1, Alarm);
        return t;
    }

    /// <summary>Let no target pass: an arrow stopped by a bar.</summary>
    public static Texture DontMissTargetsObjective()
    {
        var t = new Texture("objective_no_escape", Icon, Icon);
        Line(t, 8, 32, 40, 32, 4, Ink);
        Line(t, 40, 32, 28, 20, 4, Ink);
        Line(t, 40, 32, 28, 44, 4, Ink);
        Line(t, 50, 8, 50, 56, 5, Alarm);
        return t;
    }

    /// <summary>Do not miss: a cartridge crossed out.</summary>
    public static Texture DontMissShotsObjective()
    {
        var t = new Texture("objective_no_miss", Icon, Icon);
        Line(t, 32, 18, 32, 56, 10, Ink);
        Disc(t, 32, 16, 5, Ink);
        Line(t, 10, 10, 54, 54, 3, Alarm);
        Line(t, 54, 10, 10, 54, 3, Alarm);
        return t;
    }

    // ---- drawing helpers -----------------------------------------------------------------

    static Texture RoundedBox(string name, int w, int h, int radius, Color fill, Color edge)
    {
        const float border = 2.5f;
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // In a corner the border follows the arc about the corner's centre; elsewhere the straight edge.
            float cx = Math.Clamp(x, radius, w - 1 - radius), cy = Math.Clamp(y, radius, h - 1 - radius);
            bool corner = cx != x && cy != y;
            float inset = corner
                ? radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy))
                : MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y));
            if (inset < 0f) continue;
            t.SetPixel(x, y, inset < border ? edge : fill);
        }
        return t;
    }

    static void Disc(Texture t, int cx, int cy, int r, Color c)
    {
        for (int y = cy - r; y <= cy + r; y++)
        for (int x = cx - r; x <= cx + r; x++)
            if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Plot(t, x, y, c);
    }

    static void Ring(Texture t, int cx, int cy, int r, int width, Color c)
    {
        int outer = r * r, inner = (r - width) * (r - width);
        for (int y = cy - r; y <= cy + r; y++)
        for (int x = cx - r; x <= cx + r; x++)
        {
            int d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
            if (d <= outer && d >= inner) Plot(t, x, y, c);
        }
    }

    static void Line(Texture t, int x0, int y0, int x1, int y1, int width, Color c)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float f = steps == 0 ? 0f : i / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * f), y = (int)MathF.Round(y0 + (y1 - y0) * f);
            Disc(t, x, y, width / 2, c);
        }
    }

    static void Plot(Texture t, int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return;
        t.SetPixel(x, y, c);
    }
}
