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
    public const float CellSize = 64f;

    public sealed class Batch
    {
        public int Layer;
        public Texture? Texture;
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
        var groups = new Dictionary<(int layer, Texture? tex, bool lit, int cx, int cz), Builder>();
        foreach (var r in statics)
        {
            var mesh = r.Mesh!;
            if (!Valid(mesh)) { log?.Error($"mesh '{mesh.Name}' of '{r.Object.Path}' is not drawn: an index is outside its {mesh.Vertices.Length} vertices"); continue; }
            var world = r.Transform.WorldMatrix;
            var center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            var key = (r.Object.Layer, r.Material.Texture, r.Material.Lit, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!groups.TryGetValue(key, out var b)) groups[key] = b = new Builder();
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            int baseIndex = b.V.Count;
            var verts = mesh.Vertices;
            bool hasN = mesh.Normals.Length == verts.Length;
            bool hasUv = mesh.TexCoords != null && mesh.TexCoords.Length == verts.Length;
            bool hasC = mesh.Colors != null && mesh.Colors.Length == verts.Length;
            for (int i = 0; i < verts.Length; i++)
            {
                var p = Vector3.Transform(verts[i], world);
                b.V.Add(p);
                b.Min = Vector3.Min(b.Min, p);
                b.Max = Vector3.Max(b.Max, p);
                var n = hasN ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                b.N.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                b.Uv.Add(hasUv ? mesh.TexCoords![i] : Vector2.Zero);
                b.C.Add((hasC ? mesh.Colors![i] : EColor.White) * r.Material.Color);
            }
            // A mirrored pose turns the triangles inside out; swap the winding back.
            bool mirrored = world.GetDeterminant() < 0;
            var idx = mesh.Indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                b.I.Add(baseIndex + idx[i]);
                b.I.Add(baseIndex + (mirrored ? idx[i + 2] : idx[i + 1]));
                b.I.Add(baseIndex + (mirrored ? idx[i + 1] : idx[i + 2]));
            }
        }
        foreach (var (key, b) in groups)
        {
            if (b.I.Count < 3) continue;
            var parts = GpuCache.Upload(b.V.ToArray(), b.N.ToArray(), key.tex != null ? b.Uv.ToArray() : null, b.C.ToArray(), b.I.ToArray(), null);
            batches.Add(new Batch
            {
                Layer = key.layer, Texture = key.tex, Lit = key.lit, Parts = parts,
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
