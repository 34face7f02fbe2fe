using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// Walks, jumps and falls a capsule character controller. It moves along <see cref="inputMoveDirection"/>
/// (world space, length at most 1) at its maximum speed times <see cref="boostMults"/>, and jumps while
/// <see cref="inputJump"/> is set and it stands on the ground.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    public Vector3 inputMoveDirection;
    public bool inputJump;
    public float boostMults = 1f;

    /// <summary>Walking speed, units per second.</summary>
    public float MaxSpeed = 4f;
    /// <summary>How fast the walk speeds up and slows down on the ground, units per second squared.</summary>
    public float GroundAcceleration = 25f;
    public float AirAcceleration = 6f;
    public float JumpHeight = 1.1f;
    public float Gravity = 20f;
    public float MaxFallSpeed = 40f;

    /// <summary>The capsule this motor moves; bound when the object is created.</summary>
    public CharacterController? controller;

    Vector3 velocity;
    bool grounded;

    public Vector3 MotorVelocity => velocity;
    public bool Grounded => grounded;

    protected override void OnCreated()
    {
        controller ??= Object.Get<CharacterController>();
        if (controller == null) Log.Warning($"CharacterMotor on '{Object.Path}' has no CharacterController; it cannot move");
    }

    protected override void OnFrame()
    {
        if (controller == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var wish = MathUtil.ClampMagnitude(new Vector3(inputMoveDirection.X, 0f, inputMoveDirection.Z), 1f) * (MaxSpeed * boostMults);
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        float accel = (grounded ? GroundAcceleration : AirAcceleration) * dt;
        var change = wish - horizontal;
        horizontal += MathUtil.ClampMagnitude(change, accel);

        float vy = velocity.Y;
        if (grounded)
        {
            // A little downward push keeps the capsule on the ground going down slopes.
            vy = inputJump ? MathF.Sqrt(2f * Gravity * JumpHeight) : -2f;
        }
        else vy = MathF.Max(vy - Gravity * dt, -MaxFallSpeed);

        velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        grounded = controller.Move(velocity * dt);
        grounded |= KeepAboveGround();
        if (grounded && velocity.Y < 0f) velocity.Y = 0f;
    }

    /// <summary>
    /// The terrain's heights are the last word on where the ground is: a capsule that ends up below them
    /// (a step too long for the collider to catch) is put back on top instead of falling out of the world.
    /// </summary>
    bool KeepAboveGround()
    {
        var c = controller!;
        var p = Transform.Position;
        if (!Runtime.Physics.TryGetGroundHeight(p.X, p.Z, out float ground)) return false;
        float feet = p.Y + c.Center.Y - c.Height * 0.5f;
        if (feet >= ground - 0.01f) return false;
        Transform.Position = p + new Vector3(0f, ground - feet, 0f);
        return true;
    }
}
