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
