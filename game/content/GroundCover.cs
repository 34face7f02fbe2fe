using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Tufts of grass and small flowering plants on the ridge around the stand and down the crest in front
/// of it, where the player sees the ground close. One merged mesh; every blade is two-sided and lit as
/// the ground under it (its normals point up), so a tuft takes the ground's light and colour.
/// </summary>
public static class GroundCover
{
    public const int TuftCount = 800;
    public const int PlantCount = 90;
    /// <summary>The patch of ground they cover: the stand, the crest and the top of the slope below it.</summary>
    public const float HalfWidth = 55f, BackZ = -18f, FrontZ = 38f;

    static readonly Color FlowerWhite = new(0.92f, 0.9f, 0.82f);
    static readonly Color FlowerYellow = new(0.95f, 0.8f, 0.25f);
    static readonly Color FlowerPurple = new(0.62f, 0.45f, 0.78f);
    static readonly Color Stem = new(0.25f, 0.4f, 0.16f);

    /// <summary>Tiles of the patch along x and z: each is drawn (and left out when out of sight) by itself.</summary>
    public const int TilesX = 4, TilesZ = 3;

    sealed class Tile
    {
        public readonly List<Vector3> V = new();
        public readonly List<Color> C = new();
        public readonly List<int> I = new();
    }

    /// <summary>
    /// The cover in tiles. Seen from the stand it lies mostly below the view or behind the player, so
    /// each tile is its own mesh that the renderer can leave out, rather than one mesh always drawn.
    /// </summary>
    public static Mesh[] Build(Func<float, float, float> ground)
    {
        var tiles = new Tile[TilesX * TilesZ];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new Tile();
        Tile At(float x, float z)
        {
            int tx = Math.Clamp((int)((x + HalfWidth) / (2f * HalfWidth) * TilesX), 0, TilesX - 1);
            int tz = Math.Clamp((int)((z - BackZ) / (FrontZ - BackZ) * TilesZ), 0, TilesZ - 1);
            return tiles[tz * TilesX + tx];
        }
        uint s = 4242;
        float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 16777216f; }

        int placed = 0, guard = 0;
        while (placed < TuftCount && guard++ < TuftCount * 20)
        {
            float x = (Next() * 2f - 1f) * HalfWidth, z = BackZ + Next() * (FrontZ - BackZ);
            var normal = GroundShape.Normal(x, z);
            // None on bare rock, and fewer the farther down the slope.
            if (normal.Y < 0.5f || Next() > Density(x, z)) continue;
            var (soil, rock) = GroundTextures.GroundAt(x, z, GroundShape.Height(x, z), normal);
            if (rock > 0.6f) continue;
            var at = new Vector3(x, ground(x, z) - 0.03f, z);
            var tile = At(x, z);
            Tuft(tile.V, tile.C, tile.I, at, 0.25f + Next() * 0.35f, Next() * MathF.Tau, soil, Next);
            placed++;
        }
        placed = 0; guard = 0;
        while (placed < PlantCount && guard++ < PlantCount * 20)
        {
            float x = (Next() * 2f - 1f) * HalfWidth, z = BackZ + Next() * (FrontZ - BackZ);
            if (GroundShape.Normal(x, z).Y < 0.6f || Next() > Density(x, z)) continue;
            var flower = Next() switch { < 0.45f => FlowerWhite, < 0.8f => FlowerYellow, _ => FlowerPurple };
            var tile = At(x, z);
            Plant(tile.V, tile.C, tile.I, new Vector3(x, ground(x, z) - 0.02f, z), 0.18f + Next() * 0.22f, Next() * MathF.Tau, flower, Next);
            placed++;
        }
        var meshes = new List<Mesh>();
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            if (t.V.Count == 0) continue;
            var n = new Vector3[t.V.Count];
            Array.Fill(n, Vector3.UnitY);
            meshes.Add(new Mesh($"ground_cover_{i}") { Vertices = t.V.ToArray(), Normals = n, Colors = t.C.ToArray(), Indices = t.I.ToArray() }.Finish());
        }
        return meshes.ToArray();
    }

    /// <summary>Thick on the stand and the crest, thinning down the slope and towards the sides.</summary>
    static float Density(float x, float z)
    {
        float down = GroundShape.Smooth(GroundShape.RidgeFrontZ + 4f, FrontZ, z);
        float side = GroundShape.Smooth(HalfWidth * 0.6f, HalfWidth, MathF.Abs(x));
        return (1f - 0.5f * down) * (1f - 0.8f * side);
    }

    /// <summary>A few leaning blades from one root, darker at the foot than at the tip.</summary>
    static void Tuft(List<Vector3> v, List<Color> c, List<int> idx, Vector3 root, float height, float turn, Color soil, Func<float> next)
    {
        int blades = 3 + (int)(next() * 2f);
        for (int b = 0; b < blades; b++)
        {
            float a = turn + b * MathF.Tau / blades + next() * 0.6f;
            var across = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var lean = new Vector3(-across.Z, 0f, across.X) * (0.25f + next() * 0.35f);
            float h = height * (0.7f + next() * 0.5f);
            float w = 0.035f + next() * 0.025f;
            var foot = root + across * (next() - 0.5f) * 0.12f;
            var tip = foot + new Vector3(0f, h, 0f) + lean * h;
            var tint = soil * (1.05f + next() * 0.2f);
            Blade(v, c, idx, foot - across * w, foot + across * w, tip, soil * 0.75f, tint * 1.15f);
        }
    }

    /// <summary>A thin stem with a flat head of petals on top.</summary>
    static void Plant(List<Vector3> v, List<Color> c, List<int> idx, Vector3 root, float height, float turn, Color flower, Func<float> next)
    {
        var across = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
        var top = root + new Vector3((next() - 0.5f) * 0.08f, height, (next() - 0.5f) * 0.08f);
        Blade(v, c, idx, root - across * 0.015f, root + across * 0.015f, top, Stem * 0.8f, Stem);
        // Leaves at the foot.
        for (int i = 0; i < 2; i++)
        {
            float a = turn + i * MathF.PI + 0.5f;
            var side = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Blade(v, c, idx, root - side * 0.03f, root + side * 0.03f, root + new Vector3(-side.Z, 0.5f, side.X) * height * 0.5f, Stem * 0.8f, Stem * 1.2f);
        }
        int petals = 5;
        float r = 0.05f + next() * 0.04f;
        for (int p = 0; p < petals; p++)
        {
            float a0 = turn + p * MathF.Tau / petals, a1 = a0 + MathF.Tau / petals * 0.6f;
            var e0 = top + new Vector3(MathF.Cos(a0) * r, 0.01f, MathF.Sin(a0) * r);
            var e1 = top + new Vector3(MathF.Cos(a1) * r, 0.01f, MathF.Sin(a1) * r);
            Blade(v, c, idx, e0, e1, top, flower, flower * 0.9f);
        }
    }

    /// <summary>One triangle seen from both sides: foot corners <paramref name="a"/>, <paramref name="b"/> and the tip.</summary>
    static void Blade(List<Vector3> v, List<Color> c, List<int> idx, Vector3 a, Vector3 b, Vector3 tip, Color foot, Color top)
    {
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(tip);
        c.Add(foot); c.Add(foot); c.Add(top);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
        idx.Add(i); idx.Add(i + 2); idx.Add(i + 1);
    }
}
