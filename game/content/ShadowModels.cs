using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Soft round shadows that make things sit on the ground: a disc, darkest in the middle and fading to
/// nothing at its rim, in black with the darkness in the vertex alpha. Drawn lit and transparent, so
/// the fog of distance lightens them as it does the ground under them.
/// </summary>
public static class ShadowModels
{
    /// <summary>Sides of the disc: enough for a round rim at the size a shadow is seen.</summary>
    const int Sides = 10;
    /// <summary>Radius, as a part of the whole, of the ring inside which the shadow is nearly full.</summary>
    const float Core = 0.45f;
    const float CoreAlpha = 0.8f;

    /// <summary>A disc of radius 1 on the x-z plane, facing up; scale it to the footprint.</summary>
    public static Mesh Blob() => Scatter("blob_shadow", new[] { (Vector2.Zero, 1f, 1f) }, static (_, _) => 0f, 0f);

    /// <summary>
    /// The shadows of many fixed things merged into one mesh, each disc laid on the ground by
    /// <paramref name="ground"/> (world x, z to height) and lifted <paramref name="lift"/> off it.
    /// </summary>
    public static Mesh Scatter(string name, IReadOnlyList<(Vector2 at, float radius, float darkness)> shadows, Func<float, float, float> ground, float lift)
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        foreach (var (at, radius, darkness) in shadows)
            AppendDisc(v, c, idx, (x, z) => new Vector3(x, ground(x, z) + lift, z), at, new Vector2(radius, radius), 0f, darkness);
        var n = new Vector3[v.Count];
        Array.Fill(n, Vector3.UnitY);
        return new Mesh(name) { Vertices = v.ToArray(), Normals = n, Colors = c.ToArray(), Indices = idx.ToArray() }.Finish();
    }

    /// <summary>
    /// The shadows of many fixed things as one mesh of squares, each laid on the ground at its corners,
    /// with the disc's fall-off in <see cref="Falloff"/>'s alpha and the darkness in the vertex alpha.
    /// Two triangles a shadow instead of the disc's thirty: a valley holds hundreds of them, and every
    /// triangle costs a software renderer set-up time however small it is on screen.
    /// </summary>
    public static Mesh ScatterSquares(string name, IReadOnlyList<(Vector2 at, float radius, float darkness)> shadows, Func<float, float, float> ground, float lift)
    {
        int count = shadows.Count;
        var v = new Vector3[count * 4];
        var uv = new Vector2[count * 4];
        var c = new Color[count * 4];
        var idx = new int[count * 6];
        for (int s = 0; s < count; s++)
        {
            var (at, radius, darkness) = shadows[s];
            for (int k = 0; k < 4; k++)
            {
                float sx = (k & 1) == 0 ? -1f : 1f, sz = (k & 2) == 0 ? -1f : 1f;
                float x = at.X + sx * radius, z = at.Y + sz * radius;
                v[s * 4 + k] = new Vector3(x, ground(x, z) + lift, z);
                uv[s * 4 + k] = new Vector2((sx + 1f) * 0.5f, (sz + 1f) * 0.5f);
                c[s * 4 + k] = new Color(0f, 0f, 0f, darkness);
            }
            // Corners 0 (-x,-z), 1 (+x,-z), 2 (-x,+z), 3 (+x,+z): counter-clockwise seen from above, as the disc's.
            int b = s * 4, i = s * 6;
            idx[i] = b; idx[i + 1] = b + 2; idx[i + 2] = b + 1;
            idx[i + 3] = b + 1; idx[i + 4] = b + 2; idx[i + 5] = b + 3;
        }
        var n = new Vector3[v.Length];
        Array.Fill(n, Vector3.UnitY);
        return new Mesh(name) { Vertices = v, Normals = n, TexCoords = uv, Colors = c, Indices = idx }.Finish();
    }

    /// <summary>
    /// The disc's fall-off as a picture for <see cref="ScatterSquares"/>: alpha 1 in the middle, the core
    /// ring's share at <see cref="Core"/>, nothing from the rim out; white, so the vertex colour decides.
    /// </summary>
    public static Texture Falloff(int size = 64)
    {
        var t = new Texture("shadow_falloff", size, size) { Smooth = true, Mipmaps = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The outermost texels' centres sit on the rim, so nothing shows past the square's edge.
                float edge = 1f - 1f / size;
                float dx = ((x + 0.5f) / size * 2f - 1f) / edge, dy = ((y + 0.5f) / size * 2f - 1f) / edge;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = r < Core ? 1f + (CoreAlpha - 1f) * r / Core : r < 1f ? CoreAlpha * (1f - (r - Core) / (1f - Core)) : 0f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return t;
    }

    /// <summary>A centre, a full core ring and a clear rim ring; triangles counter-clockwise seen from above.</summary>
    static void AppendDisc(List<Vector3> v, List<Color> c, List<int> idx, Func<float, float, Vector3> place, Vector2 at, Vector2 size, float yaw, float darkness)
    {
        int centre = v.Count;
        v.Add(place(at.X, at.Y));
        c.Add(new Color(0f, 0f, 0f, darkness));
        for (int ring = 0; ring < 2; ring++)
        {
            float r = ring == 0 ? Core : 1f;
            float a = ring == 0 ? darkness * CoreAlpha : 0f;
            for (int i = 0; i < Sides; i++)
            {
                float t = yaw + i * MathF.Tau / Sides;
                v.Add(place(at.X + MathF.Sin(t) * r * size.X, at.Y + MathF.Cos(t) * r * size.Y));
                c.Add(new Color(0f, 0f, 0f, a));
            }
        }
        int inner = centre + 1, outer = centre + 1 + Sides;
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            // Round by increasing angle, from +z towards +x: the order in which the ground's own triangles face up.
            idx.Add(centre); idx.Add(inner + i); idx.Add(inner + j);
            idx.Add(inner + i); idx.Add(outer + i); idx.Add(outer + j);
            idx.Add(inner + i); idx.Add(outer + j); idx.Add(inner + j);
        }
    }
}
