using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// A collision shape on a scene object; its layer and tag are the object's. A collider on a moving
/// object follows it before every physics step and every query.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and push nothing.</summary>
    public bool IsTrigger { get; set; }
    /// <summary>Offset of the shape from the object's origin, in local space.</summary>
    public Vector3 Center { get; set; }
    public float Bounciness { get; set; }
    public float Friction { get; set; } = 0.4f;

    /// <summary>World-space bounds of the shape.</summary>
    public virtual Bounds Bounds => Bounds.FromCenterSize(Transform.TransformPoint(Center), Vector3.One);

    /// <summary>The rigid body on the same object, if any.</summary>
    public RigidBody? AttachedBody => Object.Get<RigidBody>();
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along each local axis, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the local y axis; <see cref="Height"/> counts the end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>A static triangle mesh in the object's local space.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public int[] Indices { get; set; } = Array.Empty<int>();
}

/// <summary>The ground: a triangle mesh made from a height grid, which also answers ground-height queries.</summary>
public sealed class TerrainCollider : Collider
{
    public HeightGrid? Grid { get; set; }
}
