using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Ridgeshot.Engine.Graphics.Mesh;
using ETexture = Ridgeshot.Engine.Graphics.Texture;
using EColor = Ridgeshot.Engine.Graphics.Color;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// The engine's meshes and textures on the graphics card, uploaded on first use and again when
/// their <c>Version</c> changes, freed when they have not been drawn for a while. The library's indices are 16-bit, so a mesh with more vertices is
/// split into parts.
/// </summary>
public sealed class GpuCache : IDisposable
{
    sealed class MeshEntry
    {
        public int Version;
        public long LastUsed;
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
    }

    sealed class TextureEntry
    {
        public int Version;
        public long LastUsed;
        public Texture2D Texture;
    }

    /// <summary>What was not drawn for this many frames leaves the card (scenes that were unloaded).</summary>
    public const int EvictAfterFrames = 600;

    readonly Dictionary<EMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ETexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EMesh> meshScratch = new();
    readonly List<ETexture> textureScratch = new();
    long frame;

    readonly Ridgeshot.Engine.Core.Log? log;

    public GpuCache(Ridgeshot.Engine.Core.Log? log = null) { this.log = log; }

    public int MeshUploads { get; private set; }
    public int MeshesOnCard => meshes.Count;
    public int TexturesOnCard => textures.Count;

