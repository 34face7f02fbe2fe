/*
 * Builds the menu textures and the menu music in code, on first use, and hands out the cached
 * result afterwards. Callers fetch the instance through Of, and the property they read runs its
 * painter or the composer only while its field is still null. The picture painters compute a
 * colour per pixel with y growing downwards; the valley is layered from back to front, so the
 * order of its steps decides what hides what. The rifle pictures are rendered from the game's own
 * meshes through ModelPortrait instead. Results are shared objects, so changing a returned texture
 * changes it for everyone who holds it.
 */
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using System.Numerics;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Content;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>
/// The pictures of the menus, painted in code once a run and kept in the runtime: a dusk valley behind
/// the menus, the six rifles of the shop in profile, a coin, and a plain white square for flat panels.
/// </summary>
public sealed class MenuArt
{
    Texture? white, rounded, background, coin;
    readonly Texture?[] rifles = new Texture?[6];
    AudioClip? music;

    /// <summary>
    /// The cache belongs to the run state of the given runtime, so asking through the same runtime
    /// is what lets scenes reuse pictures already painted.
    /// </summary>
    public static MenuArt Of(Runtime runtime) => RunState.Of(runtime).MenuArt;

    public Texture White => white ??= Solid("menu-white", 4, 4, Color.White);
    /// <summary>A white rounded rectangle for filled buttons.</summary>
    public Texture Rounded => rounded ??= PaintRounded(256, 64, 14f);
    public Texture Background => background ??= PaintValley(480, 270);
    public Texture Coin => coin ??= PaintCoin(64);
    /// <summary>
    /// Valid indexes are 0 to 5, the length of the array; anything else throws before painting
    /// starts.
    /// </summary>
    public Texture Rifle(int index) => rifles[index] ??= PaintRifle(index, 512, 160);
    /// <summary>A slow pad of four chords that loops under the menus.</summary>
    public AudioClip Music => music ??= ComposeMusic();

    /// <summary>
    /// Builds the loop as mono samples, one chord after another: 22050 × 4 = 88200 samples per
    /// chord, 352800 in all, or 16 seconds.
    /// </summary>
    static AudioClip ComposeMusic()
    {
        const int rate = 22050;
        const float chordSeconds = 4f;
        // A minor, F, C, G: root, third and fifth in hertz.
        float[][] chords =
        {
            new[] { 220.00f, 261.63f, 329.63f },
            new[] { 174.61f, 220.00f, 261.63f },
            new[] { 196.00f, 261.63f, 329.63f },
            new[] { 196.00f, 246.94f, 293.66f },
        };
        int perChord = (int)(rate * chordSeconds);
        var samples = new float[perChord * chords.Length];
        for (int c = 0; c < chords.Length; c++)
            for (int i = 0; i < perChord; i++)
            {
                // Time restarts at zero for each chord, so the waves jump in phase at a chord
                // change; the envelope is zero there, which keeps the jump from clicking.
                float t = i / (float)rate;
                // Swell in and out within each chord so the seams of the loop are silent.
                float env = MathF.Sin(MathF.PI * i / perChord);
                // Squaring flattens the swell near its ends: a quarter of the way into a chord the
                // level is 0.5 rather than about 0.71.
                env *= env;
                float v = 0f;
                foreach (var f in chords[c])
                    v += MathF.Sin(6.2831853f * f * t) + 0.3f * MathF.Sin(6.2831853f * f * 2f * t + 0.7f);
                // Adds a bass an octave below the first listed tone, which is the lowest of its
                // chord: 110 Hz for the first chord, 98 Hz for the third.
                v += 0.8f * MathF.Sin(6.2831853f * chords[c][0] * 0.5f * t);
                // Three tones of at most 1.3 plus a bass of 0.8 can reach 4.7, so the factor 0.06
                // keeps peaks under about 0.29, well clear of clipping.
                samples[c * perChord + i] = v * env * 0.06f;
            }
        return new AudioClip("menu-music", samples, rate, 1);
    }

    static Texture Solid(string name, int w, int h, Color c)
    {
        var t = new Texture(name, w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        return t;
    }

    static Texture PaintRounded(int w, int h, float radius)
    {
        var t = new Texture("menu-rounded", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point of the rectangle inset by the radius. Along straight sides it
                // differs from the pixel centre on one axis only, so one distance test serves both
                // sides and corners.
                float cx = Math.Clamp(x + 0.5f, radius, w - radius), cy = Math.Clamp(y + 0.5f, radius, h - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Opacity falls over one pixel around the radius. With radius 14, the middle of
                // the left edge has d = 13.5 and is opaque, while the corner pixel has d of about
                // 19.1 and is clear.
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(radius - d + 0.5f, 0f, 1f)));
            }
        return t;
    }

