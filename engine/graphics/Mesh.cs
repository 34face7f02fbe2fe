using System.Numerics;

namespace Ridgeshot.Engine.Graphics;

/// <summary>Triangles in local space with normals and optional texture coordinates and vertex colours.</summary>
public sealed class Mesh
{
    public Mesh(string name) { Name = name; }

    public string Name { get; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[]? TexCoords { get; set; }
    public Color[]? Colors { get; set; }
    /// <summary>Three indices a triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices { get; set; } = Array.Empty<int>();
    /// <summary>Bumped when the data changes, so the backend re-uploads it.</summary>
    public int Version { get; set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Computes bounds (and normals when missing); call after filling the arrays.</summary>
    public Mesh Finish()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return this; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
        if (Normals.Length != Vertices.Length) RecalculateNormals();
        Version++;
        return this;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
