using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// One deer of a herd: idles and walks straight ahead on a random mood cycle, and flees at a run for
/// four seconds when any deer of its alarm group is hit. Deer never steer and never attack.
/// </summary>
public sealed class DeerMovement : Behaviour
{
    public const float Gravity = -90f;
    public const float CrossFade = 0.3f;
    public const float FlightSeconds = 4f;
    public const float FlightDelay = 0.2f;
    public const string RunNowCommand = "RunNow";

    public float GravityMult = 1f;
    public float Speed = 3f;
    public float RunSpeed = 3f;
    public string RunPose = "walk";
    public string IdlePose = "idle";
    public string RunnPose = "run";
    public string idle2 = "idle2_";
    public int state = 1;
    public float DistanceToGround = 0.1f;
    public float fallvelocity;
    public Vector3 moveDirection;
    public bool isRunning;
    public float isRunningStartTime;
    public CharacterController? characterController;
    public bool isGrounded;

    ClipPlayer? clips;
    Collider? body;
    readonly List<RayHit> groundHits = new();
    Routine? mood;
    MissionManager? manager;

    protected override void OnCreated()
    {
        isRunning = false;
        characterController = Object.Get<CharacterController>();
        body = Object.Get<Collider>();
        clips = Object.Get<ClipPlayer>();
        mood = StartRoutine(ChangeMood());
    }

    protected override void OnFrame()
    {
        if (MissionOver())
        {
            clips?.CrossFade(IdlePose, CrossFade);
            moveDirection = Vector3.Zero;
            return;
        }

        float dt = Time.DeltaTime;
        if (!isRunning)
        {
            isGrounded = GroundChecking();
            // The fall value is never reset: after landing it keeps pressing the deer onto the ground.
            if (!isGrounded) fallvelocity += GravityMult * Gravity * dt;
            switch (state)
            {
                case 0:
                    clips?.CrossFade(IdlePose, CrossFade);
                    moveDirection = Vector3.Zero;
                    break;
                case 1:
                    clips?.CrossFade(idle2, CrossFade);
                    moveDirection = Vector3.Zero;
                    break;
                default:
                    clips?.CrossFade(RunPose, CrossFade);
                    moveDirection = Transform.Forward * (Speed * dt) + new Vector3(0f, fallvelocity, 0f);
                    break;
            }
            MoveBy(moveDirection);
            return;
        }

        clips?.CrossFade(RunnPose, CrossFade);
        moveDirection = Transform.Forward * (RunSpeed * dt) + new Vector3(0f, fallvelocity, 0f);
        if (Time.Time >= isRunningStartTime + FlightSeconds)
        {
            isRunningStartTime = 0f;
            isRunning = false;
            StopRoutine(mood);
            mood = StartRoutine(ChangeMood());
        }
        MoveBy(moveDirection);
    }

    protected override bool OnCommand(string command, object? argument)
    {
        if (command != RunNowCommand) return false;
        RunNow();
        return true;
    }

    // An idle animal stands where it is: a move by nothing would cost a full collision pass and change nothing.
    void MoveBy(Vector3 displacement)
    {
        if (characterController != null && displacement != Vector3.Zero) characterController.Move(displacement);
    }

    public bool GroundChecking() => GroundCheck.IsGrounded(Object, body, characterController, DistanceToGround, groundHits);

    /// <summary>Turns the deer about its own up axis.</summary>
    public void RotateEnemy(float angle) => Transform.Rotate(new Vector3(0f, angle, 0f));

    /// <summary>The flee command: the pending mood change is dropped and the flight starts a moment later.</summary>
    public void RunNow()
    {
        StopRoutine(mood);
        mood = null;
        StartRoutine(RunCall());
    }

    /// <summary>The herd alarm: every active deer carrying <paramref name="getTag"/> flees, the struck one included.</summary>
    public static void OneDeerShot(string getTag)
    {
        var runtime = Runtime.Current;
        if (runtime == null) return;
        var herd = RunState.Of(runtime).HerdAlarm;
        herd.Clear();
        runtime.FindAllWithTag(getTag, herd);
        for (int i = 0; i < herd.Count; i++)
            if (herd[i].ActiveInHierarchy) herd[i].Send(RunNowCommand);
        herd.Clear();
    }

    IEnumerator<Wait> ChangeMood()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(2, 6));     // game time: slow motion stretches it
            state = Random.Range(0, 3);
            if (isRunning) { mood = null; yield break; }       // the end of the flight starts a new cycle
        }
    }

    IEnumerator<Wait> RunCall()
    {
        yield return Wait.Seconds(FlightDelay);
        isRunning = true;
        isRunningStartTime = (float)Time.Time;
    }

    bool MissionOver()
    {
        if (!manager.Alive()) manager = MissionManager.Instance;
        return manager != null && manager.gameOver;
    }

}
