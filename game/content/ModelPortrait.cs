using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Paints a model's side view into a texture, in software: the menus' pictures of the rifles come from
/// the very meshes the player holds. The view looks from the model's right (+x) with +z to the right of
/// the picture and +y up; faces are lit by a key light from above and in front, with a soft fill, and
/// four samples a pixel smooth the edges. Runs once a picture, off the frame loop.
/// </summary>
public static class ModelPortrait
{
    /// <summary>One mesh of the model, placed by <see cref="Pose"/>; <see cref="Lit"/> false keeps its own colours.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Pose, bool Lit = true);

    const int Samples = 2;

    public static Texture Paint(string name, int width, int height, ReadOnlySpan<Part> parts, float margin = 0.05f)
    {
        // Bounds of the side view, so the model fills the picture with its proportions kept.
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var part in parts)
            foreach (var v in part.Mesh.Vertices)
            {
                var p = Vector3.Transform(v, part.Pose);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        int w = width * Samples, h = height * Samples;
        float usableW = w * (1f - 2f * margin), usableH = h * (1f - 2f * margin);
        float scale = MathF.Min(usableW / MathF.Max(1e-4f, maxZ - minZ), usableH / MathF.Max(1e-4f, maxY - minY));
        float cx = (minZ + maxZ) * 0.5f, cy = (minY + maxY) * 0.5f;

        var depth = new float[w * h];
        Array.Fill(depth, float.MinValue);
        var color = new Color[w * h];
        var key = Vector3.Normalize(new Vector3(0.7f, 0.8f, 0.35f));
        Span<Vector3> s = stackalloc Vector3[3];
        Span<Color> c = stackalloc Color[3];
        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                for (int j = 0; j < 3; j++)
                {
                    int i = idx[t + j];
                    var p = Vector3.Transform(mesh.Vertices[i], part.Pose);
                    s[j] = new Vector3(w * 0.5f + (p.Z - cx) * scale, h * 0.5f - (p.Y - cy) * scale, p.X);
                    var col = mesh.Colors != null ? mesh.Colors[i] : Color.White;
                    if (part.Lit)
                    {
                        var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], part.Pose));
                        float light = 0.38f + 0.75f * MathF.Max(0f, Vector3.Dot(n, key)) + 0.12f * MathF.Max(0f, n.X);
                        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(key + Vector3.UnitX), n)), 24f) * 0.25f;
                        col = new Color(col.R * light + specular, col.G * light + specular, col.B * light + specular, 1f);
                    }
                    c[j] = col;
                }
                Fill(s, c, w, h, depth, color);
            }
        }

        var texture = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        int i = (y * Samples + sy) * w + x * Samples + sx;
                        if (depth[i] == float.MinValue) continue;
                        var q = color[i];
                        r += q.R; g += q.G; b += q.B; a += 1f;
                    }
                if (a <= 0f) continue;
                // Straight (not premultiplied) colour, the coverage in alpha.
                texture.SetPixel(x, y, new Color(Math.Clamp(r / a, 0f, 1f), Math.Clamp(g / a, 0f, 1f), Math.Clamp(b / a, 0f, 1f), a / (Samples * Samples)));
            }
        return texture;
    }

    /// <summary>Fills one triangle, keeping the point nearest the viewer (largest x) in each pixel.</summary>
    static void Fill(ReadOnlySpan<Vector3> s, ReadOnlySpan<Color> c, int w, int h, float[] depth, Color[] color)
    {
        float area = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
        if (MathF.Abs(area) < 1e-8f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((s[1].X - px) * (s[2].Y - py) - (s[2].X - px) * (s[1].Y - py)) * inv;
                float w1 = ((s[2].X - px) * (s[0].Y - py) - (s[0].X - px) * (s[2].Y - py)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                float z = w0 * s[0].Z + w1 * s[1].Z + w2 * s[2].Z;
                int i = y * w + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                color[i] = new Color(
                    w0 * c[0].R + w1 * c[1].R + w2 * c[2].R,
                    w0 * c[0].G + w1 * c[1].G + w2 * c[2].G,
                    w0 * c[0].B + w1 * c[1].B + w2 * c[2].B);
            }
    }
}
