using System.Numerics;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>The six planes of a view volume, facing inward, for sphere tests.</summary>
public struct Frustum
{
    Vector4 left, right, bottom, top, near, far;

    /// <summary>From a System.Numerics (row-vector) view-projection whose depth runs from 0 to 1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Normalize(c4 + c1), right = Normalize(c4 - c1),
            bottom = Normalize(c4 + c2), top = Normalize(c4 - c2),
            near = Normalize(c3), far = Normalize(c4 - c3),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Sees(Vector3 center, float radius) =>
        Inside(left, center, radius) && Inside(right, center, radius) && Inside(bottom, center, radius) &&
        Inside(top, center, radius) && Inside(near, center, radius) && Inside(far, center, radius);

    static bool Inside(Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;
}
