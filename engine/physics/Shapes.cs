/*
 * Ties the physics backend's shapes back to the engine's colliders. Each subclass hands its
 * geometry to the backend's base constructor and keeps the owning Collider, which is fixed at
 * construction. Code holding a tree proxy from the backend passes it to ShapeOwner.Of to get that
 * collider.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeshot.Engine.Physics;

/// <summary>A backend shape that knows the collider it belongs to (backend shapes carry no user data).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public ColliderBox(JVector size, Collider owner) : base(size) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderSphere : SphereShape, IColliderShape
{
    public ColliderSphere(float radius, Collider owner) : base(radius) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderCapsule : CapsuleShape, IColliderShape
{
    public ColliderCapsule(float radius, float length, Collider owner) : base(radius, length) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) { Owner = owner; }
    public Collider Owner { get; }
}

internal sealed class ColliderOffset : TransformedShape, IColliderShape
{
    public ColliderOffset(RigidBodyShape shape, JVector offset, Collider owner) : base(shape, offset) { Owner = owner; }
    public Collider Owner { get; }
}

internal static class ShapeOwner
{
    /// <summary>
    /// The type test fails for null as well as for a proxy without an owner, so both give null and
    /// callers must handle it.
    /// </summary>
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy is IColliderShape s ? s.Owner : null;
}
