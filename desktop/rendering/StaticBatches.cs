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
    }

    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<EColor> C = new();
        public readonly List<int> I = new();
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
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
            });
        }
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
