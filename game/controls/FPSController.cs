using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The first-person look: smoothed yaw and pitch from aim input, weapon sway with breath holding, the
/// recoil kick, a decaying camera roll and a speed-dependent head bob; move, jump and boost requests
/// go on to the character motor. Smoothing is per frame, as the game is tuned at 60 frames per second.
/// </summary>
public sealed class FPSController : Behaviour
{
    public CharacterMotor? motor;
    public Camera? FPSCamera;
    /// <summary>The object the look turns; the controller's own object when unset.</summary>
    public SceneObject? FPSmain;
    public Camera? GunView;

    public float sensitivityXMult = 1f;
    public float sensitivityYMult = 1f;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float delayMouse = 3f;
    public float noiseX = 0.1f;
    public float noiseY = 0.1f;
    public bool Noise;
    /// <summary>
    /// The slow rise and fall of breathing seen through the scope, in degrees either way; 0 turns it
    /// off. It rides on the look without moving the aim the player has set, fades in as the view
    /// narrows past <see cref="breathSwayFOV"/>, and dies away while the breath is held.
    /// </summary>
    public float breathSway;
    public float breathSwayFOV = 45f;
    /// <summary>Seconds of one breath.</summary>
    public float breathPeriod = 4.2f;

    public Vector2 mouseDirection;
    public float rotationX;
    public float rotationY;
    public float rotationXtemp;
    public float rotationYtemp;
    public Quaternion originalRotation = Quaternion.Identity;
    public float noisedeltaX;
    public float noisedeltaY;
    public float stunY;
    public float breathHolderValtarget = 1f;
    public float breathHolderVal = 1f;
    public Vector3 direction;
    public Vector3 rotationDif;
    public Vector3 lastRotation;
    public Vector3 localCameraPositionTemp;
    public Quaternion localCameraRotationTemp = Quaternion.Identity;
    public Vector3 localCameraRotationOffset;

    double physicsTime;
    float swayWeight;

    protected override void OnCreated()
    {
        FPSCamera ??= FirstCameraBelow(Object);
        if (FPSCamera != null)
        {
            localCameraPositionTemp = FPSCamera.Transform.LocalPosition;
            localCameraRotationTemp = FPSCamera.Transform.LocalRotation;
        }
        motor ??= Object.Get<CharacterMotor>();
        var body = Object.Get<RigidBody>();
        if (body != null) body.FreezeRotation = true;
        originalRotation = Transform.LocalRotation;
    }

    // ---- operations ----------------------------------------------------------------------

    public void Aim(Vector2 direction) => mouseDirection = direction;

    public void Move(Vector3 directionVector)
    {
        direction = directionVector;
        var v = directionVector;
        if (v != Vector3.Zero)
        {
            float length = v.Length();
            v /= length;
            float eased = MathF.Min(1f, length);
            v *= eased * eased;   // inputs shorter than 1 ease in quadratically
        }
        var look = (FPSmain ?? Object).Transform;
        var yaw = MathUtil.FromEulerDegrees(0f, look.EulerAngles.Y, 0f);
        if (motor != null) motor.inputMoveDirection = Vector3.Transform(v, yaw);
    }

    public void Jump(bool jump)
    {
        if (motor != null) motor.inputJump = jump;
    }

    public void Boost(float mult)
    {
        if (motor != null) motor.boostMults = mult;
    }

    public void Holdbreath(float val) => breathHolderValtarget = val;

    public void Stun(float val) => stunY = val;

    public void CameraForceRotation(Vector3 axis) => localCameraRotationOffset = axis;

