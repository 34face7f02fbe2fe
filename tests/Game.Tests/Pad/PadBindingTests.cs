/*
 * Checks what each pad control does in the running gameplay scene: firing, scope, zoom, reload,
 * rifle switch, pause, look and skipping the bullet camera. Ready supplies a settled scene, Hold
 * plays a timed press and release through the host's BeforeFrame hook, and the tests compare game
 * state before and after. Where a control must stay down across checks, a test sets the hook
 * itself, since Hold lets go at its end.
 */
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Tests.EndToEnd;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Pad;

public class PadBindingTests
{
    /// <summary>Holds the named pad inputs for <paramref name="frames"/> frames, then lets go for a few.</summary>
    static void Hold(GameplayFixture f, int frames, params (string Name, float Value)[] inputs)
    {
        // The values are written before every frame of the hold. A name listed in GamePad.Axes is
        // set as an axis with its value; another name is a button, down when the value is above 0.
        f.Host.BeforeFrame = rt =>
        {
            foreach (var (name, value) in inputs)
            {
                if (Array.IndexOf(GamePad.Axes, name) >= 0) rt.Input.SetAxis(name, value);
                else rt.Input.SetButton(name, value > 0f);
            }
        };
        f.Host.Run(frames);
        f.Host.BeforeFrame = rt =>
        {
            // Each name is cleared both as an axis and as a button, so its kind need not be looked
            // up again.
            foreach (var (name, _) in inputs) { rt.Input.SetAxis(name, 0f); rt.Input.SetButton(name, false); }
        };
        f.Host.Run(3);
        f.Host.BeforeFrame = null;
    }

    /// <summary>
    /// The fixed seed makes runs repeatable, and 90 frames give the scene 1.5 s to settle. The
    /// caller disposes the fixture.
    /// </summary>
    static GameplayFixture Ready()
    {
        var f = new GameplayFixture(seed: 5);
        f.Host.Run(90);
        return f;
    }

    [Fact]
    public void The_triggers_fire_and_hold_the_scope_and_the_shoulders_step_the_zoom()
    {
        using var f = Ready();
        var gun = f.Rack.CurrentGun!;
        int shots = HuntTally.Of(f.Runtime).Shots;
        Hold(f, 2, (GamePad.RightTrigger, 0.3f));                 // a light touch does not fire
        Assert.Equal(shots, HuntTally.Of(f.Runtime).Shots);
        // The trigger stays down for two frames, yet the tally may rise by only one.
        Hold(f, 2, (GamePad.RightTrigger, 0.9f));
        Assert.Equal(shots + 1, HuntTally.Of(f.Runtime).Shots);

        f.Host.BeforeFrame = rt => rt.Input.SetAxis(GamePad.LeftTrigger, 1f);
        f.Host.Run(5);
        Assert.True(gun.Zooming);
        int step = gun.IndexZoom;
        Hold(f, 1, (GamePad.LeftTrigger, 1f), (GamePad.RightShoulder, 1f));
        // Letting go of the left trigger inside Hold left the scope.
        Assert.False(gun.Zooming);
        f.Host.BeforeFrame = rt => rt.Input.SetAxis(GamePad.LeftTrigger, 1f);
        f.Host.Run(3);
        Assert.True(gun.Zooming);
        // The scope was lowered and raised again in between, so this also shows that the chosen
        // zoom step is kept.
        Assert.Equal(step + 1, gun.IndexZoom);
        // The left shoulder gets one frame down and one frame up while the trigger stays held, so
        // the zoom steps back with the scope still raised.
        f.Host.BeforeFrame = rt => { rt.Input.SetAxis(GamePad.LeftTrigger, 1f); rt.Input.SetButton(GamePad.LeftShoulder, true); };
        f.Host.Run(1);
        f.Host.BeforeFrame = rt => { rt.Input.SetAxis(GamePad.LeftTrigger, 1f); rt.Input.SetButton(GamePad.LeftShoulder, false); };
        f.Host.Run(1);
        Assert.Equal(step, gun.IndexZoom);
    }

