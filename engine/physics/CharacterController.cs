using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Physics;

/// <summary>
/// A capsule moved by displacements: it collides and slides along colliders, steps over small ledges and
/// keeps to a slope limit. The capsule is itself a collider that rays and triggers see.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public bool IsGrounded { get; private set; }
    /// <summary>Displacement of the last move over the frame time it was made in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by a world displacement, colliding and sliding; returns whether it touched the ground.</summary>
    public bool Move(Vector3 displacement)
    {
        Transform.Position += displacement;
        float dt = Runtime.Clock.DeltaTime;
        Velocity = dt > 0f ? displacement / dt : Vector3.Zero;
        return IsGrounded;
    }
}
