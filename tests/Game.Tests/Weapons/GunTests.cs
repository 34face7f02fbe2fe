/*
 * Drives one rifle in a headless runtime to pin down its fire-rate gate, ammunition, reload, zoom,
 * spread, wind offset and reactivation. Tests get host, rig and gun from the helper below, which
 * applies their settings during the scene build and then steps once so start-up code has run. They
 * call the gun directly and read its fields, or look at the live objects named "Bullet" that its
 * shots spawn. Firing tests first let 0.3 seconds of game time pass, because a shot is refused
 * until the fire interval has run out.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

public class GunTests
{
    /// <summary>
    /// A bare named object is enough here, since tests only count bullets and read their spawn
    /// position and direction. Sharing the template is fine because it holds a recipe that creates
    /// a new object per spawn.
    /// </summary>
    static readonly Template Marker = new("bullet", rt =>
    {
        var o = rt.Create("Bullet");
        o.Tag = "Bullet";
        return o;
    });

    /// <summary>
    /// The settings run after the marker bullet is assigned and after the fixture has filled the
    /// zoom list, so a test can override both. The caller owns the returned host and has to dispose
    /// it.
    /// </summary>
    static (HeadlessHost host, RigFixture rig, Gun gun) Rifle(Action<Gun>? setUp = null)
    {
        var host = new HeadlessHost();
        var rig = RigFixture.Build(host, 1, (g, _) => { g.Bullets = Marker; setUp?.Invoke(g); });
        host.Step();
        return (host, rig, rig.Guns[0]);
    }

    static int Bullets(HeadlessHost host)
    {
        int n = 0;
        foreach (var o in host.Runtime.Objects) if (!o.IsDestroyed && o.Name == "Bullet") n++;
        return n;
    }

    [Fact]
    public void The_fire_rate_gate_lets_one_shot_through_per_interval_and_not_one_exactly_at_its_end()
    {
        var (host, _, gun) = Rifle(g => { g.SemiAuto = true; g.FireRate = 0.2f; });
        using var _h = host;
        host.RunSeconds(0.3);
        gun.Shoot();
        Assert.Equal(1, Bullets(host));
        // Only about 0.1 of the 0.2 second interval has passed, so the second call must add
        // nothing.
        host.RunSeconds(0.1);
        gun.Shoot();
        Assert.Equal(1, Bullets(host));

        // Backdates the last shot by exactly one interval. Elapsed time then equals the rate,
        // which is still refused; one further step makes it larger and the shot goes through.
        gun.timefire = (float)host.Runtime.Clock.Time - gun.FireRate;
        gun.Shoot();
        Assert.Equal(1, Bullets(host));
        host.Step();
        gun.Shoot();
        Assert.Equal(2, Bullets(host));
    }

    [Fact]
    public void A_bolt_action_shot_spends_the_chambered_cartridge_and_cools_down()
    {
        var (host, _, gun) = Rifle();
        using var _h = host;
        host.RunSeconds(0.3);
        gun.Shoot();
        Assert.Equal(0, gun.AmmoIn);
        Assert.Equal(GunState.CoolDown, gun.gunState);
        // The shot comes out of the chamber, so the magazine count stays at 30 until the bolt is
        // worked.
        Assert.Equal(30, gun.Clip);
        gun.Shoot();
        Assert.Equal(1, Bullets(host));
    }

    [Fact]
    public void The_last_cartridge_of_a_bolt_action_goes_straight_to_reloading()
    {
        // The magazine is empty but one cartridge is still chambered, so this shot fires and
        // leaves nothing to chamber next.
        var (host, _, gun) = Rifle(g => g.Clip = 0);
        using var _h = host;
        host.RunSeconds(0.3);
        gun.Shoot();
        Assert.Equal(GunState.ReloadRequested, gun.gunState);
        Assert.Equal(0, gun.AmmoIn);
    }

    [Fact]
    public void A_semi_automatic_chambers_the_next_cartridge_at_once()
    {
        // One cartridge chambered and one in the magazine: the shot spends the first, the second
        // moves up at once, and the emptied magazine requests a reload although the rifle can
        // still fire.
        var (host, _, gun) = Rifle(g => { g.SemiAuto = true; g.Clip = 1; });
        using var _h = host;
        host.RunSeconds(0.3);
        gun.Shoot();
        Assert.Equal(1, gun.AmmoIn);
        Assert.Equal(0, gun.Clip);
        Assert.Equal(GunState.ReloadRequested, gun.gunState);
    }

    [Fact]
    public void Reload_discards_the_magazine_only_when_ready()
    {
        var (host, _, gun) = Rifle(g => g.Clip = 17);
        using var _h = host;
        gun.gunState = GunState.CoolDown;
        gun.Reload();
        Assert.Equal(17, gun.Clip);
        Assert.Equal(1, gun.AmmoIn);

        // From Ready, all 17 + 1 cartridges are dropped. The pack stays at 90: the remainder is
        // not returned to it, and nothing is drawn from it by the request itself.
        gun.gunState = GunState.Ready;
        gun.Reload();
        Assert.Equal((0, 0, GunState.ReloadRequested), (gun.Clip, gun.AmmoIn, gun.gunState));
        Assert.Equal(90, gun.AmmoPack);
    }

    /// <summary>
    /// The fixture's list has three entries, so valid indices run from 0 to 2. Only the sign of the
    /// argument counts: 5 from index 0 gives 1, and -7 from index 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 2)]   // already on the last step
    [InlineData(0, -1, 0)]  // already on the first
    [InlineData(0, 5, 1)]   // one step whatever the size
    [InlineData(2, -7, 1)]
    public void ZoomDelta_moves_one_step_inside_the_list(int start, int plus, int expected)
    {
        var (host, _, gun) = Rifle();
        using var _h = host;
        gun.IndexZoom = start;
        gun.ZoomDelta(plus);
        Assert.Equal(expected, gun.IndexZoom);
    }

    [Fact]
    public void A_zoom_step_past_the_list_is_clamped_into_it()
    {
        var (host, rig, gun) = Rifle(g => g.ZoomFOVLists = new List<float> { 30f });
        using var _h = host;
        gun.ZoomToggle();
        Assert.Equal(0, gun.IndexZoom);
        // Writing the index directly bypasses the stepping methods, so the gun's own frame update
        // has to pull 4 back to 0.
        gun.IndexZoom = 4;
        // The gap to the target shrinks by a tenth per frame: from 60 to 30 degrees it is 30 *
        // 0.9^60, about 0.05, after 60 frames, hence the 30.1 upper bound.
        host.Run(60);
        Assert.Equal(0, gun.IndexZoom);
        Assert.InRange(rig.Camera.FieldOfView, 30f, 30.1f);
    }

    [Fact]
    public void The_field_of_view_moves_a_tenth_of_the_way_each_frame_and_sensitivity_follows_the_zoom()
    {
        var (host, rig, gun) = Rifle();
        using var _h = host;
        gun.Zoom();
        gun.IndexZoom = 1; // 20 degrees
        host.Step();
        // One frame from 60 towards 20 gives 60 - 0.1 * 40 = 56. Sensitivity uses the target 20,
        // not the eased 56, and comes to 0.32.
        Assert.Equal(56f, rig.Camera.FieldOfView, 3);
        Assert.Equal(1f * 0.16f / 10f * 20f, gun.MouseSensitiveZoom, 5);
    }

    [Fact]
    public void Spread_draws_whole_offsets_from_minus_spread_up_to_spread_minus_one()
    {
        // One shot with 400 bullets yields 800 sideways and vertical draws over six possible
        // values, so a missing value points to a wrong range and not to bad luck.
        var (host, _, gun) = Rifle(g => { g.Spread = 3; g.BulletNum = 400; });
        using var _h = host;
        host.RunSeconds(0.3);
        gun.Shoot();
        var seen = new HashSet<int>();
        foreach (var o in host.Runtime.Objects)
        {
            if (o.IsDestroyed || o.Name != "Bullet") continue;
            var f = o.Transform.Forward;
            // Forward is (r1, r2, 1000 + r3) scaled; the ratios give r1 and r2 to well under a step.
            seen.Add((int)MathF.Round(f.X / f.Z * 1000f));
            seen.Add((int)MathF.Round(f.Y / f.Z * 1000f));
        }
        Assert.Equal(new[] { -3, -2, -1, 0, 1, 2 }, seen.OrderBy(x => x).ToArray());
    }

    [Fact]
    public void The_offset_bends_the_shot_in_world_axes_whatever_way_the_camera_faces()
    {
        var (host, rig, gun) = Rifle(g => g.Offset = new Vector2(4f, 0f));
        using var _h = host;
        rig.Camera.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f); // facing +x
        host.RunSeconds(0.3);
        gun.Shoot();
        var bullet = host.Runtime.FindByName("Bullet")!;
        // An offset of 4 adds 0.004 to the world x axis. With the camera facing +x that lies along
        // the view and leaves the direction unchanged; a camera-relative offset would turn it by
        // about 0.004, well over the tolerance.
        var expected = Vector3.Normalize(rig.Camera.Transform.Forward + new Vector3(0.004f, 0f, 0f));
        Assert.True(Vector3.Distance(expected, bullet.Transform.Forward) < 1e-4f);
        Assert.Equal(rig.Camera.Transform.Position, bullet.Transform.Position);
    }

    [Fact]
    public void A_switched_off_rifle_keeps_its_ammunition_and_comes_back_lowered()
    {
        var (host, rig, gun) = Rifle(g => g.Clip = 12);
        using var _h = host;
        var rest = gun.positionTemp;
        gun.SetActive(false);
        gun.SetActive(true);
        Assert.Equal(12, gun.Clip);
        // Reactivation starts one unit below the remembered rest position, which must itself stay
        // the pose given by the fixture.
        Assert.Equal(rest - Vector3.UnitY, gun.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.3f, -0.3f, 0.5f), rest);
    }
}
