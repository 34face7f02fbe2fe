/*
 * Each frame counts down to a mood redraw, tests the ground, eases toward the target or stops,
 * then moves the controller. The countdown is per walker but the mood lives in RunState, so one
 * walker's redraw switches them all. Fall speed builds up across frames and enters the move in
 * both moods.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// A simple walker for templates that carry it: walks toward a point along the world x axis or idles,
/// on a mood that all walkers of the run share.
/// </summary>
public sealed class Enemy : Behaviour
{
    public const float Gravity = -90f;
    public const float CrossFade = 0.3f;

    public float GravityMult = 1f;
    public float Slip = 10f;
    public float Speed = 3f;
    public float DistanceToGround = 0.1f;
    public string RunPose = "Run";
    public string IdlePose = "Idle";
    public Transform? Myself;
    public Vector3 targetPosition;
    public int timethink;
    public float fallvelocity;
    public Vector3 moveDirection;
    public CharacterController? characterController;
    public bool isGrounded;

    ClipPlayer? clips;
    Collider? body;
    readonly List<RayHit> groundHits = new();

    /// <summary>The mood every walker of the run shares: 0 walk, 1 idle.</summary>
    public int state
    {
        get => RunState.Of(Runtime).WalkerMood;
        set => RunState.Of(Runtime).WalkerMood = value;
    }

    protected override void OnCreated()
    {
        Myself ??= Transform;
        characterController = Object.Get<CharacterController>();
        body = Object.Get<Collider>();
        clips = Myself.Object.Get<ClipPlayer>();
        clips?.Play(IdlePose);
    }

    protected override void OnFrame()
    {
        var run = RunState.Of(Runtime);
        if (timethink > 0) timethink--;
        else
        {
            timethink = Random.Range(50, 100);              // frames, not seconds
            run.WalkerMood = Random.Range(0, 2);
        }

        isGrounded = GroundChecking();
        var position = Transform.Position;
        targetPosition.Y = position.Y;
        float dt = Time.DeltaTime;
        if (run.WalkerMood == 0)
        {
            clips?.CrossFade(RunPose, CrossFade);
            var toTarget = targetPosition - position;
            // Normalizing a zero vector gives NaN, which the blend below would carry from frame to
            // frame.
            var direction = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
            // Closes dt * Slip of the gap: a fifth at dt 0.02 and Slip 10. The cap prevents
            // overshoot on frames longer than 0.1 s.
            moveDirection = Vector3.Lerp(moveDirection, direction, MathF.Min(1f, dt * Slip));
        }
        else
        {
            clips?.CrossFade(IdlePose, CrossFade);
            moveDirection = Vector3.Zero;
        }
        // Z is dropped after normalizing, so a target off in z slows the walk: an offset of (3, 0,
        // 4) aims for x 0.6, not 1.
        moveDirection = new Vector3(moveDirection.X, fallvelocity, 0f);
        characterController?.Move(moveDirection * (Speed * dt));
        // Added after the move, so it acts from the next frame; landing does not reset it.
        if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
    }

    public bool GroundChecking() => GroundCheck.IsGrounded(Object, body, characterController, DistanceToGround, groundHits);
}
