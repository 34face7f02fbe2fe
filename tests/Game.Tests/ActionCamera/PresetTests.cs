/*
 * Fires a bullet under each action-camera preset in a headless host and checks the time scale,
 * whose view is on and where the camera stands. The tests that need a camera build a fixture with
 * one preset, call Fire, then step the host until the bullet reports detection or a hit. A
 * finished shot must leave the player's view on and the clock at scale 1, even when the bullet is
 * destroyed without a hit. The last test calls a preset by hand in a host that has no camera.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ActionCamera;

public class PresetTests
{
    /// <summary>
    /// A name without its own arm gets AP_Slowmotion, so a new preset needs an arm here as well as
    /// a data row.
    /// </summary>
    static ActionCameraFixture Make(string preset) => preset switch
    {
        nameof(AP_BulletFollowPreset) => ActionCameraFixture.With<AP_BulletFollowPreset>(),
        nameof(AP_FastHit) => ActionCameraFixture.With<AP_FastHit>(),
        nameof(AP_HitSlowPreset) => ActionCameraFixture.With<AP_HitSlowPreset>(),
        nameof(AP_SlowHitPreset) => ActionCameraFixture.With<AP_SlowHitPreset>(),
        _ => ActionCameraFixture.With<AP_Slowmotion>(),
    };

    // Scale right after the shot, whether the view was taken, scale right after the hit.
    [Theory]
    [InlineData(nameof(AP_BulletFollowPreset), 0.5f, true, 0.1f)]
    [InlineData(nameof(AP_FastHit), 0.75f, false, -1f)]
    [InlineData(nameof(AP_HitSlowPreset), 1f, false, 0.02f)]
    [InlineData(nameof(AP_SlowHitPreset), 0.55f, false, -1f)]
    [InlineData(nameof(AP_Slowmotion), 0.55f, false, -1f)]
    public void EveryPresetEndsWithThePlayersViewAndNormalTime(string preset, float afterShot, bool viewTaken, float afterHit)
    {
        using var f = Make(preset);
        var clock = f.Runtime.Clock;
        var b = f.Fire();
        f.Host.Step();
        Assert.Equal(afterShot, clock.TimeScale, 3);
        Assert.Equal(viewTaken, !f.PlayerView.Enabled);

        Assert.True(f.Host.RunUntil(() => b.HitFrame >= 0, 20000));
        // A negative afterHit means the row makes no claim here, so only the presets expecting 0.1
        // and 0.02 are checked.
        if (afterHit > 0f) Assert.Equal(afterHit, clock.TimeScale, 4);
        Assert.True(f.Host.RunUntil(() => f.PlayerViewBack && clock.TimeScale == 1f, 1200));
        Assert.Equal(0.02f, clock.PhysicsStep, 6);
        // Five more frames show that the view stays with the player and is not taken again.
        f.Host.Run(5);
        Assert.True(f.PlayerViewBack);
    }

    [Fact]
    public void FastHitLooksAtTheTargetAndLogsIt()
    {
        using var f = ActionCameraFixture.With<AP_FastHit>();
        var b = f.Fire();
        f.Host.RunUntil(() => b.Detected, 5000);
        Assert.Same(f.Deer.Object, f.Cam.ObjectLookAt);
        // The same preset leaves the player's view on right after the shot, so here the takeover
        // belongs to the detection.
        Assert.False(f.PlayerView.Enabled);
        Assert.Contains(f.Host.Log.Lines, l => l.Text == ">>>Body");
    }

    [Fact]
    public void SlowHitWatchesFromTheTargetsSide()
    {
        using var f = ActionCameraFixture.With<AP_SlowHitPreset>();
        var b = f.Fire();
        f.Host.RunUntil(() => b.Detected, 5000);
        // Q + TR x Length: 15 units to the deer's right, watching the bullet come in.
        var pos = f.Cam.Transform.Position;
        Assert.Equal(15f, pos.X, 1);
        Assert.Equal(300f, pos.Z, 1);
        Assert.Same(b.Object, f.Cam.ObjectLookAt);
        Assert.Equal(0.02f, f.Runtime.Clock.TimeScale, 3);
    }

    [Fact]
    public void ABulletFinishedWithoutAHitEndsTheSlowMotion()
    {
        using var f = ActionCameraFixture.With<AP_BulletFollowPreset>();
        var b = f.Fire(atDeer: false);
        f.Cam.SlowmotionNow(0.2f, 10f);
        f.Cam.ActionBullet(10f);
        f.Host.Step();
        // The shot was aimed away from the deer, so the ending is triggered by hand. The view must
        // return within this call, while the time scale gets 30 more frames.
        b.Preset!.OnBulletDestroy();
        Assert.True(f.PlayerViewBack);
        f.Host.Run(30);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void APresetWithoutACameraDoesNothing()
    {
        using var host = new Ridgeshot.Engine.Hosting.HeadlessHost();
        AP_BulletFollowPreset p = null!;
        SceneObject bullet = null!;
        host.Build(rt => { p = rt.Create("Preset").Add<AP_BulletFollowPreset>(); bullet = rt.Create("Bullet"); });
        // The preset goes through a frame with no camera in the scene before it is used.
        host.Step();
        // One zone serves as both arguments of every callback below. The calls must not throw, and
        // the scale must stay at 1.
        var zone = bullet.Add<ZoneStandIn>();
        p.Shoot(bullet);
        p.FirstDetected(zone, zone, default);
        p.TargetDetected(zone, zone, default);
        p.TargetHited(zone, zone, default);
        p.OnBulletDestroy();
        Assert.Equal(1f, host.Runtime.Clock.TimeScale);
    }
}
