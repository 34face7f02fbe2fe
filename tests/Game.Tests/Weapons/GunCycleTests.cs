/*
 * Checks the firing cycle of a rifle: shot, cool-down, bolt, ejected case and reload. Rifle builds
 * a one-gun rig with clips of known length and marker templates, then runs half a second before
 * handing it over. The tests call Shoot or Reload, advance the clock and read gunState together
 * with AmmoIn, the chambered cartridge, and Clip, the magazine. Count finds the bullets and cases
 * by object name.
 */
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

/// <summary>The bolt and the reload, driven by the rifle's own clips.</summary>
public class GunCycleTests
{
    const float BoltLength = 0.6f, ReloadLength = 1f;

    static readonly Template Marker = new("bullet", rt => rt.Create("Bullet"));
    static readonly Template Case = new("case", rt => rt.Create("Case"));

    static (HeadlessHost, Gun) Rifle(Action<Gun>? setUp = null)
    {
        var host = new HeadlessHost();
        var rig = RigFixture.Build(host, 1, (g, _) =>
        {
            var clips = g.Object.Get<ClipPlayer>()!;
            clips.Add(new AnimationClip("Shoot", 0.3f, WrapMode.ClampForever));
            clips.Add(new AnimationClip("Bolt", BoltLength, WrapMode.ClampForever));
            clips.Add(new AnimationClip("Reload", ReloadLength, WrapMode.ClampForever));
            g.Bullets = Marker;
            g.Shell = Case;
            g.ShellSpawn = g.Transform;
            setUp?.Invoke(g);
        });
        host.RunSeconds(0.5);
        return (host, rig.Guns[0]);
    }

    static int Count(HeadlessHost host, string name)
    {
        int n = 0;
        foreach (var o in host.Runtime.Objects) if (!o.IsDestroyed && o.Name == name) n++;
        return n;
    }

    [Fact]
    public void A_bolt_action_cools_down_works_the_bolt_ejects_one_case_and_fires_again()
    {
        var (host, gun) = Rifle();
        using var _h = host;
        gun.Shoot();
        Assert.Equal((GunState.CoolDown, 0, 30), (gun.gunState, gun.AmmoIn, gun.Clip));

        // The two waits place the end of the cool-down between 0.7 and 0.85 seconds after the
        // shot. By then a cartridge has left the magazine, 30 to 29, though the case is not out
        // yet.
        host.RunSeconds(0.7);
        Assert.Equal(GunState.CoolDown, gun.gunState);
        host.RunSeconds(0.15);
        Assert.Equal(GunState.Bolt, gun.gunState);
        Assert.Equal(29, gun.Clip);
        Assert.Equal(0, Count(host, "Case"));

        // A shot asked for while the bolt is moving must be ignored, so the bullet count stays at
        // 1.
        gun.Shoot();
        Assert.Equal(1, Count(host, "Bullet"));
        Assert.True(host.RunUntil(() => gun.gunState == GunState.Ready, 120));
        Assert.Equal(1, gun.AmmoIn);
        Assert.Equal(1, Count(host, "Case"));
        gun.Shoot();
        Assert.Equal(2, Count(host, "Bullet"));
    }

    [Fact]
    public void A_semi_automatic_with_one_cartridge_left_reloads_at_once_and_keeps_the_chambered_one()
    {
        var (host, gun) = Rifle(g => { g.SemiAuto = true; g.Clip = 1; g.ClipSize = 10; });
        using var _h = host;
        gun.Shoot();
        Assert.Equal(1, Count(host, "Case"));
        // The chambered cartridge is fired and the last one moves up from the magazine, which
        // leaves AmmoIn at 1 and Clip at 0. The empty magazine asks for a reload, and that begins
        // on the next step.
        Assert.Equal((GunState.ReloadRequested, 1, 0), (gun.gunState, gun.AmmoIn, gun.Clip));
        host.Step();
        Assert.Equal(GunState.Reloading, gun.gunState);
        Assert.True(host.RunUntil(() => gun.gunState == GunState.Ready, 120));
        Assert.Equal((10, 1), (gun.Clip, gun.AmmoIn));
    }

    /// <summary>
    /// A reload replaces the 3 cartridges in the magazine and does not add to them: a reserve of 12
    /// gives 12, not 15, and a reserve of 90 is left with 90 - 30 = 60.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 12, 0)]
    [InlineData(90, 30, 30, 60)]
    [InlineData(30, 30, 30, 0)]
    public void A_finite_reserve_fills_the_magazine_with_what_it_has(int pack, int size, int clip, int left)
    {
        var (host, gun) = Rifle(g => { g.InfinityAmmo = false; g.AmmoPack = pack; g.ClipSize = size; g.Clip = 3; });
        using var _h = host;
        gun.Zoom();
        gun.Reload();
        host.Step();
        Assert.Equal(GunState.Reloading, gun.gunState);
        Assert.False(gun.Zooming);
        Assert.True(host.RunUntil(() => gun.gunState == GunState.Ready, 120));
        Assert.Equal((clip, left), (gun.Clip, gun.AmmoPack));
    }

    [Fact]
    public void A_rifle_whose_clip_player_lacks_a_named_clip_fails_at_load_naming_the_field()
    {
        using var host = new HeadlessHost();
        // The bad clip name must stop the build itself, before a frame is stepped or the bolt is
        // worked.
        var e = Assert.Throws<SceneDataException>(() => RigFixture.Build(host, 1, (g, _) => g.BoltPose = "Cycle"));
        Assert.Contains("Rifle1", e.Message);
        Assert.Contains("BoltPose", e.Message);
    }

    [Fact]
    public void Without_a_reserve_the_rifle_refuses_to_reload_and_fires_nothing()
    {
        var (host, gun) = Rifle(g => { g.InfinityAmmo = false; g.AmmoPack = 0; g.Clip = 0; g.AmmoIn = 0; });
        using var _h = host;
        var seen = new HashSet<int>();
        // With chamber, magazine and reserve empty, a reload may be requested but must not start,
        // so the state after each try is collected and Reloading must not be among them.
        for (int i = 0; i < 10; i++)
        {
            gun.Shoot();
            host.Step();
            seen.Add(gun.gunState);
        }
        Assert.Equal(0, Count(host, "Bullet"));
        Assert.Subset(new HashSet<int> { GunState.Ready, GunState.ReloadRequested }, seen);
    }
}
