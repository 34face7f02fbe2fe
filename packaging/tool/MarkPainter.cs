/*
 * Paints the icon in unit coordinates, with the canvas scaled so that 1 is the icon's side, and
 * returns it as PNG bytes. Png makes the surface, and Paint lays down the background, the lens
 * contents and the ring. Inside the lens the order is back to front, sky, sun, ridges, pines,
 * cross, because later shapes cover earlier ones. The background and the valley share one fill
 * paint, so a step that sets a shader must take it off again. y grows downwards, so a smaller y is
 * higher in the picture.
 */
using SkiaSharp;

namespace Ridgeshot.Packaging;

/// <summary>
/// The game's mark: the valley at dusk as the main menu paints it, seen through the rifle scope,
/// on the menu's dark green. Drawn from shapes at each size, so small icons stay sharp.
/// </summary>
public static class MarkPainter
{
    static readonly SKColor Dark = Rgb(0.08f, 0.10f, 0.09f);
    static readonly SKColor Amber = Rgb(0.96f, 0.68f, 0.20f);
    static readonly SKColor SkyTop = Rgb(0.09f, 0.12f, 0.22f);
    static readonly SKColor SkyMid = Rgb(0.55f, 0.33f, 0.30f);
    static readonly SKColor SkyLow = Rgb(0.98f, 0.66f, 0.35f);
    static readonly SKColor Sun = Rgb(1f, 0.90f, 0.60f);
    static readonly SKColor FarRidge = Rgb(0.36f, 0.27f, 0.36f);
    static readonly SKColor MidRidge = Rgb(0.22f, 0.19f, 0.27f);
    static readonly SKColor NearRidge = Rgb(0.12f, 0.14f, 0.16f);
    static readonly SKColor Pines = Rgb(0.05f, 0.07f, 0.07f);
    static readonly SKColor Hairline = Rgb(0.03f, 0.03f, 0.03f);

    // In units of the icon's side.
    const float CornerRadius = 0.2f, ScopeRadius = 0.4f, RingWidth = 0.055f, CentreGap = 0.06f;

    public static byte[] Png(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        Paint(surface.Canvas, size);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void Paint(SKCanvas canvas, int size)
    {
        // The area outside the rounded corners is not painted again, so it stays transparent in
        // the PNG.
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size, size);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };

        fill.Color = Dark;
        canvas.DrawRoundRect(new SKRect(0, 0, 1, 1), CornerRadius, CornerRadius, fill);