    [Fact]
    public void A_reloads_B_switches_the_rifle_and_Y_pauses_and_resumes()
    {
        using var f = Ready();
        var rack = f.Rack;
        Hold(f, 1, (GamePad.A, 1f));
        // Hold has already run its three release frames by now, so the reload may be just
        // requested or under way; the range accepts both.
        Assert.InRange(rack.CurrentGun!.gunState, GunState.ReloadRequested, GunState.Reloading);
        // Five seconds let the reload finish before the rifle is switched.
        f.Host.Run(300);
        int before = rack.GunIndex;
        Hold(f, 1, (GamePad.B, 1f));
        Assert.NotEqual(before, rack.GunIndex);

        var pause = f.Runtime.Instance<PauseManager>()!;
        Hold(f, 1, (GamePad.Y, 1f));
        Assert.True(pause.gamePaused);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // The second press arrives while the time scale is 0, so the pad must be read on frozen
        // frames too.
        Hold(f, 1, (GamePad.Y, 1f));
        Assert.False(pause.gamePaused);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// In the last column the number picks the axis and the sign its direction: 1 is yaw, 2 is
    /// pitch, and 0 expects no turn.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, false, 0)]     // inside the dead zone: nothing
    [InlineData(1f, 0f, false, 1)]       // right turns right
    [InlineData(-1f, 0f, false, -1)]
    [InlineData(0f, 1f, false, 2)]       // up looks up
    [InlineData(0f, 1f, true, -2)]       // inverted look: up looks down
    public void The_right_stick_looks_with_a_dead_zone_and_the_stored_invert(float x, float y, bool invert, int expected)
    {
        using var f = Ready();
        f.Runtime.Preferences.SetInt(PrefKeys.InvertLook, invert ? 1 : 0);
        f.Host.Run(2);
        float yaw = f.Look.rotationXtemp, pitch = f.Look.rotationYtemp;
        Hold(f, 20, (GamePad.RightX, x), (GamePad.RightY, y));
        float dYaw = f.Look.rotationXtemp - yaw, dPitch = f.Look.rotationYtemp - pitch;
        switch (expected)
        {
            // Yaw and pitch together may drift by half a degree, far below the 5 degrees that the
            // other cases demand of a real turn.
            case 0: Assert.InRange(MathF.Abs(dYaw) + MathF.Abs(dPitch), 0f, 0.5f); break;
            case 1: Assert.True(dYaw > 5f, "yaw " + dYaw); break;
            case -1: Assert.True(dYaw < -5f, "yaw " + dYaw); break;
            case 2: Assert.True(dPitch > 5f, "pitch " + dPitch); break;
            case -2: Assert.True(dPitch < -5f, "pitch " + dPitch); break;
        }
    }

    [Fact]
    public void The_look_speed_setting_scales_the_stick()
    {
        // Each call builds its own fixture from the same seed, so the two turns differ only in the
        // stored percentage.
        float Turn(int percent)
        {
            using var f = Ready();
            f.Runtime.Preferences.SetInt(PrefKeys.MouseSensitivity, percent);
            f.Host.Run(2);
            float yaw = f.Look.rotationXtemp;
            Hold(f, 10, (GamePad.RightX, 1f));
            return f.Look.rotationXtemp - yaw;
        }
        // The third argument is a tolerance: a ratio from 1.85 to 2.15 passes.
        Assert.Equal(2f, Turn(200) / Turn(100), 0.15f);
    }

    [Fact]
    public void X_skips_a_running_bullet_camera()
    {
        using var f = Ready();
        var cam = f.Runtime.Instance<AS_ActionCamera>()!;
        // Five seconds of slow motion cannot run out in the few frames that follow, so a scale of
        // 1 at the end comes from the X press.
        cam.SlowmotionNow(0.1f, 5f);
        cam.setTarget();
        f.Host.Run(2);
        Assert.True(f.Runtime.Clock.TimeScale < 1f);
        Hold(f, 1, (GamePad.X, 1f));
        Assert.False(cam.InAction);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }
}