    public void HideGun(bool visible)
    {
        if (GunView != null) GunView.Enabled = visible;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    // ---- look step -----------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (motor != null) motor.boostMults += (1f - motor.boostMults) * Time.DeltaTime;
        stunY += (0f - stunY) / 20f;

        float scale = Time.TimeScale;
        if (Noise)
        {
            int r1 = Random.Range(-10, 10), r2 = Random.Range(-10, 10);
            float t = (float)Time.Time;
            noisedeltaX += scale * (noiseX * MathF.Cos(t) * r1 / 5f - noisedeltaX) / 100f;
            noisedeltaY += scale * (noiseY * MathF.Sin(t) * r2 / 5f - noisedeltaY) / 100f;
        }
        else
        {
            noisedeltaX = 0f;
            noisedeltaY = 0f;
        }

        rotationXtemp += mouseDirection.X * sensitivityX * sensitivityXMult + noisedeltaX * breathHolderVal;
        rotationYtemp += mouseDirection.Y * sensitivityY * sensitivityYMult + noisedeltaY * breathHolderVal;

        rotationX += (rotationXtemp - rotationX) / delayMouse * scale;
        rotationY += (rotationYtemp - rotationY) / delayMouse * scale;

        if (rotationX >= 360f || rotationX <= -360f)
        {
            rotationX = 0f;
            rotationXtemp = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        rotationYtemp = ClampAngle(rotationYtemp, minimumY, maximumY);

        var (swayX, swayY) = BreathSway(scale);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (rotationX + swayX) * MathUtil.Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, (rotationY + stunY + swayY) * MathUtil.Deg2Rad);
        (FPSmain ?? Object).Transform.LocalRotation = originalRotation * yaw * pitch;

        breathHolderVal += (breathHolderValtarget - breathHolderVal) / 10f;

        if (FPSCamera != null)
        {
            var euler = FPSCamera.Transform.EulerAngles;
            rotationDif = euler - lastRotation;
            lastRotation = euler;
        }
    }

    /// <summary>This frame's breathing offsets of yaw and pitch, in degrees: mostly up and down, a little sideways.</summary>
    (float x, float y) BreathSway(float timeScale)
    {
        if (breathSway <= 0f || FPSCamera == null) return (0f, 0f);
        float target = FPSCamera.FieldOfView <= breathSwayFOV ? 1f : 0f;
        swayWeight += (target - swayWeight) * 0.1f * timeScale;
        float k = breathSway * swayWeight * breathHolderVal;
        if (k <= 1e-5f) return (0f, 0f);
        float t = (float)Time.Time * MathF.Tau / MathF.Max(0.5f, breathPeriod);
        return (k * (0.45f * MathF.Sin(t * 0.5f + 0.8f) + 0.2f * MathF.Sin(t * 1.37f)), k * (0.8f * MathF.Sin(t) + 0.2f * MathF.Sin(t * 2.3f + 1.1f)));
    }

    // ---- head bob and roll ---------------------------------------------------------------

    protected override void OnPhysicsStep()
    {
        float step = Time.DeltaTime;
        physicsTime += step;
        float blend = step * 3f;

        float speed = motor?.controller?.Velocity.Length() ?? 0f;
        var (amplitude, frequency) = Bob(speed);

        localCameraRotationOffset = Vector3.Lerp(localCameraRotationOffset, Vector3.Zero, blend);
        if (FPSCamera == null) return;

        float t = (float)physicsTime;
        var target = localCameraPositionTemp + new Vector3(
            amplitude * 0.2f * MathF.Sin(frequency * t * 5f),
            amplitude * 0.3f * MathF.Cos(frequency * t * 10f),
            0f);
        var cam = FPSCamera.Transform;
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, target, blend);
        var targetRotation = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(localCameraRotationTemp) + localCameraRotationOffset);
        cam.LocalRotation = Quaternion.Lerp(cam.LocalRotation, targetRotation, blend);
    }

    /// <summary>Head-bob amplitude and frequency at a capsule speed (units per second).</summary>
    public static (float amplitude, float frequency) Bob(float speed)
    {
        if (speed * 0.5f > 3f) return (2f, 1.8f);
        return (1f, speed * 0.5f > 1f ? 1f : 0f);
    }

    static Camera? FirstCameraBelow(SceneObject o)
    {
        var ch = o.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].Object.GetInChildren<Camera>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }
}
