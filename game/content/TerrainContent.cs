using System.Numerics;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Content;

/// <summary>A tree or rock of the level: where it stands, how big it is, and which model it uses.</summary>
public readonly record struct Prop(Vector3 Position, float Yaw, float Scale, int Variant);

/// <summary>
/// The ground, trees and rocks as data and meshes. Everything here is made once per process from
/// <see cref="GroundShape"/> (pure data, never changed afterwards) and shared by every scene that shows it.
/// </summary>
public sealed class TerrainContent
{
    /// <summary>Cells per terrain chunk along each axis; a chunk stays far below 65 535 vertices.</summary>
    public const int ChunkCells = 20;
    public const int TreeCount = 720;
    public const int RockCount = 90;

    public TerrainContent()
    {
        Heights = BuildHeights();
        Chunks = BuildChunks(Heights);
        GroundMap = GroundTextures.ColorMap();
        GroundGrain = GroundTextures.Grain();
        Trees = PlaceTrees();
        Rocks = PlaceRocks();
        TreeChunks = MergeTrees(Trees);
        RockMesh = MergeRocks(Rocks);
        var grid = CreateGrid();
        Shadows = LayShadows(grid, Trees, Rocks);
        ShadowFalloff = ShadowModels.Falloff();
        Cover = GroundCover.Build(grid.Sample);
    }

    /// <summary>Heights of the grid, row by row (x fastest); copied into each run's height grid.</summary>
    public float[] Heights { get; }
    public Mesh[] Chunks { get; }
    /// <summary>The ground's colour over the whole map (see <see cref="GroundTextures"/>); the chunks' texture coordinates run 0 to 1 across it.</summary>
    public Texture GroundMap { get; }
    /// <summary>The fine grain laid over the map, <see cref="GrainTiling"/> times across it.</summary>
    public Texture GroundGrain { get; }
    public static float GrainTiling => (GroundShape.MaxX - GroundShape.MinX) / GroundTextures.GrainUnits;
    public Prop[] Trees { get; }
    public Prop[] Rocks { get; }
    public Mesh[] TreeChunks { get; }
    public Mesh RockMesh { get; }
    /// <summary>Soft shadows under the trees and rocks, merged per terrain chunk and laid on the ground mesh.</summary>
    public Mesh[] Shadows { get; }
    /// <summary>The picture the squares of <see cref="Shadows"/> take their round fall-off from.</summary>
    public Texture ShadowFalloff { get; }
    /// <summary>Grass tufts and small plants around the stand, in tiles (see <see cref="GroundCover"/>).</summary>
    public Mesh[] Cover { get; }

    public static int Count => GroundShape.Cells + 1;

    /// <summary>A fresh height grid for one run (the physics world may keep it).</summary>
    public HeightGrid CreateGrid()
    {
        var g = new HeightGrid(Count, Count, GroundShape.CellSize, new Vector3(GroundShape.MinX, 0f, GroundShape.MinZ));
        Array.Copy(Heights, g.Heights, Heights.Length);
        return g;
    }

    static float[] BuildHeights()
    {
        int n = Count;
        var h = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = GroundShape.Height(GroundShape.MinX + x * GroundShape.CellSize, GroundShape.MinZ + z * GroundShape.CellSize);
        return h;
    }

    static Mesh[] BuildChunks(float[] heights)
    {
        int n = Count;
        int per = GroundShape.Cells / ChunkCells;
        var chunks = new Mesh[per * per];
        float cs = GroundShape.CellSize;
        for (int cz = 0; cz < per; cz++)
            for (int cx = 0; cx < per; cx++)
            {
                int side = ChunkCells + 1;
                var v = new Vector3[side * side];
                var nr = new Vector3[side * side];
                var uv = new Vector2[side * side];
                for (int j = 0; j < side; j++)
                    for (int i = 0; i < side; i++)
                    {
                        int gx = cx * ChunkCells + i, gz = cz * ChunkCells + j;
                        float wx = GroundShape.MinX + gx * cs, wz = GroundShape.MinZ + gz * cs;
                        float hl = heights[gz * n + Math.Max(0, gx - 1)], hr = heights[gz * n + Math.Min(n - 1, gx + 1)];
                        float hd = heights[Math.Max(0, gz - 1) * n + gx], hu = heights[Math.Min(n - 1, gz + 1) * n + gx];
                        var normal = Vector3.Normalize(new Vector3(hl - hr, 2f * cs, hd - hu));
                        int k = j * side + i;
                        v[k] = new Vector3(wx, heights[gz * n + gx], wz);
                        nr[k] = normal;
                        uv[k] = new Vector2((wx - GroundShape.MinX) / (GroundShape.MaxX - GroundShape.MinX), (wz - GroundShape.MinZ) / (GroundShape.MaxZ - GroundShape.MinZ));
                    }
                var idx = new int[ChunkCells * ChunkCells * 6];
                int t = 0;
                for (int j = 0; j < ChunkCells; j++)
                    for (int i = 0; i < ChunkCells; i++)
                    {
                        int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                        // Split along the (0,1)-(1,0) diagonal, as the height grid samples; counter-clockwise from above.
                        idx[t++] = a; idx[t++] = c; idx[t++] = b;
                        idx[t++] = b; idx[t++] = c; idx[t++] = d;
                    }
                chunks[cz * per + cx] = new Mesh($"terrain_{cx}_{cz}") { Vertices = v, Normals = nr, TexCoords = uv, Indices = idx }.Finish();
            }
        return chunks;
    }