    // ---- the valley at dusk --------------------------------------------------------------

    static Texture PaintValley(int w, int h)
    {
        var t = new Texture("menu-valley", w, h);
        var skyTop = new Color(0.09f, 0.12f, 0.22f);
        var skyMid = new Color(0.55f, 0.33f, 0.30f);
        var skyLow = new Color(0.98f, 0.66f, 0.35f);
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)(h - 1);
            // The second blend reaches skyLow at v = 0.70. Rows below that are painted over,
            // because the first ridge starts no lower than 0.63 of the height.
            var sky = v < 0.45f ? Color.Lerp(skyTop, skyMid, v / 0.45f) : Color.Lerp(skyMid, skyLow, (v - 0.45f) / 0.25f);
            for (int x = 0; x < w; x++) t.SetPixel(x, y, sky);
        }
        // The sun low over the far ridge.
        int sx = (int)(w * 0.68f), sy = (int)(h * 0.58f), sr = h / 12;
        for (int y = sy - sr * 3; y <= sy + sr * 3; y++)
            for (int x = sx - sr * 3; x <= sx + sr * 3; x++)
            {
                if (x < 0 || y < 0 || x >= w || y >= h) continue;
                float d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy)) / sr;
                // A solid disc inside one radius, then a halo that starts at 0.35 and fades to
                // nothing at three radii; at d = 2 it is 0.175. The loops span exactly those three
                // radii.
                float glow = d < 1f ? 1f : MathF.Max(0f, 1f - (d - 1f) / 2f) * 0.35f;
                if (glow <= 0f) continue;
                // Blends with the pixel already there, so the sky has to be painted before the
                // sun.
                t.SetPixel(x, y, Color.Lerp(t.GetPixel(x, y), new Color(1f, 0.9f, 0.6f), glow));
            }
        // Far to near: later layers overwrite earlier ones, so this ridge cuts off the lower sun
        // and the pines stand in front of the third ridge. Reordering the calls changes what is
        // hidden.
        Ridge(t, 0.56f, 0.07f, 1.3f, 0.3f, new Color(0.36f, 0.27f, 0.36f));
        Ridge(t, 0.64f, 0.06f, 2.1f, 1.7f, new Color(0.22f, 0.19f, 0.27f));
        Ridge(t, 0.74f, 0.05f, 3.3f, 4.1f, new Color(0.12f, 0.14f, 0.16f));
        Pines(t, 0.80f, new Color(0.05f, 0.07f, 0.07f));
        Ridge(t, 0.86f, 0.03f, 1.7f, 2.9f, new Color(0.04f, 0.05f, 0.05f));
        return t;
    }

    /// <summary>A range of hills: every pixel below a wavy line takes the colour, a little hazier near the top.</summary>
    static void Ridge(Texture t, float baseLine, float amplitude, float frequency, float phase, Color c)
    {
        for (int x = 0; x < t.Width; x++)
        {
            float u = x / (float)t.Width;
            // The weights 0.6 and 0.4 add up to 1, so the line stays within amplitude of baseLine:
            // 0.56 ± 0.07 gives 0.49 to 0.63 of the height.
            float line = baseLine - amplitude * (0.6f * MathF.Sin(u * 6.283f * frequency + phase) + 0.4f * MathF.Sin(u * 6.283f * frequency * 2.7f + phase * 1.9f));
            int top = Math.Clamp((int)(line * t.Height), 0, t.Height);
            for (int y = top; y < t.Height; y++) t.SetPixel(x, y, c);
        }
    }

    static void Pines(Texture t, float baseLine, Color c)
    {
        // A fixed seed gives the same trees on every run. The generator relies on uint arithmetic
        // wrapping round.
        uint seed = 7;
        for (int i = 0; i < 46; i++)
        {
            seed = seed * 1664525u + 1013904223u;
            // The top 24 bits divided by 2^24 give a value from 0 up to, but not including, 1. The
            // first draw places the tree and the second sizes it, so an extra draw would move all
            // the trees after it.
            float u = (seed >> 8) / 16777216f;
            seed = seed * 1664525u + 1013904223u;
            float size = 0.05f + 0.06f * ((seed >> 8) / 16777216f);
            int cx = (int)(u * t.Width), baseY = (int)(baseLine * t.Height), height = (int)(size * t.Height);
            for (int y = baseY - height; y < baseY + 8; y++)
            {
                if (y < 0 || y >= t.Height) continue;
                float k = (y - (baseY - height)) / (float)height;
                // Half the width grows with the distance from the tip, and the added 1 keeps the
                // tip three pixels wide. A tree 20 pixels high has half = 6 at its base row, so 13
                // pixels across.
                int half = (int)(k * height * 0.28f) + 1;
                for (int x = cx - half; x <= cx + half; x++)
                    if (x >= 0 && x < t.Width) t.SetPixel(x, y, c);
            }
        }
    }

    // ---- a coin --------------------------------------------------------------------------

    static Texture PaintCoin(int size)
    {
        var t = new Texture("menu-coin", size, size);
        // The centre lies between the middle pixels, at 31.5 for size 64, which keeps the coin
        // symmetrical. The radius is then 29.44, leaving a small clear margin.
        float r = size * 0.46f, c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var col = d > r * 0.78f ? new Color(0.85f, 0.6f, 0.12f) : new Color(1f, 0.82f, 0.25f);
                // A darker upright bar as the coin's mark: at size 64 it is 8 pixels wide and ends
                // 14.7 pixels from the centre.
                if (d < r * 0.5f && MathF.Abs(x - c) < r * 0.12f) col = new Color(0.85f, 0.6f, 0.12f);
                t.SetPixel(x, y, col.WithAlpha(a));
            }
        return t;
    }

    // ---- the rifles in profile -----------------------------------------------------------

    /// <summary>The rifle's own model from its right side, bolt and magazine in place.</summary>
    static Texture PaintRifle(int index, int w, int h)
    {
        var model = Scenes.GameContent.Rifle(index);
        // Bolt and magazine are moved to their rest offsets, while frame and lens are used where
        // their meshes lie. The lens alone is drawn unlit.
        var parts = new ModelPortrait.Part[]
        {
            new(model.FrameMesh, Matrix4x4.Identity),
            new(model.BoltMesh, Matrix4x4.CreateTranslation(model.BoltRest)),
            new(model.MagMesh, Matrix4x4.CreateTranslation(model.MagRest)),
            new(model.LensMesh, Matrix4x4.Identity, Lit: false),
        };
        return ModelPortrait.Paint("menu-rifle-" + (index + 1), w, h, parts);
    }

    /// <summary>Fills a convex polygon given in fractions of the picture, softening its edges.</summary>
    static void Poly(Texture t, Color c, params (float X, float Y)[] points)
    {
        int n = points.Length;
        var px = new float[n]; var py = new float[n];
        float minX = 1, minY = 1, maxX = 0, maxY = 0;
        for (int i = 0; i < n; i++)
        {
            px[i] = points[i].X * t.Width; py[i] = points[i].Y * t.Height;
            minX = MathF.Min(minX, points[i].X); maxX = MathF.Max(maxX, points[i].X);
            minY = MathF.Min(minY, points[i].Y); maxY = MathF.Max(maxY, points[i].Y);
        }
        int x0 = Math.Max(0, (int)(minX * t.Width) - 1), x1 = Math.Min(t.Width - 1, (int)(maxX * t.Width) + 1);
        int y0 = Math.Max(0, (int)(minY * t.Height) - 1), y1 = Math.Min(t.Height - 1, (int)(maxY * t.Height) + 1);
        float sign = Area(px, py) < 0 ? -1f : 1f;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float inside = float.MaxValue;
                for (int i = 0; i < n; i++)
                {
                    int j = (i + 1) % n;
                    float ex = px[j] - px[i], ey = py[j] - py[i];
                    float len = MathF.Sqrt(ex * ex + ey * ey);
                    if (len < 1e-4f) continue;
                    float d = sign * ((x + 0.5f - px[i]) * ey - (y + 0.5f - py[i]) * ex) / len;
                    inside = MathF.Min(inside, -d);
                }
                float a = Math.Clamp(inside + 0.5f, 0f, 1f);
                if (a <= 0f) continue;
                var under = t.GetPixel(x, y);
                var over = under.A <= 0f ? c : Color.Lerp(under, c, a);
                t.SetPixel(x, y, over with { A = MathF.Max(under.A, a) });
            }
    }

    static float Area(float[] x, float[] y)
    {
        float s = 0;
        for (int i = 0; i < x.Length; i++) { int j = (i + 1) % x.Length; s += x[i] * y[j] - x[j] * y[i]; }
        return s;
    }
}
