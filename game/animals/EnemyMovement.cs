using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// A lone animal: idles and walks straight ahead on a random mood cycle; a missed shot nearby alerts it
/// for good, and it runs at four times its walking speed. It stands still whenever time is not at normal speed.
/// </summary>
public sealed class EnemyMovement : Behaviour
{
    public const float Gravity = -90f;
    public const float CrossFade = 0.3f;
    public const float AlertSpeedFactor = 4f;

    public float GravityMult = 1f;
    public float Speed = 3f;
    public string RunPose = "walk";
    public string IdlePose = "idle";
    public string RuningPose = "run";
    public int state = 1;
    public float DistanceToGround = 0.1f;
    public bool isEnemyAlert;
    public float fallvelocity;
    public Vector3 moveDirection;
    public CharacterController? characterController;
    public bool isGrounded;

    ClipPlayer? clips;
    Collider? body;
    readonly List<RayHit> groundHits = new();
    MissionManager? manager;

    protected override void OnCreated()
    {
        characterController = Object.Get<CharacterController>();
        body = Object.Get<Collider>();
        clips = Object.Get<ClipPlayer>();
        StartRoutine(ChangeMood());
    }

    protected override void OnFrame()
    {
        if (!manager.Alive()) manager = MissionManager.Instance;
        if (manager != null && manager.gameOver)
        {
            clips?.CrossFade(IdlePose, CrossFade);
            moveDirection = Vector3.Zero;
            return;
        }
        if (Time.TimeScale != 1f) return;

        float dt = Time.DeltaTime;
        if (!isEnemyAlert)
        {
            isGrounded = GroundChecking();
            if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
            if (state == 0)
            {
                clips?.CrossFade(IdlePose, CrossFade);
                moveDirection = Vector3.Zero;
            }
            else
            {
                clips?.CrossFade(RunPose, CrossFade);
                moveDirection = Transform.Forward * (Speed * dt) + new Vector3(0f, fallvelocity, 0f);
            }
        }
        else
        {
            clips?.CrossFade(RuningPose, CrossFade);
            moveDirection = Transform.Forward * (Speed * AlertSpeedFactor * dt) + new Vector3(0f, fallvelocity, 0f);
        }
        MoveBy(moveDirection);
    }

    // An idle animal stands where it is: a move by nothing would cost a full collision pass and change nothing.
    void MoveBy(Vector3 displacement)
    {
        if (characterController != null && displacement != Vector3.Zero) characterController.Move(displacement);
    }

    public bool GroundChecking() => GroundCheck.IsGrounded(Object, body, characterController, DistanceToGround, groundHits);

    public void RotateEnemy(float angle) => Transform.Rotate(new Vector3(0f, angle, 0f));

    IEnumerator<Wait> ChangeMood()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(2, 6));
            state = Random.Range(0, 3);
        }
    }
}
