using System.Numerics;
using Jitter2.LinearMath;
using Ridgeshot.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// Makes the object's colliders move under forces, gravity and contacts. The colliders on the same
/// object become the body's shapes; the object's transform follows the body after every step, and a
/// transform moved by game code moves the body with it.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    bool freezeRotation;
    bool continuous;
    Vector3 velocity;
    Vector3 angularVelocity;
    // Forces given before the body is in the world, or between steps, act on the next step.
    internal Vector3 pendingForce;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularAcceleration;

    internal JBody? body;
    internal int slot = -1;
    internal int syncedVersion = -1;
    internal float appliedDampingStep = -1f;

    public float Mass { get => mass; set { mass = MathF.Max(1e-4f, value); Runtime?.Physics.BodyChanged(this); } }
    /// <summary>Linear drag per second.</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); appliedDampingStep = -1f; } }
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); appliedDampingStep = -1f; } }
    public bool UseGravity { get => useGravity; set { useGravity = value; if (body != null) body.AffectedByGravity = value; } }
    /// <summary>A kinematic body follows its object and is not moved by the solver.</summary>
    public bool IsKinematic { get => isKinematic; set { if (isKinematic == value) return; isKinematic = value; Runtime?.Physics.BodyChanged(this); } }
    public bool FreezeRotation { get => freezeRotation; set { if (freezeRotation == value) return; freezeRotation = value; Runtime?.Physics.BodyChanged(this); } }
    /// <summary>Swept collision for small, fast bodies; their shapes are at least 3 cm across the thinnest way.</summary>
    public bool ContinuousCollision { get => continuous; set { if (continuous == value) return; continuous = value; Runtime?.Physics.BodyChanged(this); } }

    public Vector3 Velocity
    {
        get => body != null ? (Vector3)body.Velocity : velocity;
        set { velocity = value; if (body != null && !isKinematic) body.Velocity = value; }
    }

    /// <summary>Radians per second, in world space.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? (Vector3)body.AngularVelocity : angularVelocity;
        set { angularVelocity = value; if (body != null && !isKinematic && !freezeRotation) body.AngularVelocity = value; }
    }

    public bool IsSleeping => body != null && !body.IsActive;

    /// <summary>
    /// Where the body started and ended its latest physics step as the solver moved it, before any
    /// correction after the step (a body that fell through the ground is put back on it): the segment
    /// it really travelled. <see cref="FlownStep"/> is the world's step count of that step, 0 before any.
    /// </summary>
    public Vector3 FlownFrom { get; internal set; }
    public Vector3 FlownTo { get; internal set; }
    public long FlownStep { get; internal set; }

    /// <summary>Force: over the next step, scaled by mass. Impulse and VelocityChange: at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        body?.SetActivationState(true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        var arm = worldPoint - (body != null ? (Vector3)body.Position : Transform.Position);
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Torque in world space. Force: over the next step. Impulse: an angular impulse at once. VelocityChange: added to the angular velocity.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || freezeRotation || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                if (body != null)
                {
                    body.AngularVelocity += PhysicsWorld.AngularImpulse(body, torque);
                    ClampSpin();
                }
                else angularVelocity += torque / mass;
                break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        body?.SetActivationState(true);
    }

    /// <summary>Fastest spin the body is allowed, in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    void ClampSpin()
    {
        if (body == null) return;
        Vector3 w = body.AngularVelocity;
        float max = MathF.Max(0f, MaxAngularVelocity);
        if (w.LengthSquared() > max * max) body.AngularVelocity = w.LengthSquared() > 0f ? w * (max / w.Length()) : Vector3.Zero;
    }

    /// <summary>Puts a sleeping body back into the simulation.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void TakeFromBody()
    {
        if (body == null) return;
        velocity = body.Velocity;
        angularVelocity = body.AngularVelocity;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnActivated() => Runtime.Physics.Register(this);

    protected internal override void OnDeactivated() => Runtime.Physics.Unregister(this);

    protected internal override void OnDestroyed() => Runtime.Physics.Unregister(this);
}
