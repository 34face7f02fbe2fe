using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>Small meshes for the bullet, its impacts and the marks shots leave.</summary>
public static class EffectModels
{
    public static readonly Color TracerColor = new(1f, 0.85f, 0.45f);
    public static readonly Color DustColor = new(0.5f, 0.42f, 0.3f);
    public static readonly Color BloodColor = new(0.45f, 0.04f, 0.03f);
    /// <summary>The haze a shot kicks up from the ground: lighter than the earth, a little see-through.</summary>
    public static readonly Color DustPuffColor = new(0.66f, 0.6f, 0.5f, 0.75f);
    public static readonly Color BloodSprayColor = new(0.55f, 0.04f, 0.04f, 0.95f);

    /// <summary>A thin streak along +z: the bullet's tracer, drawn unlit.</summary>
    public static Mesh Tracer() =>
        new MeshBuilder().Box(new Vector3(0, 0, -0.6f), new Vector3(0.03f, 0.03f, 1.2f), TracerColor).Build("tracer");

    /// <summary>
    /// One soft particle, radius 0.1: three discs crossed at right angles, each opaque in the middle and
    /// clear at its rim (vertex alpha) and seen from both faces, so from any side it reads as a round puff.
    /// </summary>
    public static Mesh Puff()
    {
        const int sides = 8;
        const float radius = 0.1f;
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.UnitX;
            var w = Vector3.Cross(n, u);
            for (int face = 0; face < 2; face++)
            {
                var normal = face == 0 ? n : -n;
                int centre = points.Count;
                points.Add(Vector3.Zero); normals.Add(normal); colors.Add(Color.White);
                for (int k = 0; k < sides; k++)
                {
                    float a = k * MathF.Tau / sides;
                    points.Add((u * MathF.Cos(a) + w * MathF.Sin(a)) * radius);
                    normals.Add(normal);
                    colors.Add(Color.White.WithAlpha(0f));
                }
                for (int k = 0; k < sides; k++)
                {
                    int a = centre + 1 + k, b = centre + 1 + (k + 1) % sides;
                    // Wound to face along this side's normal.
                    if (Vector3.Dot(Vector3.Cross(points[a] - points[centre], points[b] - points[centre]), normal) > 0f) { tris.Add(centre); tris.Add(a); tris.Add(b); }
                    else { tris.Add(centre); tris.Add(b); tris.Add(a); }
                }
            }
        }
        return new MeshBuilder().Smooth(points.ToArray(), normals.ToArray(), colors.ToArray(), tris.ToArray()).Build("puff");
    }

    /// <summary>A flat mark lying on a surface (local +z out of it): the decay left by a hit.</summary>
    public static Mesh Mark() =>
        new MeshBuilder().Blob(Vector3.Zero, new Vector3(0.09f, 0.09f, 0.01f), 2, 6, Color.White, 0.3f, 5).Build("mark");

    /// <summary>
    /// The flash at the muzzle, along +z from it: a hot core and four petals of flame, white-yellow at
    /// the root fading to clear orange at their tips (vertex alpha), seen from both faces; drawn unlit.
    /// </summary>
    public static Mesh MuzzleFlash()
    {
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var tris = new List<int>();
        var hot = new Color(1f, 0.96f, 0.8f, 1f);
        var flame = new Color(1f, 0.6f, 0.2f, 0f);
        void Petal(Vector3 side, float length, float width)
        {
            var n = Vector3.Normalize(Vector3.Cross(side, Vector3.UnitZ));
            for (int face = 0; face < 2; face++)
            {
                var normal = face == 0 ? n : -n;
                int b = points.Count;
                points.Add(Vector3.Zero); points.Add(side * width + Vector3.UnitZ * length * 0.35f);
                points.Add(Vector3.UnitZ * length); points.Add(-side * width + Vector3.UnitZ * length * 0.35f);
                for (int k = 0; k < 4; k++) normals.Add(normal);
                colors.Add(hot); colors.Add(flame with { A = 0.55f }); colors.Add(flame); colors.Add(flame with { A = 0.55f });
                if (face == 0) { tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 }); }
                else { tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 }); }
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f;
            Petal(new Vector3(MathF.Cos(a), MathF.Sin(a), 0), 0.14f, 0.03f);
        }
        // A star across the bore, seen from behind.
        for (int face = 0; face < 2; face++)
        {
            var normal = face == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            int c = points.Count;
            points.Add(new Vector3(0, 0, 0.01f)); normals.Add(normal); colors.Add(hot);
            const int rays = 10;
            for (int k = 0; k < rays; k++)
            {
                float a = k * MathF.Tau / rays, r = k % 2 == 0 ? 0.055f : 0.02f;
                points.Add(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0.01f)); normals.Add(normal);
                colors.Add(flame with { A = k % 2 == 0 ? 0f : 0.6f });
            }
            for (int k = 0; k < rays; k++)
            {
                int a = c + 1 + k, b = c + 1 + (k + 1) % rays;
                if (face == 0) { tris.Add(c); tris.Add(b); tris.Add(a); } else { tris.Add(c); tris.Add(a); tris.Add(b); }
            }
        }
        return new MeshBuilder().Smooth(points.ToArray(), normals.ToArray(), colors.ToArray(), tris.ToArray()).Build("muzzle_flash");
    }
}
