using System.Globalization;
using System.Numerics;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Draws one shot card into the overlay: the animal and the zone, the distance, the flight time and
/// the wind, and two small plots of the bullet's recorded path — from the side (height over distance,
/// with the line of sight) and from above (the drift) — each ending at the impact. The texts of a
/// record are made once; drawing allocates nothing.
/// </summary>
public sealed class ShotCardPainter
{
    /// <summary>A card's size in reference units (1340 x 750 screen); the caller scales it.</summary>
    public static readonly Vector2 CardSize = new(280f, 190f);

    static readonly Color Back = new(0.06f, 0.08f, 0.07f, 0.92f);
    static readonly Color Rim = new(0.3f, 0.34f, 0.3f, 1f);
    static readonly Color Gold = new(0.96f, 0.68f, 0.2f, 1f);
    static readonly Color PlotBack = new(0.12f, 0.15f, 0.13f, 1f);
    static readonly Color Path = new(0.95f, 0.94f, 0.9f, 1f);
    static readonly Color Sight = new(0.45f, 0.75f, 0.95f, 0.9f);
    static readonly Color Impact = new(0.95f, 0.3f, 0.25f, 1f);

    readonly TextStyle title = new() { FontSize = 15f, Color = new Color(0.95f, 0.94f, 0.9f), Bold = true };
    readonly TextStyle big = new() { FontSize = 22f, Color = Gold, Bold = true, Alignment = TextAlign.UpperRight };
    readonly TextStyle line = new() { FontSize = 13f, Color = new Color(0.72f, 0.74f, 0.7f) };
    readonly TextStyle small = new() { FontSize = 11f, Color = new Color(0.72f, 0.74f, 0.7f) };
    readonly TextStyle tag = new() { FontSize = 11f, Color = new Color(0.08f, 0.1f, 0.09f), Bold = true, Alignment = TextAlign.MiddleCenter };
    readonly Dictionary<ShotRecord, string[]> texts = new();
    float styledScale = 1f;

    /// <summary>Draws <paramref name="shot"/> with its top left corner at <paramref name="at"/> (pixels), <paramref name="scale"/> pixels a unit.</summary>
    public void Draw(Overlay overlay, Vector2 at, float scale, ShotRecord shot, bool longest)
    {
        Restyle(scale);
        var t = TextsOf(shot);
        var size = CardSize * scale;
        float b = 2f * scale;
        overlay.Fill(new Rect(at.X - b, at.Y - b, size.X + 2 * b, size.Y + 2 * b), longest ? Gold : Rim);
        overlay.Fill(new Rect(at.X, at.Y, size.X, size.Y), Back);

        float pad = 10f * scale;
        overlay.Label(new Rect(at.X + pad, at.Y + pad * 0.6f, size.X * 0.6f, 20f * scale), t[0], title);
        overlay.Label(new Rect(at.X + size.X * 0.4f, at.Y + pad * 0.4f, size.X * 0.6f - pad, 26f * scale), t[1], big);
        overlay.Label(new Rect(at.X + pad, at.Y + 30f * scale, size.X - 2 * pad, 16f * scale), t[2], line);
        if (longest)
        {
            var badge = new Rect(at.X + pad, at.Y + size.Y - 22f * scale, 78f * scale, 15f * scale);
            overlay.Fill(badge, Gold);
            overlay.Label(badge, "LONGEST", tag);
        }

        float plotTop = at.Y + 52f * scale, plotHeight = size.Y - 52f * scale - (longest ? 28f : 10f) * scale;
        float plotWidth = (size.X - 3 * pad) * 0.5f;
        var side = new Rect(at.X + pad, plotTop + 12f * scale, plotWidth, plotHeight - 12f * scale);
        var top = new Rect(at.X + 2 * pad + plotWidth, plotTop + 12f * scale, plotWidth, plotHeight - 12f * scale);
        overlay.Label(new Rect(side.X, plotTop, side.Width, 12f * scale), "SIDE", small);
        overlay.Label(new Rect(top.X, plotTop, top.Width, 12f * scale), "ABOVE", small);
        Plot(overlay, side, shot.Side, shot.SightSlope, scale);
        Plot(overlay, top, shot.Top, 0f, scale);
    }

    /// <summary>
    /// The path in a box: distance across, height (or drift) up, the vertical range stretched to show
    /// what the straight line hides but never narrower than half a metre either side.
    /// </summary>
    static void Plot(Overlay overlay, Rect box, Vector2[] points, float sightSlope, float scale)
    {
        overlay.Fill(box, PlotBack);
        if (points.Length < 2) return;
        float maxX = 1f, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            maxX = MathF.Max(maxX, points[i].X);
            minY = MathF.Min(minY, MathF.Min(points[i].Y, sightSlope * points[i].X));
            maxY = MathF.Max(maxY, MathF.Max(points[i].Y, sightSlope * points[i].X));
        }
        float mid = (minY + maxY) * 0.5f, half = MathF.Max(0.5f, (maxY - minY) * 0.6f);
        float dot = MathF.Max(1.5f, 2f * scale);

        Vector2 ToBox(float x, float y) => new(box.X + x / maxX * (box.Width - dot), box.Y + (0.5f - (y - mid) / (2f * half)) * (box.Height - dot));

        // The line of sight, dashed: every other step of twenty.
        for (int k = 0; k <= 20; k += 2)
        {
            float x = maxX * k / 20f;
            var p = ToBox(x, sightSlope * x);
            overlay.Fill(new Rect(p.X, p.Y, dot * 2f, dot * 0.7f), Sight);
        }
        for (int i = 1; i < points.Length; i++)
        {
            var a = ToBox(points[i - 1].X, points[i - 1].Y);
            var c = ToBox(points[i].X, points[i].Y);
            int steps = Math.Clamp((int)(Vector2.Distance(a, c) / dot), 1, 64);
            for (int s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, c, s / (float)steps);
                overlay.Fill(new Rect(p.X, p.Y, dot, dot), Path);
            }
        }
        var hit = ToBox(points[^1].X, points[^1].Y);
        overlay.Fill(new Rect(hit.X - dot, hit.Y - dot, dot * 3f, dot * 3f), Impact);
    }

    void Restyle(float scale)
    {
        if (MathF.Abs(scale - styledScale) < 1e-4f) return;
        styledScale = scale;
        title.FontSize = 15f * scale; big.FontSize = 22f * scale; line.FontSize = 13f * scale;
        small.FontSize = 11f * scale; tag.FontSize = 11f * scale;
    }

    string[] TextsOf(ShotRecord shot)
    {
        if (texts.TryGetValue(shot, out var t)) return t;
        var c = CultureInfo.InvariantCulture;
        t = new[]
        {
            (shot.Animal.Length > 0 ? KindOf(shot.Animal) : "Animal") + "  ·  " + shot.Zone,
            shot.Distance.ToString("0", c) + " m",
            "Flight " + shot.FlightTime.ToString("0.00", c) + " s    Wind " +
                (shot.WindDirection == "NONE" || shot.WindLevel == 0 ? "calm" : shot.WindDirection + " " + shot.WindLevel.ToString(c) + " MPH"),
        };
        texts[shot] = t;
        return t;
    }

    /// <summary>"Deer3" reads as "Deer".</summary>
    static string KindOf(string name) => name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
}
