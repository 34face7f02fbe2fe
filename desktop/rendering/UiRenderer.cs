/*
 * Draws the UI in immediate mode through Raylib: widgets and overlay commands are walked in list
 * order, so later entries paint over earlier ones. DrawWidgets sets each live widget's clip
 * rectangle before choosing its drawing method, and lifts the clip at the end, so overlay drawing
 * that follows is not cut. Images and overlay textures share DrawTextureIn, while text widgets and
 * labels share DrawText, which takes its line breaks from a cache kept between frames. Its methods
 * issue draw calls directly, so they must run while a Raylib frame is being drawn.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeshot.Engine.UI;
using static Raylib_cs.Raylib;
using EColor = Ridgeshot.Engine.Graphics.Color;
using ETexture = Ridgeshot.Engine.Graphics.Texture;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;
using UiImage = Ridgeshot.Engine.UI.Image;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>Draws the widgets in their layout order over the 3D picture, with the overlay's commands beneath or above them.</summary>
public sealed class UiRenderer
{
    readonly GpuCache gpu;
    readonly FontSet fonts;
    /// <summary>
    /// Broken lines per text, quarter-unit size, whole-unit wrap width, wrap flag and weight, so
    /// unchanged text is not split and measured again each frame.
    /// </summary>
    readonly Dictionary<(string text, int size, int width, bool wrap, bool bold), string[]> lines = new();
    readonly List<string> lineScratch = new();
    /// <summary>
    /// The clip now active in Raylib, null for none. Clip alone changes it, which keeps Begin and
    /// End calls paired.
    /// </summary>
    Rect? scissor;

    public UiRenderer(GpuCache gpu, FontSet fonts) { this.gpu = gpu; this.fonts = fonts; }

    public void DrawWidgets(IReadOnlyList<Widget> widgets)
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.IsLive) continue;
            Clip(w.ClipRect);
            switch (w)
            {
                case UiImage img: DrawImage(img); break;
                case Text t: if (t.Value.Length > 0) DrawText(t.ScreenRect, t.Value, t.Style, t.LayoutScale); break;
                // A button that also has an image is skipped here, because DrawImage paints that
                // image with the button's current colour.
                case Button b: if (b.Object.Get<UiImage>() == null) DrawPlainButton(b); break;
                case Slider s: DrawSlider(s); break;
            }
        }
        Clip(null);
    }

    /// <summary>Draws the overlay's commands of one layer: those meant under the widgets, or those over them.</summary>
    public void DrawOverlay(Overlay overlay, bool beneathWidgets = false)
    {
        var cmds = overlay.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            if (c.BeneathWidgets != beneathWidgets) continue;
            switch (c.Kind)
            {
                case OverlayCommandKind.Texture:
                    if (c.Texture != null) DrawTextureIn(c.Texture, c.Rect, c.Color, 1f, FillMethod.Horizontal);
                    break;
                case OverlayCommandKind.Fill:
                    DrawRectangleRec(R(c.Rect), GpuCache.ToRaylib(c.Color));
                    break;
                case OverlayCommandKind.Label:
                    if (!string.IsNullOrEmpty(c.Text) && c.Style != null) DrawText(c.Rect, c.Text, c.Style, 1f);
                    break;
            }
        }
    }

    void Clip(Rect? clip)
    {
        // A width of at least half the float maximum means unclipped; turning it into null also
        // keeps such values out of the int casts below.
        if (clip is { } c && c.Width >= float.MaxValue / 2) clip = null;
        // Neighbouring widgets often share a clip, and leaving it in place avoids a needless
        // scissor change.
        if (clip == scissor) return;
        if (scissor != null) EndScissorMode();
        scissor = clip;
        // Sizes round up and negative ones become 0: a width of 10.2 gives 11, and an inverted
        // rectangle shows nothing.
        if (clip is { } r) BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
    }

    void DrawImage(UiImage img)
    {
        var tint = img.Color;
        var button = img.Object.Get<Button>();
        if (button != null) tint *= button.CurrentColor;
        var rect = img.ScreenRect;
        if (img.Texture == null)
        {
            DrawRectangleRec(R(Fill(rect, img.FillAmount, img.Method)), GpuCache.ToRaylib(tint));
            return;
        }
        if (img.PreserveAspect && img.Texture.Height > 0 && rect.Height > 0)
        {
            // Compares width over height of picture and rectangle, then shrinks one side and
            // centres it. A 200x100 texture in a 100x100 rectangle has ta 2 against ra 1, so the
            // height becomes 50 and Y moves down 25.
            float ta = img.Texture.Width / (float)img.Texture.Height, ra = rect.Width / rect.Height;
            if (ta > ra) { float h = rect.Width / ta; rect = rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h }; }
            else { float w = rect.Height * ta; rect = rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w }; }
        }
        DrawTextureIn(img.Texture, rect, tint, img.FillAmount, img.Method);
        if (button is { Focused: true }) DrawFocusRing(button);
    }

    /// <summary>The game pad's focus: a bright rim around the button A would press.</summary>
    static void DrawFocusRing(Button b)
    {
        float grow = 3f * b.LayoutScale;
        var r = b.ScreenRect;
        var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        DrawRectangleRoundedLinesEx(ring, 0.25f, 6, Math.Max(2f, b.LayoutScale * 3f), new RColor(255, 214, 120, 255));
    }

    /// <summary>The filled part of a rectangle: from the left (horizontal) or from the bottom (vertical, radial).</summary>
    static Rect Fill(Rect r, float amount, FillMethod method)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        // Y grows downward, so filling from the bottom moves the top edge as well: a height of 100
        // at 0.25 starts 75 down and is 25 high.
        return method == FillMethod.Horizontal
            ? r with { Width = r.Width * amount }
            : r with { Y = r.YMax - r.Height * amount, Height = r.Height * amount };
    }

    void DrawTextureIn(ETexture texture, Rect rect, EColor tint, float fill, FillMethod method)
    {
        var tex = gpu.Texture(texture);
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = rect;
        // Source and destination are cut by the same fraction, so a partial fill reveals part of
        // the picture instead of squeezing all of it.
        if (fill < 1f)
        {
            dst = Fill(rect, fill, method);
            src = method == FillMethod.Horizontal
                ? new Rectangle(0, 0, tex.Width * fill, tex.Height)
                : new Rectangle(0, tex.Height * (1f - fill), tex.Width, tex.Height * fill);
        }
        DrawTexturePro(tex, src, R(dst), Vector2.Zero, 0f, GpuCache.ToRaylib(tint));
    }

    /// <summary>A button without a picture is a rounded panel in its current colour with a lighter rim.</summary>
    static void DrawPlainButton(Button b)
    {
        var c = b.CurrentColor;
        var r = R(b.ScreenRect);
        DrawRectangleRounded(r, 0.25f, 6, GpuCache.ToRaylib(c));
        var rim = EColor.Lerp(c, EColor.White, 0.35f).WithAlpha(Math.Min(1f, c.A * 0.9f));
        DrawRectangleRoundedLinesEx(r, 0.25f, 6, Math.Max(1f, b.LayoutScale * 1.5f), GpuCache.ToRaylib(rim));
        if (b.Focused) DrawFocusRing(b);
    }

    static void DrawSlider(Slider s)
    {
        var r = s.ScreenRect;
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        var back = new RColor(20, 20, 20, 170);
        var fill = s.Interactable ? new RColor(235, 235, 235, 230) : new RColor(150, 150, 150, 180);
        DrawRectangleRec(R(r), back);
        Rect filled = s.Vertical ? r with { Y = r.YMax - r.Height * t, Height = r.Height * t } : r with { Width = r.Width * t };
        DrawRectangleRec(R(filled), fill);
        // The knob's diameter is 1.2 times the bar's thickness, at least 6; a 20-thick bar gives
        // 24, drawn with radius 12. Its centre sits on the moving edge of the fill.
        float knob = Math.Max(6f, (s.Vertical ? r.Width : r.Height) * 1.2f);
        var center = s.Vertical ? new Vector2(r.Center.X, r.YMax - r.Height * t) : new Vector2(r.X + r.Width * t, r.Center.Y);
        DrawCircleV(center, knob * 0.5f, fill);
    }

    /// <summary>Text in a rectangle: explicit line breaks, optional word wrap, nine alignments.</summary>
    void DrawText(Rect rect, string text, TextStyle style, float scale)
    {
        float size = Math.Max(1f, style.FontSize * scale);
        var font = fonts.For(style.Bold);
        var textLines = Lines(text, size, rect.Width, style.WordWrap, style.Bold);
        float lineHeight = size * 1.15f;
        float total = textLines.Length * lineHeight;
        // The alignment's number is read as a 3x3 grid, row by row: 5 gives row 1 and column 2, so
        // middle and right.
        int a = (int)style.Alignment;
        int row = a / 3, col = a % 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) * 0.5f, _ => rect.YMax - total };
        var color = GpuCache.ToRaylib(style.Color);
        for (int i = 0; i < textLines.Length; i++)
        {
            var line = textLines[i];
            if (line.Length > 0)
            {
                float x = rect.X;
                if (col != 0)
                {
                    float w = fonts.Measure(font, line, size).X;
                    x = col == 1 ? rect.X + (rect.Width - w) * 0.5f : rect.XMax - w;
                }
                // Rounds only the drawn position; y itself keeps its fraction, so rounding errors
                // don't add up over many lines.
                fonts.Draw(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            }
            y += lineHeight;
        }
    }

    string[] Lines(string text, float size, float width, bool wrap, bool bold)
    {
        // Without wrapping the width doesn't affect the result, so it is keyed as 0 and a resized
        // rectangle reuses its entry. Size 14.3 is keyed as 57.
        var key = (text, (int)(size * 4), wrap ? (int)width : 0, wrap, bold);
        if (lines.TryGetValue(key, out var cached)) return cached;
        // Text that keeps changing, such as a counter, adds entries constantly; emptying the whole
        // cache bounds it, and lines still in use are rebuilt on demand.
        if (lines.Count > 2048) lines.Clear();
        lineScratch.Clear();
        var font = fonts.For(bold);
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap || width <= 0 || fonts.Measure(font, raw, size).X <= width) { lineScratch.Add(raw); continue; }
            var words = raw.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string attempt = current.Length == 0 ? word : current + " " + word;
                // Words are added until the next would overflow. The check for an empty line lets
                // a word wider than the rectangle stand on its own line, unsplit and sticking out.
                if (current.Length > 0 && fonts.Measure(font, attempt, size).X > width)
                {
                    lineScratch.Add(current);
                    current = word;
                }
                else current = attempt;
            }
            lineScratch.Add(current);
        }
        // The cache needs its own array, since the scratch list is cleared and refilled by the
        // next miss.
        var result = lineScratch.ToArray();
        lines[key] = result;
        return result;
    }

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