    /// <summary>Once a frame: every few seconds, frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        meshScratch.Clear();
        foreach (var (m, e) in meshes) if (frame - e.LastUsed > EvictAfterFrames) meshScratch.Add(m);
        foreach (var m in meshScratch)
        {
            foreach (var p in meshes[m].Parts) UnloadMesh(p);
            meshes.Remove(m);
        }
        textureScratch.Clear();
        foreach (var (t, e) in textures) if (frame - e.LastUsed > EvictAfterFrames) textureScratch.Add(t);
        foreach (var t in textureScratch)
        {
            var e = textures[t];
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
            textures.Remove(t);
        }
    }

    /// <summary>The uploaded parts of a mesh (empty for a mesh without triangles).</summary>
    public Raylib_cs.Mesh[] Mesh(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Version = int.MinValue };
            meshes.Add(mesh, e);
        }
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            foreach (var p in e.Parts) UnloadMesh(p);
            e.Parts = Array.Empty<Raylib_cs.Mesh>();
            try { e.Parts = Upload(mesh.Vertices, mesh.Normals, mesh.TexCoords, mesh.Colors, mesh.Indices, null); }
            catch (BadMeshException x) { log?.Error($"mesh '{mesh.Name}' is not drawn: {x.Message}"); }
            e.Version = mesh.Version;
            MeshUploads++;
        }
        return e.Parts;
    }

    public Texture2D Texture(ETexture texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            textures.Add(texture, e);
        }
        e.LastUsed = frame;
        if (e.Version != texture.Version)
        {
            // A picture with smaller copies is uploaded whole again: its copies are made with it.
            if (e.Texture.Id != 0 && !texture.Mipmaps && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
                UpdateTexture(e.Texture, texture.Pixels);
            else
            {
                if (e.Texture.Id != 0) UnloadTexture(e.Texture);
                e.Texture = LoadTexture(texture, texture.Mipmaps);
            }
            SetTextureFilter(e.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            e.Version = texture.Version;
        }
        return e.Texture;
    }

    /// <summary>
    /// Uploads a picture, with its smaller copies made here when it has them. The card could make
    /// them itself, but a software renderer then waits for the whole frame drawn so far each time the
    /// picture is first drawn with in a frame, which costs more than the picture.
    /// </summary>
    static unsafe Texture2D LoadTexture(ETexture t, bool mipmaps)
    {
        int levels = 1;
        var pixels = mipmaps ? MipChain.Build(t.Pixels, t.Width, t.Height, out levels) : t.Pixels;
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return LoadTextureFromImage(img);
        }
    }

    /// <summary>
    /// Uploads triangles, split into parts of at most 65 535 vertices. <paramref name="tint"/>, when
    /// given, multiplies the vertex colours (static batches bake their material colour in).
    /// </summary>
    public static Raylib_cs.Mesh[] Upload(Vector3[] v, Vector3[] n, Vector2[]? uv, EColor[]? col, int[] idx, EColor[]? tint)
    {
        if (v.Length == 0 || idx.Length < 3) return Array.Empty<Raylib_cs.Mesh>();
        // An index past the vertices would make the card read memory that is not the mesh's.
        for (int i = 0; i < idx.Length; i++)
            if ((uint)idx[i] >= (uint)v.Length) throw new BadMeshException($"index {idx[i]} at {i} is outside its {v.Length} vertices");
        bool hasNormals = n.Length == v.Length;
        bool hasUv = uv != null && uv.Length == v.Length;
        bool hasCol = (col != null && col.Length == v.Length) || tint != null;
        if (v.Length <= ushort.MaxValue)
            return new[] { Build(v, hasNormals ? n : null, hasUv ? uv : null, hasCol ? col : null, tint, idx, 0, idx.Length - idx.Length % 3, null) };

        // Split: walk the triangles, start a new part when the next one would not fit.
        var parts = new List<Raylib_cs.Mesh>();
        var remap = new Dictionary<int, int>();
        int start = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[i + k])) added++;
            if (remap.Count + added > ushort.MaxValue)
            {
                parts.Add(Build(v, hasNormals ? n : null, hasUv ? uv : null, hasCol ? col : null, tint, idx, start, i - start, remap));
                remap.Clear();
                start = i;
            }
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[i + k])) remap[idx[i + k]] = remap.Count;
        }
        int end = idx.Length - idx.Length % 3;
        if (end > start) parts.Add(Build(v, hasNormals ? n : null, hasUv ? uv : null, hasCol ? col : null, tint, idx, start, end - start, remap));
        return parts.ToArray();
    }

    static Raylib_cs.Mesh Build(Vector3[] v, Vector3[]? n, Vector2[]? uv, EColor[]? col, EColor[]? tint, int[] idx, int first, int count, Dictionary<int, int>? remap)
    {
        // remap: source vertex -> part vertex; null means the whole vertex array as it stands.
        int vc = remap?.Count ?? v.Length;
        var src = new int[vc];
        if (remap == null) for (int i = 0; i < vc; i++) src[i] = i;
        else foreach (var (from, to) in remap) src[to] = from;

        var m = new Raylib_cs.Mesh { VertexCount = vc, TriangleCount = count / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        if (uv != null) m.AllocTexCoords();
        if (col != null || tint != null) m.AllocColors();
        var mv = m.VerticesAs<Vector3>();
        var mn = m.NormalsAs<Vector3>();
        for (int i = 0; i < vc; i++)
        {
            mv[i] = v[src[i]];
            mn[i] = n != null ? n[src[i]] : Vector3.UnitY;
        }
        if (uv != null)
        {
            var mt = m.TexCoordsAs<Vector2>();
            for (int i = 0; i < vc; i++) mt[i] = uv[src[i]];
        }
        if (col != null || tint != null)
        {
            var mc = m.ColorsAs<Raylib_cs.Color>();
            for (int i = 0; i < vc; i++)
            {
                var c = col != null ? col[src[i]] : EColor.White;
                if (tint != null) c *= tint[src[i]];
                mc[i] = ToRaylib(c);
            }
        }
        var mi = m.IndicesAs<ushort>();
        for (int i = 0; i < count; i++)
        {
            int s = idx[first + i];
            mi[i] = (ushort)(remap == null ? s : remap[s]);
        }
        UploadMesh(ref m, false);
        return m;
    }

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var e in meshes.Values) foreach (var p in e.Parts) UnloadMesh(p);
        foreach (var e in textures.Values) if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        meshes.Clear();
        textures.Clear();
    }
}

/// <summary>Mesh data the card cannot take; the mesh is left out and the log says why.</summary>
public sealed class BadMeshException : Exception
{
    public BadMeshException(string message) : base(message) { }
}
