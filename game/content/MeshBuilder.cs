using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Gathers flat-shaded, vertex-coloured primitives into one mesh. Every model of the game is made from
/// these few shapes, which gives the low-poly look and keeps a model one draw call.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    public int VertexCount => vertices.Count;

    /// <summary>Pose applied to the shapes added next (local to the mesh).</summary>
    public Matrix4x4 Pose { get; set; } = Matrix4x4.Identity;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Pose); b = Vector3.Transform(b, Pose); c = Vector3.Transform(c, Pose);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>A box centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        var c000 = P(-1, -1, -1); var c100 = P(1, -1, -1); var c010 = P(-1, 1, -1); var c110 = P(1, 1, -1);
        var c001 = P(-1, -1, 1); var c101 = P(1, -1, 1); var c011 = P(-1, 1, 1); var c111 = P(1, 1, 1);
        Quad(c001, c101, c111, c011, color);            // +z
        Quad(c100, c000, c010, c110, color);            // -z
        Quad(c101, c100, c110, c111, color);            // +x
        Quad(c000, c001, c011, c010, color);            // -x
        Quad(c011, c111, c110, c010, color * 1.08f);    // +y, a touch lighter so tops read
        Quad(c000, c100, c101, c001, color * 0.9f);     // -y
        return this;
    }

    /// <summary>A tapered prism between two points: radius <paramref name="r0"/> at <paramref name="a"/>, <paramref name="r1"/> at <paramref name="b"/>.</summary>
    public MeshBuilder Tube(Vector3 a, Vector3 b, float r0, float r1, int sides, Color color, bool caps = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return this;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, dir));
        var w = Vector3.Cross(dir, u);
        Span<Vector3> ring0 = stackalloc Vector3[sides];
        Span<Vector3> ring1 = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float t = i * MathF.Tau / sides;
            var o = u * MathF.Cos(t) + w * MathF.Sin(t);
            ring0[i] = a + o * r0;
            ring1[i] = b + o * r1;
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (r1 <= 1e-5f) Triangle(ring0[i], ring0[j], b, color);          // a point: one face per side
            else if (r0 <= 1e-5f) Triangle(a, ring1[j], ring1[i], color);
            else Quad(ring0[i], ring0[j], ring1[j], ring1[i], color);
        }
        if (caps)
        {
            for (int i = 1; i + 1 < sides; i++)
            {
                if (r0 > 1e-5f) Triangle(ring0[0], ring0[i + 1], ring0[i], color * 0.9f);
                if (r1 > 1e-5f) Triangle(ring1[0], ring1[i], ring1[i + 1], color * 1.05f);
            }
        }
        return this;
    }

    public MeshBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, int sides, Color color) =>
        Tube(baseCenter, tip, radius, 0f, sides, color);

    /// <summary>A low sphere (latitude rings), squashed by <paramref name="scale"/>.</summary>
    public MeshBuilder Blob(Vector3 center, Vector3 scale, int rings, int sides, Color color, float jitter = 0f, int seed = 0)
    {
        var pts = new Vector3[(rings + 1) * sides];
        uint s = (uint)(seed * 7919 + 17);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int i = 0; i < sides; i++)
            {
                float t = i * MathF.Tau / sides;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(t), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(t));
                if (jitter > 0f && r > 0 && r < rings)
                {
                    s = s * 1664525u + 1013904223u;
                    p *= 1f + jitter * ((s >> 8) / 16777216f - 0.5f);
                }
                pts[r * sides + i] = center + p * scale;
            }
        }
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                var a = pts[r * sides + i]; var b = pts[r * sides + j];
                var c = pts[(r + 1) * sides + j]; var d = pts[(r + 1) * sides + i];
                if (r == 0) Triangle(a, c, d, color);
                else if (r == rings - 1) Triangle(a, b, d, color);
                else Quad(a, b, c, d, color);
            }
        return this;
    }

    /// <summary>
    /// Appends triangles that share their vertices (a smooth surface), under the current pose. The
    /// indices count from the first of <paramref name="points"/>.
    /// </summary>
    public MeshBuilder Smooth(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> pointNormals, ReadOnlySpan<Color> pointColors, ReadOnlySpan<int> triangles)
    {
        int start = vertices.Count;
        for (int i = 0; i < points.Length; i++)
        {
            vertices.Add(Vector3.Transform(points[i], Pose));
            var n = Vector3.TransformNormal(pointNormals[i], Pose);
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(pointColors[i]);
        }
        foreach (var idx in triangles) indices.Add(start + idx);
        return this;
    }

    /// <summary>Appends another mesh under a pose, keeping its colours (or tinting it when it has none).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 pose, Color? tint = null)
    {
        int start = vertices.Count;
        var full = pose * Pose;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], full));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], full)));
            var c = mesh.Colors != null ? mesh.Colors[i] : Color.White;
            colors.Add(tint is { } t ? c * t : c);
        }
        foreach (var idx in mesh.Indices) indices.Add(start + idx);
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        };
        return m.Finish();
    }
}