        // The clip holds just until Restore. The ring is drawn after it, because its stroke
        // reaches 0.0275 beyond the lens edge (0.4 to 0.4275) and the clip would cut that half
        // away.
        canvas.Save();
        using (var lens = new SKPathBuilder())
        {
            lens.AddCircle(0.5f, 0.5f, ScopeRadius);
            using var path = lens.Detach();
            canvas.ClipPath(path, antialias: true);
        }
        PaintValley(canvas, fill);
        PaintHairlines(canvas, size);
        canvas.Restore();

        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = RingWidth, Color = Amber };
        canvas.DrawCircle(0.5f, 0.5f, ScopeRadius, ring);
    }

    static void PaintValley(SKCanvas canvas, SKPaint fill)
    {
        // The gradient spans the lens, y 0.1 to 0.9. Its stops fall at 0.1, 0.46 (0.1 + 0.45 *
        // 0.8) and 0.66, and Clamp keeps the lowest colour from there down.
        float top = 0.5f - ScopeRadius, height = 2 * ScopeRadius;
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + height),
                   new[] { SkyTop, SkyMid, SkyLow }, new[] { 0f, 0.45f, 0.7f }, SKShaderTileMode.Clamp))
        {
            fill.Shader = sky;
            canvas.DrawRect(new SKRect(0, 0, 1, 1), fill);
            // A paint with a shader ignores its colour's hue, so the shader must go before the
            // next solid fill, and before the using block disposes it.
            fill.Shader = null;
        }

        var sunCentre = new SKPoint(0.64f, 0.6f);
        // The glow keeps its full strength out to 0.3 * 0.26 = 0.078, just inside the sun's disc
        // of 0.085, and fades to nothing at 0.26, so the circle shows no edge.
        using (var glow = SKShader.CreateRadialGradient(sunCentre, 0.26f,
                   new[] { Sun.WithAlpha(110), Sun.WithAlpha(0) }, new[] { 0.3f, 1f }, SKShaderTileMode.Clamp))
        {
            fill.Shader = glow;
            canvas.DrawCircle(sunCentre, 0.26f, fill);
            fill.Shader = null;
        }
        fill.Color = Sun;
        canvas.DrawCircle(sunCentre, 0.085f, fill);

        // Far to near: each ridge has a lower base line and covers the foot of the one before.
        Ridge(canvas, fill, 0.62f, 0.05f, 1.3f, 0.3f, FarRidge);
        Ridge(canvas, fill, 0.69f, 0.045f, 2.1f, 1.7f, MidRidge);
        Ridge(canvas, fill, 0.78f, 0.035f, 1.6f, 4.1f, NearRidge);
        PlantPines(canvas, fill, 0.8f);
    }

    /// <summary>Everything under a wavy line, like the menu's hills.</summary>
    static void Ridge(SKCanvas canvas, SKPaint fill, float baseLine, float amplitude, float frequency, float phase, SKColor colour)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, 1);
        const int Steps = 64;
        for (int i = 0; i <= Steps; i++)
        {
            float u = i / (float)Steps;
            // The two sine weights add up to 1, so the line stays within the amplitude of the base
            // line: the far ridge runs between 0.57 and 0.67. The second, faster wave keeps the
            // hills from looking regular.
            float line = baseLine - amplitude * (0.6f * MathF.Sin(u * MathF.Tau * frequency + phase) + 0.4f * MathF.Sin(u * MathF.Tau * frequency * 2.7f + phase * 1.9f));
            path.LineTo(u, line);
        }
        path.LineTo(1, 1);
        path.Close();
        fill.Color = colour;
        using var shape = path.Detach();
        canvas.DrawPath(shape, fill);
    }

    static void PlantPines(SKCanvas canvas, SKPaint fill, float baseLine)
    {
        // Fixed trees rather than random ones: the icon must come out the same on every build.
        ReadOnlySpan<float> xs = [0.14f, 0.22f, 0.29f, 0.41f, 0.5f, 0.58f, 0.71f, 0.79f, 0.88f];
        // Paired with xs by index, so both lists must keep the same length.
        ReadOnlySpan<float> heights = [0.09f, 0.13f, 0.08f, 0.11f, 0.15f, 0.09f, 0.12f, 0.1f, 0.13f];
        fill.Color = Pines;
        using var path = new SKPathBuilder();
        for (int i = 0; i < xs.Length; i++)
        {
            // Width follows height: the 0.15 tree is 0.084 wide at its foot.
            float half = heights[i] * 0.28f;
            path.MoveTo(xs[i], baseLine - heights[i]);
            path.LineTo(xs[i] + half, baseLine + 0.02f);
            path.LineTo(xs[i] - half, baseLine + 0.02f);
            path.Close();
        }
        // The ground starts at 0.815 and the trees reach down to 0.82, so the overlap leaves no
        // gap between them.
        path.AddRect(new SKRect(0, baseLine + 0.015f, 1, 1));
        using var shape = path.Detach();
        canvas.DrawPath(shape, fill);
    }

    static void PaintHairlines(SKCanvas canvas, int size)
    {
        // At least a pixel wide, so the cross survives in the 16-pixel icon.
        float width = MathF.Max(0.018f, 1f / size);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Hairline };
        canvas.DrawLine(0, 0.5f, 0.5f - CentreGap, 0.5f, line);
        canvas.DrawLine(0.5f + CentreGap, 0.5f, 1, 0.5f, line);
        canvas.DrawLine(0.5f, 0, 0.5f, 0.5f - CentreGap, line);
        canvas.DrawLine(0.5f, 0.5f + CentreGap, 0.5f, 1, line);
        using var dot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Amber };
        // At 16 pixels the radius becomes 0.047, still inside the centre gap of 0.06, so the dot
        // does not touch the hairlines.
        canvas.DrawCircle(0.5f, 0.5f, MathF.Max(0.02f, 0.75f / size), dot);
    }

    /// <summary>
    /// Turns channels from 0 to 1 into bytes by rounding, so 0.96 becomes 245. Values outside that
    /// range are not clamped here.
    /// </summary>
    static SKColor Rgb(float r, float g, float b) => new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));
}
