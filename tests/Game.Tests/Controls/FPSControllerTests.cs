/*
 * Checks the first-person controller's view and movement on a small rig. Aim moves a target angle
 * (rotationXtemp, rotationYtemp), and the shown angle (rotationX, rotationY) closes part of the
 * gap each frame; kicks, sway and bob come on top. Many expected values therefore hold only for an
 * exact number of frames, so adding a step changes them. Most tests call the controller directly,
 * while the desktop test goes through FPSInputController and the host's input.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Tests.Controls;

public class FPSControllerTests
{
    /// <summary>A body with a motor, a look camera under it, and the controller; nothing else.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(seed: 7);
        public FPSController Fps = null!;
        public CharacterMotor Motor = null!;
        public Camera Camera = null!;
        public SceneObject Body = null!;

        public Rig(Action<FPSController>? setup = null, bool input = false)
        {
            Host.Build(rt =>
            {
                Body = rt.Create("Body");
                Body.Add<CharacterController>();
                Motor = Body.Add<CharacterMotor>();
                var cam = rt.Create("Eye", Body);
                cam.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
                Camera = cam.Add<Camera>();
                // Left out by default, so that only the test's own calls aim and move the
                // controller.
                if (input) Body.Add<FPSInputController>();
                Fps = Body.Add<FPSController>();
                // Runs while the scene is being built, so its settings are in place before the
                // first frame.
                setup?.Invoke(Fps);
            });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void One_frame_of_aim_moves_the_target_15_degrees_and_the_view_follows_a_third_at_a_time()
    {
        using var rig = new Rig();
        rig.Fps.Aim(new Vector2(1f, 0f));
        rig.Host.Step();
        // An aim stays in force until it is replaced, so it is cleared after one frame to stop the
        // target at 15 degrees.
        rig.Fps.Aim(Vector2.Zero);
        Assert.Equal(15f, rig.Fps.rotationXtemp, 3);
        Assert.Equal(5f, rig.Fps.rotationX, 3);
        rig.Host.Step();
        // The first frame covered 15 / 3 = 5 degrees. The second covers a third of the 10 that are
        // left, giving about 8.33.
        Assert.Equal(5f + 10f / 3f, rig.Fps.rotationX, 3);
        rig.Host.Run(60);
        Assert.Equal(15f, rig.Fps.rotationX, 2);
        // The yaw turns the body about the vertical: +x input turns the forward axis toward +x.
        Assert.True(rig.Body.Transform.Forward.X > 0.2f);
    }

    [Fact]
    public void The_pitch_never_leaves_its_limits_because_the_target_is_clamped_too()
    {
        using var rig = new Rig();
        // At 15 degrees per unit this asks for 150 degrees a frame, so the limit of 60 is hit at
        // once.
        rig.Fps.Aim(new Vector2(0f, 10f));
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            Assert.InRange(rig.Fps.rotationY, -60f, 60f);
            Assert.InRange(rig.Fps.rotationYtemp, -60f, 60f);
        }
        Assert.Equal(60f, rig.Fps.rotationY, 1);
        // Pushing back down starts at once: no wound-up target beyond the limit to unwind first.
        rig.Fps.Aim(new Vector2(0f, -1f));
        rig.Host.Step();
        Assert.True(rig.Fps.rotationY < 60f);
        // A positive pitch looks up.
        rig.Fps.Aim(Vector2.Zero);
        rig.Fps.rotationYtemp = 30f;
        rig.Host.Run(60);
        Assert.True(rig.Body.Transform.Forward.Y > 0.4f);
    }

    [Fact]
    public void Yaw_crossing_a_full_turn_resets_to_zero_without_a_visible_jump()
    {
        using var rig = new Rig();
        // The shown yaw would move a third of the gap, 359 + (365 - 359) / 3 = 361. That passes
        // 360, so both the shown yaw and its target start again from 0.
        rig.Fps.rotationX = 359f;
        rig.Fps.rotationXtemp = 365f;
        rig.Host.Step();
        Assert.Equal(0f, rig.Fps.rotationX);
        Assert.Equal(0f, rig.Fps.rotationXtemp);
        // 361 degrees and 0 degrees look the same way within the single degree the frame would have turned.
        var forward = rig.Body.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > 0.999f);
    }

    /// <summary>
    /// 370 loses one full turn and gives 10, which is within its limits. 80 has no full turn to
    /// lose, so it is cut to the limit of 60.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(80f, -60f, 60f, 60f)]
    [InlineData(-80f, -60f, 60f, -60f)]
    [InlineData(30f, -60f, 60f, 30f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, FPSController.ClampAngle(angle, min, max), 4);

    [Fact]
    public void A_kick_decays_by_a_twentieth_of_itself_each_frame()
    {
        using var rig = new Rig();
        rig.Fps.Stun(10f);
        rig.Host.Run(10);
        // Each frame keeps 95 percent, so ten frames leave 10 x 0.95^10, about 5.99.
        Assert.Equal(10f * MathF.Pow(0.95f, 10f), rig.Fps.stunY, 3);
        Assert.InRange(rig.Fps.stunY, 5.9f, 6.1f);
    }

    [Fact]
    public void Holding_the_breath_fades_the_sway_out_over_some_tens_of_frames()
    {
        using var rig = new Rig(f => f.Noise = true);
        rig.Host.Run(120);
        // Proves there is a sway to fade before the breath is held.
        Assert.NotEqual(0f, rig.Fps.noisedeltaX);
        rig.Fps.Holdbreath(0f);
        rig.Host.Step();
        // Each frame closes a tenth of the gap to the target. From 1 toward 0 that gives 0.9 after
        // one frame, 0.9^30 or about 0.042 after thirty, and next to nothing after ninety.
        Assert.Equal(0.9f, rig.Fps.breathHolderVal, 3);
        rig.Host.Run(29);
        Assert.InRange(rig.Fps.breathHolderVal, 0.03f, 0.06f);
        rig.Host.Run(60);
        Assert.True(rig.Fps.breathHolderVal < 0.01f);
    }

    [Fact]
    public void Sway_is_zero_while_switched_off()
    {
        using var rig = new Rig();
        // Planted by hand, so the test shows that a leftover sway is cleared and not merely left
        // unchanged.
        rig.Fps.noisedeltaX = 0.5f;
        rig.Host.Step();
        Assert.Equal(0f, rig.Fps.noisedeltaX);
    }

    [Fact]
    public void At_time_scale_zero_the_view_does_not_turn()
    {
        using var rig = new Rig();
        rig.Host.Runtime.Clock.TimeScale = 0f;
        // With time running, this aim would turn the view in the very first frame.
        rig.Fps.Aim(new Vector2(1f, 1f));
        rig.Host.Run(5);
        Assert.Equal(0f, rig.Fps.rotationX);
        Assert.Equal(0f, rig.Fps.rotationY);
    }

    /// <summary>
    /// Below length 1 the input is squared, so 0.5 gives 0.25. Longer input counts as 1, so 2 gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void Move_eases_short_inputs_in_quadratically_and_caps_long_ones(float length, float expected)
    {
        using var rig = new Rig();
        rig.Fps.Move(new Vector3(0f, 0f, length));
        Assert.Equal(expected, rig.Motor.inputMoveDirection.Length(), 4);
        // The direction field keeps the raw input, before the easing and the cap.
        Assert.Equal(length, rig.Fps.direction.Z);
    }

    [Fact]
    public void Move_goes_along_the_look_yaw_and_ignores_its_pitch()
    {
        using var rig = new Rig();
        // Target and shown angle are set alike, so there is no gap to close and the view stays put
        // during the step.
        rig.Fps.rotationXtemp = rig.Fps.rotationX = 90f;
        rig.Fps.rotationYtemp = rig.Fps.rotationY = 45f;
        rig.Host.Step();
        rig.Fps.Move(new Vector3(0f, 0f, 1f));
        var d = rig.Motor.inputMoveDirection;
        // A yaw of 90 degrees faces +x. If the pitch of 45 counted, x would shrink to about 0.71
        // and y would not be 0.
        Assert.Equal(1f, d.X, 3);
        Assert.Equal(0f, d.Y, 3);
        Assert.Equal(0f, d.Z, 3);
    }

    /// <summary>
    /// Up to speed 2 the frequency is 0, at 4 and 6 it is 1, and only the row for 8 widens the
    /// swing. The rows do not fix where between these speeds the values change.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(4f, 1f, 1f)]
    [InlineData(6f, 1f, 1f)]
    [InlineData(8f, 2f, 1.8f)]
    public void The_bob_runs_faster_and_wider_with_speed(float speed, float amplitude, float frequency)
    {
        var (a, f) = FPSController.Bob(speed);
        Assert.Equal(amplitude, a);
        Assert.Equal(frequency, f);
    }

    [Fact]
    public void Standing_still_the_camera_settles_three_tenths_above_its_rest()
    {
        using var rig = new Rig();
        rig.Motor.Enabled = false;   // no ground under this fixture: keep the body from falling
        rig.Host.RunSeconds(10);
        var p = rig.Camera.Transform.LocalPosition;
        // The rig puts the eye at 1.5, and 1.5 + 0.3 = 1.8.
        Assert.Equal(1.8f, p.Y, 2);
        Assert.Equal(0f, p.X, 2);
    }

    [Fact]
    public void A_roll_kick_fades_back_to_the_rest_rotation()
    {
        using var rig = new Rig();
        rig.Fps.CameraForceRotation(new Vector3(0f, 0f, 20f));
        rig.Host.Run(3);
        // After three frames the kick has begun to fade but more than half of it is left, so it
        // neither vanishes at once nor stays whole.
        Assert.True(rig.Fps.localCameraRotationOffset.Z is < 20f and > 10f);
        rig.Host.RunSeconds(8);
        Assert.True(rig.Fps.localCameraRotationOffset.Length() < 0.1f);
        // The offset and the camera's real rotation are checked apart, since the camera must
        // follow the offset back to rest.
        Assert.True(MathUtil.Angle(rig.Camera.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void HideGun_switches_the_weapon_camera()
    {
        using var rig = new Rig();
        var gun = rig.Host.Runtime.Create("Gun").Add<Camera>();
        rig.Fps.GunView = gun;
        // The argument is the state wanted for the camera: false switches it off and true switches
        // it on, the reverse of what the method name suggests.
        rig.Fps.HideGun(false);
        Assert.False(gun.Enabled);
        rig.Fps.HideGun(true);
        Assert.True(gun.Enabled);
    }

    [Fact]
    public void Desktop_input_locks_the_cursor_and_feeds_look_move_and_breath()
    {
        using var rig = new Rig(input: true);
        var input = rig.Host.Runtime.Input;
        input.SetAxis("Mouse X", 0.5f);
        input.SetAxis("Vertical", 1f);
        input.SetKey(Key.LeftShift, true);
        rig.Host.Step();
        Assert.True(MouseLock.MouseLocked);
        Assert.True(input.CursorLocked);
        Assert.False(input.CursorVisible);
        // Half a unit of mouse travel gives 0.5 x 15 = 7.5 degrees of target yaw.
        Assert.Equal(7.5f, rig.Fps.rotationXtemp, 3);
        // Shift does two jobs: it holds the breath, with a target of 0, and it raises the motor's
        // boost.
        Assert.Equal(0f, rig.Fps.breathHolderValtarget);
        Assert.True(rig.Motor.boostMults > 1.35f);
        Assert.True(rig.Motor.inputMoveDirection.Length() > 0.99f);

        input.SetKey(Key.LeftShift, false);
        rig.Host.Step();
        Assert.Equal(1f, rig.Fps.breathHolderValtarget);
        // Clearing the lock must free and show the cursor at once, with no frame in between.
        MouseLock.MouseLocked = false;
        Assert.True(input.CursorVisible);
        Assert.False(input.CursorLocked);
    }

    [Fact]
    public void The_boost_relaxes_back_to_one()
    {
        using var rig = new Rig();
        rig.Fps.Boost(1.4f);
        rig.Host.RunSeconds(5);
        // The boost falls from 1.4 toward 1 and must not drop below it.
        Assert.InRange(rig.Motor.boostMults, 1f, 1.01f);
    }

    /// <summary>The largest angle, in degrees, between the body's look and the set aim over some frames.</summary>
    static float SwayOver(Rig rig, int frames)
    {
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Step();
            var forward = rig.Body.Transform.Forward;
            // Rounding can push the dot product slightly past 1, where Acos gives NaN; the clamp
            // prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, Vector3.UnitZ), -1f, 1f)) * MathUtil.Rad2Deg;
            most = MathF.Max(most, angle);
        }
        return most;
    }

    [Theory]
    [InlineData(10f, 0.5f, true)]    // through the scope, breathing: a slight sway
    [InlineData(60f, 0.5f, false)]   // the open view: none
    [InlineData(10f, 0f, false)]     // breath held: it dies away
    public void Breathing_sways_the_scoped_view_a_little_without_moving_the_aim(float fov, float breath, bool sways)
    {
        using var rig = new Rig(f => f.breathSway = 0.05f);
        rig.Camera.FieldOfView = fov;
        // Only 0 or 1 is passed on, so 0.5 in a row simply means breathing normally.
        rig.Fps.Holdbreath(breath > 0f ? 1f : 0f);
        // The result is dropped, because the frames before the sway settles must not count. After
        // 90 frames a held breath is down to 0.9^90, less than a ten-thousandth.
        SwayOver(rig, 90);   // the sway fades in (or the held breath out)
        float most = SwayOver(rig, 300);
        if (sways) Assert.InRange(most, 0.015f, 0.06f);
        else Assert.True(most < 0.002f, $"swayed {most} degrees");
        // The aim the player set is untouched: the sway rides on top of it.
        Assert.Equal(0f, rig.Fps.rotationX);
        Assert.Equal(0f, rig.Fps.rotationY);
    }
}
