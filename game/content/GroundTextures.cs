using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// The ground's two pictures, made in code. The colour map covers the whole hunting ground once, so
/// nothing in it repeats: grass, dry grass, earth and rock mixed by slope and height, under patches of
/// noise at two scales. The grain is a small square repeated over it for the look up close; it repeats,
/// but the map under it never does, so no tiling shows.
/// </summary>
public static class GroundTextures
{
    static readonly Color Grass = new(0.3f, 0.46f, 0.19f);
    static readonly Color LushGrass = new(0.23f, 0.42f, 0.16f);
    static readonly Color DryGrass = new(0.56f, 0.54f, 0.3f);
    static readonly Color Earth = new(0.44f, 0.34f, 0.22f);
    static readonly Color Rock = new(0.52f, 0.5f, 0.47f);
    static readonly Color Mud = new(0.29f, 0.26f, 0.19f);

    /// <summary>Colour map texels along each side; about 0.8 units a texel over the 800-unit ground.</summary>
    public const int MapSize = 1024;
    public const int GrainSize = 256;
    /// <summary>Units of ground one grain square covers.</summary>
    public const float GrainUnits = 6f;

    /// <summary>The colour map: rgb the ground's colour, alpha how rocky it is (which grain to use).</summary>
    public static Texture ColorMap(int size = MapSize)
    {
        var t = new Texture("ground_map", size, size) { Smooth = true, Mipmaps = true };
        float sx = (GroundShape.MaxX - GroundShape.MinX) / size, sz = (GroundShape.MaxZ - GroundShape.MinZ) / size;
        // Heights a texel apart, with a border of one, for the slope at each texel.
        int n = size + 2;
        var h = new float[n * n];
        Parallel.For(0, n, j =>
        {
            float z = GroundShape.MinZ + (j - 0.5f) * sz;
            for (int i = 0; i < n; i++) h[j * n + i] = GroundShape.Height(GroundShape.MinX + (i - 0.5f) * sx, z);
        });
        var px = t.Pixels;
        Parallel.For(0, size, j =>
        {
            float z = GroundShape.MinZ + (j + 0.5f) * sz;
            for (int i = 0; i < size; i++)
            {
                float x = GroundShape.MinX + (i + 0.5f) * sx;
                int k = (j + 1) * n + i + 1;
                var normal = Vector3.Normalize(new Vector3(h[k - 1] - h[k + 1], 2f * sx, h[k - n] - h[k + n]));
                var (c, rock) = GroundAt(x, z, h[k], normal);
                int o = (j * size + i) * 4;
                px[o] = Byte(c.R); px[o + 1] = Byte(c.G); px[o + 2] = Byte(c.B); px[o + 3] = Byte(rock);
            }
        });
        return t;
    }

    /// <summary>The colour and rockiness of the ground at a point with its height and normal.</summary>
    public static (Color color, float rock) GroundAt(float x, float z, float height, Vector3 normal)
    {
        // Two scales of patches: wide swathes of dry and lush grass, and clumps within them.
        float wide = GroundShape.Fbm(x * 0.012f + 11f, z * 0.012f, 3) * 0.5f + 0.5f;
        float clump = GroundShape.Fbm(x * 0.09f + 3f, z * 0.09f - 5f, 2) * 0.5f + 0.5f;
        var c = Color.Lerp(LushGrass, Grass, GroundShape.Smooth(0.25f, 0.55f, clump));
        c = Color.Lerp(c, DryGrass, GroundShape.Smooth(0.5f, 0.85f, wide * 0.75f + clump * 0.35f));
        // High ground is drier and thinner: earth shows through on the tops of the far hills.
        float high = GroundShape.Smooth(70f, 115f, height + 12f * (clump - 0.5f));
        c = Color.Lerp(c, Color.Lerp(DryGrass, Earth, 0.5f), high * 0.6f);

        float slope = 1f - normal.Y;
        // Rock breaks through in ragged patches rather than in an even band along every steep face.
        float ragged = (clump - 0.5f) * 0.1f + (wide - 0.5f) * 0.25f;
        // Earth shows in patches on the steeper grass, not as one brown sheet over every slope.
        float earth = GroundShape.Smooth(0.14f, 0.3f, slope + ragged + (wide - 0.5f) * 0.12f);
        float rock = GroundShape.Smooth(0.24f, 0.4f, slope + ragged * 1.5f + high * 0.05f);
        c = Color.Lerp(c, Earth, earth);
        c = Color.Lerp(c, Rock * (0.9f + 0.2f * clump), rock);

        float stream = MathF.Abs(z - GroundShape.StreamZ(x));
        float wet = 1f - GroundShape.Smooth(2f, 10f + 4f * clump, stream);
        c = Color.Lerp(c, Mud, wet);

        // A texel-sized flicker so flat stretches are not flat.
        float fine = GroundShape.Noise(x * 0.7f, z * 0.7f);
        c *= 0.95f + 0.05f * fine;
        return (c, Math.Max(rock, wet * 0.4f));
    }

    /// <summary>
    /// The grain, seamless at its edges: red is soft ground (grass clumps and blades), green is rock
    /// (blotches and cracks); each averages 0.5 so from afar it leaves the map's colour as it is.
    /// </summary>
    public static Texture Grain(int size = GrainSize)
    {
        var t = new Texture("ground_grain", size, size) { Smooth = true, Mipmaps = true };
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float clumps = Periodic(u, v, 6, 1) * 0.5f + Periodic(u, v, 24, 2) * 0.3f + Periodic(u, v, 64, 3) * 0.2f;
                // Blades: short bright and dark strokes, a lattice cell each.
                float blades = Periodic(u, v, 128, 4);
                float soft = 0.5f + 0.5f * clumps + 0.18f * blades;
                float blotch = Periodic(u, v, 4, 5) * 0.6f + Periodic(u, v, 16, 6) * 0.4f;
                float crack = 1f - MathF.Abs(Periodic(u, v, 10, 7));
                float hard = 0.5f + 0.4f * blotch - 0.35f * GroundShape.Smooth(0.86f, 0.97f, crack) + 0.08f;
                int o = (y * size + x) * 4;
                px[o] = Byte(soft); px[o + 1] = Byte(hard); px[o + 2] = 128; px[o + 3] = 255;
            }
        return t;
    }

    /// <summary>Value noise in [-1, 1] that wraps every <paramref name="cells"/> lattice cells over u, v in [0, 1).</summary>
    public static float Periodic(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * (3f - 2f * tx); ty = ty * ty * (3f - 2f * ty);
        int x0 = Wrap((int)fx, cells), y0 = Wrap((int)fy, cells), x1 = Wrap(x0 + 1, cells), y1 = Wrap(y0 + 1, cells);
        float a = GroundShape.Hash(x0 + seed * 1013, y0), b = GroundShape.Hash(x1 + seed * 1013, y0);
        float c = GroundShape.Hash(x0 + seed * 1013, y1), d = GroundShape.Hash(x1 + seed * 1013, y1);
        return (a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty) * 2f - 1f;
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
