using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// One cross-section of a loft: an oval around <see cref="Center"/>, <see cref="Width"/> to each side,
/// <see cref="Up"/> above and <see cref="Down"/> below (all half-extents, in the section's own frame).
/// </summary>
public readonly record struct LoftSection(Vector3 Center, float Width, float Up, float Down)
{
    public LoftSection(Vector3 center, float width, float height) : this(center, width, height, height) { }
}

/// <summary>
/// Smooth surfaces swept through a row of cross-sections: bodies, necks, heads, limbs, tails, ears and
/// antlers. Neighbouring rings share their vertices, so the light runs smoothly round the surface; both
/// ends are closed by a fan, which rounds them off where the end sections are small.
/// </summary>
public static class Loft
{
    /// <summary>Colour of a vertex from its position and outward normal (mesh space) and how far along the loft it lies (0 to 1).</summary>
    public delegate Color Paint(Vector3 position, Vector3 normal, float along);

    /// <summary>
    /// Sweeps <paramref name="sections"/> with <paramref name="sides"/> points a ring. <paramref name="up"/>
    /// picks which way a section's "up" faces (it is kept square to the path); <paramref name="ringStep"/>
    /// above 1 skips sections for a coarser copy, always keeping the first and the last.
    /// </summary>
    public static MeshBuilder Add(MeshBuilder into, ReadOnlySpan<LoftSection> sections, int sides, Vector3 up, Paint paint, int ringStep = 1)
    {
        Span<int> pick = stackalloc int[sections.Length];
        int rings = 0;
        for (int i = 0; i < sections.Length; i += Math.Max(1, ringStep)) pick[rings++] = i;
        if (pick[rings - 1] != sections.Length - 1) pick[rings++] = sections.Length - 1;
        if (rings < 2 || sides < 3) return into;

        int count = rings * sides + 2;
        var points = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var along = new float[count];
        var tris = new int[(rings - 1) * sides * 6 + sides * 6];

        for (int r = 0; r < rings; r++)
        {
            var s = sections[pick[r]];
            var prev = sections[pick[Math.Max(0, r - 1)]].Center;
            var next = sections[pick[Math.Min(rings - 1, r + 1)]].Center;
            var (right, top) = Frame(next - prev, up);
            float t = r / (float)(rings - 1);
            for (int k = 0; k < sides; k++)
            {
                float a = k * MathF.Tau / sides;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                int v = r * sides + k;
                points[v] = s.Center + right * (c * s.Width) + top * (sn * (sn >= 0f ? s.Up : s.Down));
                along[v] = t;
            }
        }
        int startCap = rings * sides, endCap = startCap + 1;
        points[startCap] = sections[pick[0]].Center;
        points[endCap] = sections[pick[rings - 1]].Center;
        along[endCap] = 1f;

        int n = 0;
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < sides; k++)
            {
                int k1 = (k + 1) % sides;
                int a = r * sides + k, b = r * sides + k1, c = (r + 1) * sides + k1, d = (r + 1) * sides + k;
                tris[n++] = a; tris[n++] = b; tris[n++] = c;
                tris[n++] = a; tris[n++] = c; tris[n++] = d;
            }
        int last = (rings - 1) * sides;
        for (int k = 0; k < sides; k++)
        {
            int k1 = (k + 1) % sides;
            tris[n++] = startCap; tris[n++] = k1; tris[n++] = k;
            tris[n++] = endCap; tris[n++] = last + k; tris[n++] = last + k1;
        }

        // Smooth normals: each vertex takes the area-weighted normals of the faces around it.
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
            normals[a] += f; normals[b] += f; normals[c] += f;
        }
        for (int i = 0; i < count; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            colors[i] = paint(points[i], normals[i], along[i]);
        }
        return into.Smooth(points, normals, colors, tris);
    }

    /// <summary>The sideways and upward directions of a section whose path runs along <paramref name="tangent"/>.</summary>
    static (Vector3 right, Vector3 top) Frame(Vector3 tangent, Vector3 up)
    {
        var t = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var right = Vector3.Cross(up, t);
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, t);
        right = Vector3.Normalize(right);
        return (right, Vector3.Cross(t, right));
    }

    /// <summary>A single colour for every vertex.</summary>
    public static Paint Plain(Color color) => (_, _, _) => color;
}
