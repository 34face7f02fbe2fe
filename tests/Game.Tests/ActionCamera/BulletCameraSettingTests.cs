using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Tests.EndToEnd;
using Ridgeshot.Game.Weapons;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.ActionCamera;

/// <summary>The player's "Bullet camera" setting and the skip, on the real level with its camera presets.</summary>
public class BulletCameraSettingTests
{
    static SceneObject StandingDeer(GameplayFixture f, float distance) =>
        f.StandingHerd(f.ClearSpot(distance)).Transform.GetChild(0).Object;

    /// <summary>Fires the rack at the point and follows the flight: whether the time ever left normal speed, and the bullet.</summary>
    static (bool slowed, AS_Bullet bullet) Shoot(GameplayFixture f, Vector3 at)
    {
        var bullet = Pull(f, at);
        bool slowed = false;
        for (int i = 0; i < 60 * 15 && !(bullet.destroyed && f.Runtime.Clock.TimeScale == 1f && !Cam(f).InAction); i++)
        {
            f.Host.Step();
            slowed |= f.Runtime.Clock.TimeScale != 1f || Cam(f).InAction;
        }
        return (slowed, bullet);
    }

    /// <summary>Aims at the point and pulls the trigger with the rifle ready; returns the new bullet.</summary>
    static AS_Bullet Pull(GameplayFixture f, Vector3 at)
    {
        f.AimAt(at);
        var gun = f.Rack.CurrentGun!;
        gun.gunState = 0; gun.AmmoIn = Math.Max(1, gun.AmmoIn); gun.timefire = -100f;
        int before = Count(f);
        f.Rack.Shoot();
        Assert.Equal(before + 1, Count(f));
        return Newest(f);
    }

    static int Count(GameplayFixture f)
    {
        var all = new List<AS_Bullet>();
        f.Runtime.FindAll(all);
        return all.Count;
    }

    /// <summary>The bullet just fired: spent ones linger a few seconds after their hit.</summary>
    static AS_Bullet Newest(GameplayFixture f)
    {
        var all = new List<AS_Bullet>();
        f.Runtime.FindAll(all);
        return all[^1];
    }

    static AS_ActionCamera Cam(GameplayFixture f) => f.Runtime.Instance<AS_ActionCamera>()!;

    static GameplayFixture WithSetting(BulletCameraMode mode, ulong seed = 7)
    {
        var f = new GameplayFixture(seed);
        GameSettings.SetBulletCamera(f.Runtime.Preferences, mode);
        f.Host.RunSeconds(2);
        f.Mission.targetHunt = 100;
        return f;
    }

    [Fact]
    public void Off_no_shot_changes_the_time_scale_or_takes_the_view()
    {
        using var f = WithSetting(BulletCameraMode.Off);
        for (int i = 0; i < 4; i++)
        {
            var deer = StandingDeer(f, 90f + 40f * i);
            var (slowed, bullet) = Shoot(f, deer.Transform.FindDescendant("BodyZone")!.Position);
            Assert.NotNull(bullet.struckZone);
            Assert.False(slowed);
        }
        var (groundSlowed, ground) = Shoot(f, f.ClearSpot(150f));
        Assert.True(ground.struckScenery);
        Assert.False(groundSlowed);
    }

    [Fact]
    public void Hits_only_a_shot_into_the_ground_keeps_normal_time_and_a_shot_that_will_strike_a_deer_gets_its_camera()
    {
        using var f = WithSetting(BulletCameraMode.HitsOnly);
        var (groundSlowed, ground) = Shoot(f, f.ClearSpot(150f));
        Assert.True(ground.struckScenery);
        Assert.Null(ground.actionPreset);
        Assert.False(groundSlowed);

        var deer = StandingDeer(f, 100f);
        Assert.NotNull(Pull(f, deer.Transform.FindDescendant("BodyZone")!.Position).actionPreset);
    }

    /// <summary>Fires at a deer and follows the episode: real seconds slowed, and real seconds the view stayed after the hit.</summary>
    static (double slowed, double viewAfterHit) Episode(GameplayFixture f, float distance)
    {
        var bullet = Pull(f, StandingDeer(f, distance).Transform.FindDescendant("BodyZone")!.Position);
        var clock = f.Runtime.Clock;
        double slowed = 0, hitAt = -1, viewEnd = -1;
        for (int i = 0; i < 60 * 15 && !(bullet.destroyed && clock.TimeScale == 1f && !Cam(f).InAction); i++)
        {
            float scale = clock.TimeScale;
            double before = clock.RealTime;
            f.Host.Step();
            if (scale != 1f) slowed += clock.RealTime - before;
            if (hitAt < 0 && bullet.struckZone != null) hitAt = clock.RealTime;
            if (Cam(f).InAction) viewEnd = clock.RealTime;
        }
        Assert.NotNull(bullet.struckZone);
        return (slowed, Math.Max(0, viewEnd - hitAt));
    }

