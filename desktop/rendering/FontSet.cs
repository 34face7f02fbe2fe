/*
 * Finds, loads and owns the regular and bold fonts, and measures and draws text with them. The
 * constructor asks Find for a path for each weight and bakes the glyphs through Load; a missing
 * bold falls back to the regular font, and a missing regular puts the built-in font in both
 * places. Measure and Draw share the Utf8 cache and Spacing, so a measured width matches what is
 * drawn. Loading creates textures, so the window must be open before construction and still open
 * at Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ridgeshot.Engine.Core;
using static Raylib_cs.Raylib;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// The system's sans font (regular and bold), found at run time, with the library's built-in font
/// when there is none. Text is drawn from cached UTF-8 bytes, so drawing a label allocates nothing
/// once its text has been seen.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled; large enough for titles.</summary>
    public const int AtlasSize = 64;

    /// <summary>
    /// Tried in order, and only when fontconfig gives no usable file.
    /// </summary>
    static readonly string[] KnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    static readonly string[] KnownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    /// <summary>
    /// True only for a font loaded here and held in its own right; Dispose frees nothing else.
    /// </summary>
    readonly bool ownRegular, ownBold;

    public Font Regular { get; }
    public Font Bold { get; }
    public string Source { get; }

    public FontSet(Log log)
    {
        var codepoints = Codepoints();
        string? regularPath = Find("sans", KnownRegular);
        string? boldPath = Find("sans:bold", KnownBold);
        Font regular = default, bold = default;
        if (regularPath != null) regular = Load(regularPath, codepoints);
        // A default Font is not valid, so a path that was not found and a file that would not load
        // both end in the fallback below.
        if (IsFontValid(regular))
        {
            ownRegular = true;
            Source = regularPath!;
            if (boldPath != null) bold = Load(boldPath, codepoints);
            ownBold = IsFontValid(bold);
            // Both weights now share one texture. ownBold stays false, so Dispose does not unload
            // it twice.
            if (!ownBold) bold = regular;
        }
        else
        {
            log.Warning("fonts: no system sans font found; using the built-in font");
            regular = bold = GetFontDefault();
            Source = "built-in";
        }
        Regular = regular;
        Bold = bold;
    }

    static Font Load(string path, int[] codepoints)
    {
        // Only the listed code points get a glyph; a character outside them is drawn as the font's
        // fallback glyph.
        var f = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (IsFontValid(f)) SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        // The two ranges leave out the control codes, 127 to 159, which have no picture.
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // A new symbol in the game's texts has to be added here. Runes yield whole code points,
        // even for characters that take two chars in a string.
        foreach (var r in "→←↑↓°·•…–—‘’“”€×÷✓".EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    /// <summary>What fontconfig names for a pattern, else the first known path that exists.</summary>
    static string? Find(string pattern, string[] known)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p != null)
            {
                // Read to the end before waiting, so the child cannot stall on a full pipe.
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                // fontconfig answers with its nearest match, which may be a collection or another
                // format, so other extensions go on to the known paths.
                if (path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { /* no fontconfig: try the known places */ }
        foreach (var k in known) if (File.Exists(k)) return k;
        return null;
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Null-terminated UTF-8 of a text, kept for the next frames.</summary>
    public byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var b)) return b;
        // Texts that keep changing would grow the cache without end. Past 4096 entries it is
        // emptied whole, and texts still in use are encoded again at their next draw.
        if (utf8.Count > 4096) utf8.Clear();
        int n = Encoding.UTF8.GetByteCount(text);
        // The spare last byte stays zero and ends the string for the C library: "5 €" takes 1 + 1
        // + 3 bytes, so the array has 6.
        b = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        utf8[text] = b;
        return b;
    }

    public unsafe Vector2 Measure(Font font, string text, float size)
    {
        // The array is pinned only for this call. It holds at least the terminator, so the pointer
        // is not null even for an empty text.
        fixed (byte* p = Utf8(text)) return MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(Font font, string text, Vector2 at, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text)) DrawTextEx(font, (sbyte*)p, at, size, Spacing(size), color);
    }

    /// <summary>
    /// Letter gap in proportion to the size: 2 at size 64, 0.5 at size 16.
    /// </summary>
    public static float Spacing(float size) => size / 32f;

    public void Dispose()
    {
        if (ownRegular) UnloadFont(Regular);
        if (ownBold) UnloadFont(Bold);
    }
}