    /// <summary>Whether a tree here would block the view from the stand or sit where animals walk.</summary>
    static bool TreeAllowed(float x, float z)
    {
        if (z > -8f && z < 75f && MathF.Abs(x) < 70f + (z - 10f) * 0.8f) return false;   // the shooting lane in front of the stand
        if (z > -20f && z < 8f && MathF.Abs(x) < 36f) return false;                         // the stand itself
        float slope = 1f - GroundShape.Normal(x, z).Y;
        if (slope > 0.35f) return false;
        float d = MathF.Abs(z - GroundShape.StreamZ(x));
        // None in the escape volumes: their overlap test would have to look at every trunk inside.
        float ax = MathF.Abs(x);
        if (ax > EscapeBandMin && ax < EscapeBandMax) return false;
        return d > 6f;
    }

    static Prop[] PlaceTrees()
    {
        var list = new List<Prop>(TreeCount);
        uint s = 12345;
        float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 16777216f; }
        int guard = 0;
        while (list.Count < TreeCount && guard++ < TreeCount * 40)
        {
            float x = GroundShape.MinX + 10f + Next() * (GroundShape.MaxX - GroundShape.MinX - 20f);
            float z = GroundShape.MinZ + 10f + Next() * (GroundShape.MaxZ - GroundShape.MinZ - 20f);
            if (!TreeAllowed(x, z)) continue;
            // Woods on the slopes, the ridge and the far hills; the valley floor stays mostly open meadow.
            float onFloor = GroundShape.Smooth(FloorMargin, FloorMargin + 40f, z - GroundShape.FloorStartZ) * (1f - GroundShape.Smooth(GroundShape.FloorEndZ - 60f, GroundShape.FloorEndZ, z));
            float clump = GroundShape.Fbm(x * 0.01f + 5f, z * 0.01f, 2) * 0.5f + 0.5f;
            float keep = (1f - 0.85f * onFloor) * GroundShape.Smooth(0.25f, 0.6f, clump);
            if (Next() > keep) continue;
            float y = GroundShape.Height(x, z);
            int variant = onFloor > 0.5f || Next() < 0.25f ? 1 : 0;
            list.Add(new Prop(new Vector3(x, y, z), Next() * 360f, 0.75f + Next() * 0.6f, variant));
        }
        return list.ToArray();
    }

    const float FloorMargin = 10f;
    const float EscapeBandMin = 318f, EscapeBandMax = 352f;

    static Prop[] PlaceRocks()
    {
        var list = new List<Prop>(RockCount);
        uint s = 777;
        float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 16777216f; }
        int guard = 0;
        while (list.Count < RockCount && guard++ < RockCount * 50)
        {
            float x = GroundShape.MinX + 10f + Next() * (GroundShape.MaxX - GroundShape.MinX - 20f);
            float z = GroundShape.MinZ + 10f + Next() * (GroundShape.MaxZ - GroundShape.MinZ - 20f);
            if (z > -20f && z < 6f && MathF.Abs(x) < 34f) continue;
            float slope = 1f - GroundShape.Normal(x, z).Y;
            // Rocks gather on slopes and the ridge; a few lie in the meadow.
            if (slope < 0.05f && Next() > 0.25f) continue;
            float y = GroundShape.Height(x, z);
            list.Add(new Prop(new Vector3(x, y, z), Next() * 360f, 0.6f + Next() * 1.8f, (int)(Next() * 4)));
        }
        return list.ToArray();
    }

    static Mesh[] MergeTrees(Prop[] trees)
    {
        var models = new[] { PropModels.Conifer(), PropModels.Broadleaf() };
        // One merged mesh per terrain chunk, so distant woods cost few draw calls.
        int per = GroundShape.Cells / ChunkCells;
        float chunkSize = ChunkCells * GroundShape.CellSize;
        var builders = new MeshBuilder[per * per];
        for (int i = 0; i < builders.Length; i++) builders[i] = new MeshBuilder();
        foreach (var t in trees)
        {
            int cx = Math.Clamp((int)((t.Position.X - GroundShape.MinX) / chunkSize), 0, per - 1);
            int cz = Math.Clamp((int)((t.Position.Z - GroundShape.MinZ) / chunkSize), 0, per - 1);
            var pose = Matrix4x4.CreateScale(t.Scale) * Matrix4x4.CreateRotationY(t.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(t.Position - new Vector3(0, 0.3f, 0));
            float shade = 0.85f + 0.3f * GroundShape.Hash(t.Position.X, t.Position.Z);
            builders[cz * per + cx].Append(models[t.Variant], pose, new Color(shade, shade, shade));
        }
        var meshes = new List<Mesh>();
        for (int i = 0; i < builders.Length; i++)
            if (builders[i].VertexCount > 0) meshes.Add(builders[i].Build($"trees_{i}"));
        return meshes.ToArray();
    }

    // A crown's shadow is smaller than the crown: the sun is seldom straight above.
    const float TreeShadowRadius = 2.1f, TreeShadowDarkness = 0.42f;
    const float RockShadowRadius = 1.35f, RockShadowDarkness = 0.5f;
    /// <summary>Over the ground mesh; the discs span flat triangles, so a little more than for small shadows.</summary>
    const float PropShadowLift = 0.12f;

    static Mesh[] LayShadows(HeightGrid grid, Prop[] trees, Prop[] rocks)
    {
        int per = GroundShape.Cells / ChunkCells;
        float chunkSize = ChunkCells * GroundShape.CellSize;
        var lists = new List<(Vector2, float, float)>[per * per];
        for (int i = 0; i < lists.Length; i++) lists[i] = new();
        void Add(Prop p, float radius, float darkness)
        {
            int cx = Math.Clamp((int)((p.Position.X - GroundShape.MinX) / chunkSize), 0, per - 1);
            int cz = Math.Clamp((int)((p.Position.Z - GroundShape.MinZ) / chunkSize), 0, per - 1);
            lists[cz * per + cx].Add((new Vector2(p.Position.X, p.Position.Z), radius * p.Scale, darkness));
        }
        foreach (var t in trees) Add(t, TreeShadowRadius * (t.Variant == 1 ? 1.2f : 1f), TreeShadowDarkness);
        foreach (var r in rocks) Add(r, RockShadowRadius, RockShadowDarkness);
        var meshes = new List<Mesh>();
        for (int i = 0; i < lists.Length; i++)
            if (lists[i].Count > 0) meshes.Add(ShadowModels.ScatterSquares($"shadows_{i}", lists[i], grid.Sample, PropShadowLift));
        return meshes.ToArray();
    }

    static Mesh MergeRocks(Prop[] rocks)
    {
        var b = new MeshBuilder();
        var models = new Mesh[4];
        for (int i = 0; i < 4; i++) models[i] = PropModels.Rock(i);
        foreach (var r in rocks)
        {
            var pose = Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateRotationY(r.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(r.Position);
            b.Append(models[r.Variant], pose);
        }
        return b.Build("rocks");
    }
}

/// <summary>The scenery models: two kinds of tree and a few rocks, about a metre to the unit.</summary>
public static class PropModels
{
    static readonly Color Bark = new(0.36f, 0.25f, 0.16f);
    static readonly Color Needles = new(0.16f, 0.32f, 0.17f);
    static readonly Color Leaves = new(0.28f, 0.45f, 0.18f);
    static readonly Color Stone = new(0.52f, 0.5f, 0.47f);

    /// <summary>Trunk radius at the ground, used for the trees' colliders.</summary>
    public const float TrunkRadius = 0.35f;
    public const float TreeHeight = 11f;

    public static Mesh Conifer()
    {
        var b = new MeshBuilder();
        // Few faces: hundreds of these are drawn at once. No caps, as nobody looks up a tree from below.
        b.Tube(Vector3.Zero, new Vector3(0, 3.2f, 0), TrunkRadius, 0.2f, 4, Bark, caps: false);
        b.Tube(new Vector3(0, 2.2f, 0), new Vector3(0, 7.5f, 0), 2.6f, 0f, 6, Needles, caps: false);
        b.Tube(new Vector3(0, 5.0f, 0), new Vector3(0, TreeHeight, 0), 1.8f, 0f, 5, Needles * 1.1f, caps: false);
        return b.Build("conifer");
    }

    public static Mesh Broadleaf()
    {
        var b = new MeshBuilder();
        b.Tube(Vector3.Zero, new Vector3(0, 4f, 0), TrunkRadius * 1.1f, 0.22f, 4, Bark, caps: false);
        b.Blob(new Vector3(0, 6.2f, 0), new Vector3(3f, 2.6f, 3f), 3, 5, Leaves, 0.25f, 3);
        return b.Build("broadleaf");
    }

    public static Mesh Rock(int variant)
    {
        var b = new MeshBuilder();
        b.Blob(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.8f, 1f), 3, 6, Stone * (0.9f + 0.05f * variant), 0.45f, variant + 1);
        return b.Build("rock" + variant);
    }
}