    [Fact]
    public void Hits_only_keeps_every_presets_episode_brief_and_as_now_keeps_its_own_length()
    {
        using var f = WithSetting(BulletCameraMode.Normal);
        var cam = Cam(f);
        cam.RandomIndex = false;
        const double frame = 1.0 / 30;
        // As now, each preset keeps the lengths it asks for: its slow motion after the hit (or during
        // the flight) and the view it holds after the hit.
        var presetSlow = new Dictionary<string, double>
        {
            [nameof(AP_BulletFollowPreset)] = 1.6, [nameof(AP_FastHit)] = 0.3, [nameof(AP_HitSlowPreset)] = 1.0,
            [nameof(AP_SlowHitPreset)] = 3.0, [nameof(AP_Slowmotion)] = 1.0,
        };
        var presetView = new Dictionary<string, double>
        {
            [nameof(AP_BulletFollowPreset)] = 1.9, [nameof(AP_FastHit)] = 1.5, [nameof(AP_HitSlowPreset)] = 2.9,
            [nameof(AP_SlowHitPreset)] = 2.9, [nameof(AP_Slowmotion)] = 0.0,
        };
        Assert.Equal(presetSlow.Count, cam.ActionPresets.Count);
        for (int preset = 0; preset < cam.ActionPresets.Count; preset++)
        {
            cam.PresetIndex = preset;
            GameSettings.SetBulletCamera(f.Runtime.Preferences, BulletCameraMode.Normal);
            var (normalSlowed, normalView) = Episode(f, 120f + 10f * preset);
            GameSettings.SetBulletCamera(f.Runtime.Preferences, BulletCameraMode.HitsOnly);
            var (briefSlowed, briefView) = Episode(f, 120f + 10f * preset);
            string name = cam.ActionPresets[preset].GetType().Name;
            Assert.True(normalSlowed >= presetSlow[name], $"{name}: only {normalSlowed:0.00} s slowed as now");
            Assert.True(normalView >= presetView[name], $"{name}: view kept only {normalView:0.00} s after the hit as now");
            Assert.True(briefSlowed <= cam.BriefSlowMotion + frame, $"{name}: {briefSlowed:0.00} s slowed under hits only");
            Assert.True(briefView <= cam.BriefLinger + frame, $"{name}: view kept {briefView:0.00} s after the hit under hits only");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_press_of_fire_skips_a_running_bullet_camera_at_once(bool escape)
    {
        using var f = WithSetting(BulletCameraMode.Normal);
        var look = f.Scene.LookCamera.Get<Camera>()!;
        // The presets are drawn at random: shoot deer until one shot gets the bullet camera.
        bool running = false;
        for (int shot = 0; shot < 12 && !running; shot++)
        {
            var deer = StandingDeer(f, 100f + 10f * shot);
            Pull(f, deer.Transform.FindDescendant("BodyZone")!.Position);
            for (int i = 0; i < 30 && !running; i++)
            {
                f.Host.Step();
                running = BulletCameraSkip.Running(f.Runtime) && !look.Enabled;
            }
            if (!running) f.Host.RunSeconds(12);   // let a slow motion that came late run out
        }
        Assert.True(running, "no shot got the bullet camera");
        int shotsBefore = f.Runtime.Objects.Count(o => o.Get<AS_Bullet>() != null && !o.IsDestroyed);
        float clock = f.Mission.missionTime;

        if (escape) f.Host.Tap(Key.Escape);
        else
        {
            // Pressed and held a while: the press is spent on the skip, the rifle's fire rate does not take it.
            f.Runtime.Input.SetButton("Fire1", true);
            f.Host.RunSeconds(2);
            f.Runtime.Input.SetButton("Fire1", false);
            f.Host.Step();
        }

        Assert.False(BulletCameraSkip.Running(f.Runtime));
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(look.Enabled);
        Assert.False(f.Runtime.Instance<Ridgeshot.Game.Mission.PauseManager>()!.gamePaused);
        // The press that skipped fired nothing, and the clock runs again.
        Assert.Equal(shotsBefore, f.Runtime.Objects.Count(o => o.Get<AS_Bullet>() != null && !o.IsDestroyed));
        f.Host.RunSeconds(1);
        Assert.True(f.Mission.missionTime < clock - 0.5f);
        Assert.False(BulletCameraSkip.Running(f.Runtime));
    }
}
