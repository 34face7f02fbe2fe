using System.Numerics;
using System.Runtime.CompilerServices;
using Ridgeshot.Engine.Graphics;
using EColor = Ridgeshot.Engine.Graphics.Color;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// Scenery that never moves, merged in world space into one mesh per layer, look (texture, lit) and
/// ground cell, so a forest costs a few draw calls. The material colour is baked into the vertex
/// colours, so differently coloured props share a batch. Rebuilt when the set of static renderers,
/// their poses or their meshes change.
/// </summary>
sealed class StaticBatches : IDisposable
{
    public const float CellSize = 128f;

    public sealed class Batch
    {
        public int Layer;
        public Texture? Texture;
        public Texture? Detail;
        public float DetailTiling = 1f;
        public bool Lit;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public Vector3 Center;
        public float Radius;
        /// <summary>
        /// With a <see cref="Detail"/>: the fewest detail texels one world unit of the batch spans in
        /// any direction along its surface, counted as the ground shader counts them (the larger of the
        /// two texture axes); what a pixel that far away can be told to span at least.
        /// </summary>
        public float DetailTexelsPerUnit;
    }

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<EColor> C = new();
        public readonly List<int> I = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        /// <summary>The smallest texture-coordinate change per world unit over the triangles so far.</summary>
        public float UvPerUnit = float.MaxValue;
    }

    readonly List<Batch> batches = new();
    readonly Ridgeshot.Engine.Core.Log? log;

    public StaticBatches(Ridgeshot.Engine.Core.Log? log = null) { this.log = log; }

    long signature = long.MinValue;

    public IReadOnlyList<Batch> All => batches;
    public int Rebuilds { get; private set; }

    /// <summary>A cheap fingerprint of the static set: renderers, poses, meshes and looks.</summary>
    public static long Fingerprint(List<MeshRenderer> statics)
    {
        long h = statics.Count;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            long k = RuntimeHelpers.GetHashCode(r);
            k = k * 31 + r.Transform.Version;
            k = k * 31 + r.Mesh!.Version + RuntimeHelpers.GetHashCode(r.Mesh);
            k = k * 31 + r.Material.Color.GetHashCode() + (r.Material.Texture == null ? 0 : RuntimeHelpers.GetHashCode(r.Material.Texture));
            k = k * 31 + (r.Material.Detail == null ? 0 : RuntimeHelpers.GetHashCode(r.Material.Detail)) + r.Material.DetailTiling.GetHashCode();
            k = k * 31 + r.Object.Layer + (r.Material.Lit ? 1 : 0);
            h += k * (i + 1);
        }
        return h;
    }

    /// <summary>Rebuilds when the fingerprint changed; true when it did.</summary>
    public bool Update(List<MeshRenderer> statics)
    {
        long f = Fingerprint(statics);
        if (f == signature) return false;
        signature = f;
        Rebuild(statics);
        return true;
    }

    void Rebuild(List<MeshRenderer> statics)
    {
        Dispose();
        Rebuilds++;
        var groups = new Dictionary<(int layer, Texture? tex, Texture? detail, float tiling, bool lit, int cx, int cz), Builder>();
        // Where each of the current mesh's vertices went in a builder (-1: not yet there).
        var placed = new Dictionary<Builder, int[]>(ReferenceEqualityComparer.Instance);
        var worldPos = new List<Vector3>();
        foreach (var r in statics)
        {
            var mesh = r.Mesh!;
            if (!Valid(mesh)) { log?.Error($"mesh '{mesh.Name}' of '{r.Object.Path}' is not drawn: an index is outside its {mesh.Vertices.Length} vertices"); continue; }
            var world = r.Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var verts = mesh.Vertices;
            bool hasN = mesh.Normals.Length == verts.Length;
            bool hasUv = mesh.TexCoords != null && mesh.TexCoords.Length == verts.Length;
            bool hasC = mesh.Colors != null && mesh.Colors.Length == verts.Length;
            worldPos.Clear();
            for (int i = 0; i < verts.Length; i++) worldPos.Add(Vector3.Transform(verts[i], world));
            placed.Clear();
            // A mirrored pose turns the triangles inside out; swap the winding back.
            bool mirrored = world.GetDeterminant() < 0;
            var idx = mesh.Indices;
            // Each triangle goes to the ground cell under its middle, so a merged forest that spans
            // the whole map is still culled cell by cell.
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int i0 = idx[t], i1 = mirrored ? idx[t + 2] : idx[t + 1], i2 = mirrored ? idx[t + 1] : idx[t + 2];
                var mid = (worldPos[i0] + worldPos[i1] + worldPos[i2]) / 3f;
                var key = (r.Object.Layer, r.Material.Texture, r.Material.Detail, r.Material.DetailTiling, r.Material.Lit, (int)MathF.Floor(mid.X / CellSize), (int)MathF.Floor(mid.Z / CellSize));
                if (!groups.TryGetValue(key, out var b)) groups[key] = b = new Builder();
                if (!placed.TryGetValue(b, out var map))
                {
                    map = new int[verts.Length];
                    Array.Fill(map, -1);
                    placed[b] = map;
                }
                b.I.Add(Place(i0)); b.I.Add(Place(i1)); b.I.Add(Place(i2));
                if (hasUv && r.Material.Detail != null)
                    b.UvPerUnit = MathF.Min(b.UvPerUnit, LeastUvChangePerUnit(worldPos[i0], worldPos[i1], worldPos[i2], mesh.TexCoords![i0], mesh.TexCoords[i1], mesh.TexCoords[i2]));

                int Place(int i)
                {
                    if (map[i] >= 0) return map[i];
                    var p = worldPos[i];
                    map[i] = b.V.Count;
                    b.V.Add(p);
                    b.Min = Vector3.Min(b.Min, p);
                    b.Max = Vector3.Max(b.Max, p);
                    var n = hasN ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                    b.N.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    b.Uv.Add(hasUv ? mesh.TexCoords![i] : Vector2.Zero);
                    b.C.Add((hasC ? mesh.Colors![i] : EColor.White) * r.Material.Color);
                    return map[i];
                }
            }
        }
        foreach (var (key, b) in groups)
        {
            if (b.I.Count < 3) continue;
            var parts = GpuCache.Upload(b.V.ToArray(), b.N.ToArray(), key.tex != null ? b.Uv.ToArray() : null, b.C.ToArray(), b.I.ToArray(), null);
            batches.Add(new Batch
            {
                Layer = key.layer, Texture = key.tex, Detail = key.detail, DetailTiling = key.tiling, Lit = key.lit, Parts = parts,
                Center = (b.Min + b.Max) * 0.5f, Radius = (b.Max - b.Min).Length() * 0.5f,
                // The shader takes the larger of the two axes' changes, at least the change's length over root two.
                DetailTexelsPerUnit = key.detail == null || b.UvPerUnit == float.MaxValue ? 0f
                    : b.UvPerUnit * key.tiling * Math.Min(key.detail.Width, key.detail.Height) / MathF.Sqrt(2f),
            });
        }
    }

    /// <summary>
    /// The smallest singular value of how the texture coordinates change with position across a
    /// triangle: the least change per world unit in any direction along it (none for a flat-out one).
    /// </summary>
    internal static float LeastUvChangePerUnit(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 t0, Vector2 t1, Vector2 t2)
    {
        var e1 = p1 - p0; var e2 = p2 - p0;
        float l1 = e1.Length();
        if (l1 < 1e-6f) return float.MaxValue;
        var x = e1 / l1;
        float e2x = Vector3.Dot(e2, x);
        var yv = e2 - x * e2x;
        float e2y = yv.Length();
        if (e2y < 1e-6f) return float.MaxValue;
        // Texture change per unit along the triangle's own axes x and y: d1 = J (l1, 0), d2 = J (e2x, e2y).
        var d1 = t1 - t0; var d2 = t2 - t0;
        var jx = d1 / l1;
        var jy = (d2 - jx * e2x) / e2y;
        // Singular values of the 2x2 [jx jy]: from the eigenvalues of its Gram matrix.
        float a = Vector2.Dot(jx, jx), c = Vector2.Dot(jy, jy), bb = Vector2.Dot(jx, jy);
        float mean = (a + c) * 0.5f, spread = MathF.Sqrt(MathF.Max(0f, (a - c) * (a - c) * 0.25f + bb * bb));
        return MathF.Sqrt(MathF.Max(0f, mean - spread));
    }

    static bool Valid(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i++) if ((uint)idx[i] >= (uint)mesh.Vertices.Length) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var b in batches) foreach (var p in b.Parts) Raylib_cs.Raylib.UnloadMesh(p);
        batches.Clear();
    }
}
