/*
 * Drives the action camera frame by frame and checks three things it controls: which preset it
 * picks, how slow the world runs, and which camera has the view. ActionCameraFixture sets up the
 * scene; tests fire a bullet through it, or call the slow motion and ActionBullet methods
 * directly, then step the host and read the clock and the cameras. Slow motion and the length of
 * an action are counted in real time, so waits compare clock.RealTime or use RunSeconds. Slow
 * motion and the view end separately, and tests check each for itself.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ActionCamera;

public class AS_ActionCameraTests
{
    /// <summary>
    /// The order of the Add calls fixes the indexes that PresetChoice uses: 0, 1 and 2 are valid,
    /// so 3 is the first index out of range.
    /// </summary>
    static AS_ActionPreset[] Three(SceneObject o) =>
        new AS_ActionPreset[] { o.Add<AP_FastHit>(), o.Add<AP_Slowmotion>(), o.Add<AP_SlowHitPreset>() };

    [Theory]
    [InlineData(false, 1, 1)]   // fixed and valid: always that one
    [InlineData(false, 0, 0)]
    [InlineData(false, 3, -1)]  // out of range: random
    [InlineData(false, -1, -1)]
    [InlineData(true, 1, -1)]   // random by default, whatever the index
    public void PresetChoice(bool random, int index, int expected)
    {
        using var f = ActionCameraFixture.With(Three);
        f.Cam.RandomIndex = random;
        f.Cam.PresetIndex = index;
        var seen = new HashSet<AS_ActionPreset>();
        // A fixed choice leaves a single preset in the set after 60 calls. A random one must show
        // all three; with even draws the chance of missing one is far below one in a million.
        for (int i = 0; i < 60; i++) seen.Add(f.Cam.GetPresets()!);
        if (expected >= 0) Assert.Equal(new[] { f.Cam.ActionPresets[expected] }, seen);
        else Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void NoPresetsGiveNone()
    {
        using var f = ActionCameraFixture.With(_ => Array.Empty<AS_ActionPreset>());
        Assert.Null(f.Cam.GetPresets());
        // Having no preset must not stop the shot: the bullet still runs to its end, at normal
        // speed and with the player's view in place.
        var b = f.Fire();
        f.Host.RunUntil(() => b.Finished, 600);
        Assert.True(f.PlayerViewBack);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void FollowPresetAtADeer300UnitsAway()
    {
        using var f = ActionCameraFixture.With<AP_BulletFollowPreset>();
        var clock = f.Runtime.Clock;
        var b = f.Fire();
        f.Host.Step();

        // The shot: half speed at once, the camera jumps beside and behind the bullet and takes the view.
        Assert.Equal(0.5f, clock.TimeScale);
        // The physics step shrinks with the time scale: 0.02 x 0.5 = 0.01.
        Assert.Equal(0.01f, clock.PhysicsStep, 5);
        Assert.False(f.PlayerView.Enabled);
        Assert.False(f.PlayerEars.Enabled);
        Assert.True(f.Cam.MainCamera!.Enabled);
        Assert.Equal(new Vector3(-1f, 0f, 0f), f.Cam.CameraOffset);

        // It rides 0.2 x 15 = 3 units behind the bullet, one unit to its left, looking at it; the look-at
        // point and the placement each trail by one step of the bullet's travel (15 units here).
        f.Host.RunUntil(() => b.Transform.Position.Z > 100f, 600);
        var cam = f.Cam.Transform;
        var toBullet = b.Transform.Position - cam.Position;
        // The upper bound is the 3 units of distance, two trailing steps of 15 and half a unit of
        // slack. Only the camera's own trail counts in the look-at check below, hence a single 15
        // there.
        Assert.InRange(toBullet.Z, 3f, 3f + 2 * 15f + 0.5f);
        Assert.True(cam.Position.X < -0.5f, $"camera at {cam.Position}, look-at {f.Cam.lookAtPosition}");
        Assert.InRange(Vector3.Distance(cam.Position, f.Cam.lookAtPosition), 3f, 3f + 15f + 1f);
        // A dot product above 0.9 means the bullet is within about 26 degrees of the view's
        // centre, which leaves room for the trailing look-at point.
        Assert.True(Vector3.Dot(Vector3.Normalize(toBullet), cam.Forward) > 0.9f, $"camera forward {cam.Forward}, to bullet {toBullet}");
        Assert.Equal(0.5f, clock.TimeScale);

        // Close ahead, the slow motion deepens toward 0.015.
        f.Host.RunUntil(() => b.Detected, 2000);
        // The scale eases down after detection, so 30 frames pass before it is compared, and it
        // need only be close to 0.015.
        f.Host.Run(30);
        Assert.InRange(clock.TimeScale, 0.015f, 0.02f);

        // The hit: 0.1 at once, the camera frames the hit point.
        Assert.True(f.Host.RunUntil(() => b.HitFrame >= 0, 5000));
        Assert.Equal(0.1f, clock.TimeScale);
        // Taken from the real clock, because the two seconds until the view returns do not stretch
        // with the slowed world.
        double hitAt = clock.RealTime;
        f.Host.Run(3);
        var hitPoint = f.Deer.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(hitPoint - cam.Position), cam.Forward) > 0.99f);
        Assert.False(f.PlayerView.Enabled);

        // 1.6 real seconds of slow motion, then it eases back; the view returns 2 real seconds after the hit.
        f.Host.RunUntil(() => clock.RealTime >= hitAt + 1.95);
        // Checked just before and just after the two second mark. In between, time is already back
        // to normal while the view is still away, so the two must not be tied together.
        Assert.False(f.PlayerViewBack);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.PhysicsStep, 6);
        f.Host.RunUntil(() => clock.RealTime >= hitAt + 2.02);
        Assert.True(f.PlayerViewBack);
    }

    [Fact]
    public void SceneryHitDuringAnActionGivesTheViewBackInTheSameFrame()
    {
        using var f = ActionCameraFixture.With<AP_BulletFollowPreset>();
        // The scenery stands halfway to the deer, so the bullet ends there and no animal hit takes
        // over the action.
        var b = f.Fire(sceneryAt: 150f);
        f.Host.Step();
        Assert.False(f.PlayerView.Enabled);
        bool backInFrame = f.Host.RunUntil(() => b.Finished, 2000);
        Assert.True(backInFrame);
        Assert.True(f.PlayerViewBack);
        // The view is back in the frame the bullet finishes, but the slow motion is still easing
        // out and needs the 30 frames below.
        Assert.True(f.Runtime.Clock.TimeScale < 1f);
        f.Host.Run(30);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0.1f, 0.002f)]
    [InlineData(0.5f, 0.01f)]
    [InlineData(1f, 0.02f)]
    public void PhysicsStepFollowsTheTimeScale(float scale, float step)
    {
        using var f = ActionCameraFixture.With<AP_Slowmotion>();
        var clock = f.Runtime.Clock;
        // Ten seconds outlasts the two that are measured below, so the scale stays constant
        // throughout.
        f.Cam.SlowmotionNow(scale, 10f);
        f.Host.Step();
        Assert.Equal(scale, clock.TimeScale);
        Assert.Equal(step, clock.PhysicsStep, 6);
        // Steps per real second stay the same, so the slowed world stays smooth.
        f.Host.RunSeconds(1.0);
        long before = clock.PhysicsStepCount;
        f.Host.RunSeconds(1.0);
        // At scale 0.1 a real second holds 0.1 seconds of world time, and 0.1 / 0.002 = 50 steps,
        // the same as 1 / 0.02 at full speed. One step either way allows for where the second
        // begins and ends.
        Assert.InRange(clock.PhysicsStepCount - before, 49, 51);
    }

    [Fact]
    public void SlowMotionLastsItsRealTimeFrameByFrame()
    {
        using var f = ActionCameraFixture.With<AP_Slowmotion>();
        var clock = f.Runtime.Clock;
        f.Cam.Slowmotion(0.1f, 1f);
        double start = clock.RealTime;
        // Unlike SlowmotionNow, which is checked exactly after one step, Slowmotion gets 20 frames
        // to reach its scale.
        f.Host.Run(20);
        Assert.Equal(0.1f, clock.TimeScale, 4);
        f.Host.RunUntil(() => clock.RealTime >= start + 0.99);
        Assert.Equal(0.1f, clock.TimeScale, 4);
        // Two frames carry the clock past the one second mark, and by then the scale must already
        // be more than halfway back.
        f.Host.Step();
        f.Host.Step();
        Assert.True(clock.TimeScale > 0.5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APausedGameStaysPausedAndResumingGivesTheSlowMotionBack(bool pauseFirst, bool pauseLast)
    {
        using var f = ActionCameraFixture.With(o => new AS_ActionPreset[] { o.Add<AP_Slowmotion>() }, pauseFirst: pauseFirst, pauseLast: pauseLast);
        var clock = f.Runtime.Clock;
        f.Cam.SlowmotionNow(0.1f, 1f);
        f.Cam.ActionBullet(1.5f);
        f.Host.Run(10);
        Assert.Equal(0.1f, clock.TimeScale, 4);

        f.Pause!.Paused = true;
        // Three seconds is longer than both the 1 second slow motion and the 1.5 second action, so
        // either would have run out if it counted on during the pause.
        f.Host.RunSeconds(3.0);
        Assert.Equal(0f, clock.TimeScale);
        Assert.False(f.PlayerView.Enabled);

        // The pause did not eat the slow motion or the action: both go on where they stood.
        f.Pause.Paused = false;
        f.Host.Run(2);
        Assert.Equal(0.1f, clock.TimeScale, 4);
        Assert.Equal(0.002f, clock.PhysicsStep, 5);
        Assert.False(f.PlayerView.Enabled);
        // With the frames run before and after the pause, this passes the end of both timers, so
        // normal speed and the player's view must return.
        f.Host.RunSeconds(1.5);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(f.PlayerViewBack);
    }

    [Fact]
    public void RemovingTheCameraMidSlowMotionHandsNormalTimeBack()
    {
        using var f = ActionCameraFixture.With<AP_Slowmotion>();
        var clock = f.Runtime.Clock;
        f.Cam.SlowmotionNow(0.1f, 5f);
        f.Cam.ActionBullet(5f);
        f.Host.Run(5);
        // Only five frames of a five second effect have run, so the timers cannot have ended; the
        // restored time and view come from the removal itself.
        f.Runtime.Destroy(f.Cam.Object);
        f.Host.Step();
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.PhysicsStep, 6);
        Assert.True(f.PlayerView.Enabled);
    }

    [Fact]
    public void ACameraGoneDuringTheActionDoesNotKeepTheViewAway()
    {
        using var f = ActionCameraFixture.With<AP_Slowmotion>();
        SceneObject rifleCam = null!;
        // This second camera exists when the action begins and is destroyed before it ends, so
        // handing the view back has to cope with a camera that is gone.
        f.Host.Build(rt => { rifleCam = rt.Create("GunCamera"); rifleCam.Add<Camera>(); });
        f.Cam.ActionBullet(0.5f);
        f.Host.Step();
        Assert.False(f.PlayerView.Enabled);
        f.Runtime.Destroy(rifleCam);
        f.Host.RunSeconds(0.6);
        Assert.True(f.PlayerViewBack);
    }

    [Fact]
    public void CamerasSwitchedOnByOthersDuringAnActionGoOffAgain()
    {
        using var f = ActionCameraFixture.With<AP_Slowmotion>();
        f.Cam.ActionBullet(1f);
        f.Host.Step();
        // Acts as other code that enables the play view during an action; one frame later the
        // action must have taken it back without losing its own camera.
        f.PlayerView.Enabled = true;
        f.Host.Step();
        Assert.False(f.PlayerView.Enabled);
        Assert.True(f.Cam.MainCamera!.Enabled);
    }

    [Fact]
    public void OwnCameraIsRequired()
    {
        using var host = new Ridgeshot.Engine.Hosting.HeadlessHost();
        // Building without a Camera on the object succeeds; the error comes with the first step,
        // when the component starts, and its message must contain "ActionCamera" so the faulty
        // object can be found.
        host.Build(rt => rt.Create("ActionCamera").Add<AS_ActionCamera>());
        var e = Assert.Throws<SceneDataException>(() => host.Step());
        Assert.Contains("ActionCamera", e.Message);
    }
}
