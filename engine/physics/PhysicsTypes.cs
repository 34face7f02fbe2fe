using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>Layer-mask constants for queries.</summary>
public static class Layers
{
    /// <summary>Layer 2 holds volumes that queries skip by default.</summary>
    public const int IgnoreRaycast = 2;
    public const int Everything = ~0;
    /// <summary>Every layer but 2.</summary>
    public const int DefaultMask = ~(1 << IgnoreRaycast);
    public static int Bit(int layer) => 1 << layer;
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));
    public static Bounds FromCenterSize(Vector3 c, Vector3 s) => new(c - s * 0.5f, c + s * 0.5f);
}

/// <summary>One hit of a ray: where, the surface normal, how far along the ray, and what was hit.</summary>
public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
    public readonly SceneObject Object => Collider.Object;
    public readonly RigidBody? Body => Collider.Object.Get<RigidBody>();
}

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>Heights on a regular grid; the terrain's collider and mesh are both made from one.</summary>
public sealed class HeightGrid
{
    public HeightGrid(int countX, int countZ, float cellSize, Vector3 origin)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException("a height grid needs at least 2 x 2 heights");
        CountX = countX; CountZ = countZ; CellSize = cellSize; Origin = origin;
        Heights = new float[countX * countZ];
    }

    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize { get; }
    /// <summary>World position of height (0, 0), before its height is added.</summary>
    public Vector3 Origin { get; }
    public float[] Heights { get; }
    public float SizeX => (CountX - 1) * CellSize;
    public float SizeZ => (CountZ - 1) * CellSize;

    public float this[int x, int z]
    {
        get => Heights[z * CountX + x];
        set => Heights[z * CountX + x] = value;
    }

    public bool Covers(float x, float z)
    {
        float lx = x - Origin.X, lz = z - Origin.Z;
        return lx >= 0 && lz >= 0 && lx <= SizeX && lz <= SizeZ;
    }

    /// <summary>World height at (x, z), interpolated on the same two triangles per cell the mesh uses; clamped at the edges.</summary>
    public float Sample(float x, float z)
    {
        float fx = Math.Clamp((x - Origin.X) / CellSize, 0f, CountX - 1.0001f);
        float fz = Math.Clamp((z - Origin.Z) / CellSize, 0f, CountZ - 1.0001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        // Cells are split along the diagonal from (0,1) to (1,0).
        float h = tx + tz <= 1f
            ? h00 + (h10 - h00) * tx + (h01 - h00) * tz
            : h11 + (h01 - h11) * (1f - tx) + (h10 - h11) * (1f - tz);
        return Origin.Y + h;
    }

    public Vector3 Normal(float x, float z)
    {
        float e = CellSize * 0.5f;
        float hl = Sample(x - e, z), hr = Sample(x + e, z), hd = Sample(x, z - e), hu = Sample(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }
}
