using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>Makes the object's colliders move under forces, gravity and contacts.</summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>A kinematic body follows its object and is not moved by the solver.</summary>
    public bool IsKinematic { get; set; }
    public bool FreezeRotation { get; set; }
    /// <summary>Swept collision for small, fast bodies.</summary>
    public bool ContinuousCollision { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
}
