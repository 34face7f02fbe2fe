/*
 * Checks the rifle rack: which rifle is active at the start, and what switching, zooming and
 * offset changes do. RigFixture builds the rack with its rifles and camera, and one step lets the
 * start-up selection take effect, so stored choices must be in the preferences before that. The
 * tests then drive the rack and compare its CurrentGun and GunIndex with the state of the rifles
 * themselves.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Game.Tests.Weapons;

public class GunHanddleTests
{
    /// <summary>
    /// The position in the array is the rifle's index, so GunSelectThree stands for index 2.
    /// </summary>
    static readonly string[] Keys = { "GunSelectOne", "GunSelectTwo", "GunSelectThree", "GunSelectFour", "GunSelectFive", "GunSelectSix" };

    [Theory]
    [InlineData("false,,true,,true,", 6, 2)]    // the first "true" wins
    [InlineData(",,,,,", 6, 0)]                 // no key set: rifle one
    [InlineData("True,TRUE,,,,", 6, 0)]         // only the exact text counts
    [InlineData(",,,,,true", 6, 5)]
    public void The_rifle_picked_in_the_shop_is_the_one_activated(string stored, int rifles, int expected)
    {
        var prefs = new MemoryPreferences();
        var values = stored.Split(',');
        // An empty part leaves its key unset instead of storing empty text: "false,,true,,true,"
        // sets the first, third and fifth keys.
        for (int i = 0; i < Keys.Length; i++) if (values[i].Length > 0) prefs.SetString(Keys[i], values[i]);
        using var host = new HeadlessHost(preferences: prefs);
        var rig = RigFixture.Build(host, rifles);
        host.Step();

        Assert.Equal(expected, rig.Rack.GunIndex);
        Assert.Same(rig.Guns[expected], rig.Rack.CurrentGun);
        for (int i = 0; i < rifles; i++)
        {
            Assert.Equal(i == expected, rig.Guns[i].Active);
            Assert.Equal(i == expected, rig.Guns[i].Object.ActiveSelf);
        }
    }

    [Fact]
    public void A_selection_past_the_rack_leaves_every_rifle_inactive_and_rifle_one_current()
    {
        var prefs = new MemoryPreferences();
        // The sixth key means index 5, outside the 0 to 3 of a rack of four. No rifle is
        // activated, yet CurrentGun still points at the first one, so the two can disagree.
        prefs.SetString("GunSelectSix", "true");
        using var host = new HeadlessHost(preferences: prefs);
        var rig = RigFixture.Build(host, rifles: 4);
        host.Step();

        Assert.Same(rig.Guns[0], rig.Rack.CurrentGun);
        Assert.Equal(0, rig.Rack.GunIndex);
        Assert.All(rig.Guns, g => Assert.False(g.Active));
    }

    [Fact]
    public void Switching_past_the_last_rifle_wraps_to_the_first_and_resets_the_zoom()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Build(host, rifles: 3);
        host.Step();
        rig.Rack.SwitchGun(2);
        rig.Rack.Zoom();
        rig.Rack.ZoomAdjust(1);
        Assert.True(rig.Guns[2].Zooming);

        // From index 2 of three the next would be 3, which wraps to 0. Leaving a zoomed rifle also
        // ends its zoom, resets its zoom step and returns the camera to 60.
        rig.Rack.SwitchGun();
        Assert.Same(rig.Guns[0], rig.Rack.CurrentGun);
        Assert.False(rig.Guns[2].Zooming);
        Assert.Equal(0, rig.Guns[2].IndexZoom);
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void Nothing_switches_while_the_players_camera_is_not_the_view()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Build(host, rifles: 2);
        host.Step();
        // With this camera off, the switch request is dropped whole: the current rifle stays
        // active.
        rig.Camera.Enabled = false;
        rig.Rack.SwitchGun(1);
        Assert.Same(rig.Guns[0], rig.Rack.CurrentGun);
        Assert.True(rig.Guns[0].Active);
    }

    [Fact]
    public void The_offset_is_replaced_not_added()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Build(host);
        host.Step();
        // Adding the two offsets would give (1, -1); the later call must win outright.
        rig.Rack.OffsetAdjust(new(1f, 0f));
        rig.Rack.OffsetAdjust(new(0f, -1f));
        Assert.Equal(new System.Numerics.Vector2(0f, -1f), rig.Guns[0].Offset);
    }

    [Fact]
    public void A_scene_without_the_players_camera_fails_at_load_naming_the_field()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<Ridgeshot.Engine.Core.SceneDataException>(() =>
            host.Build(rt => rt.Create("Rack").Add<Ridgeshot.Game.Weapons.GunHanddle>()));
        Assert.Contains("FPScamera", e.Message);
        Assert.Contains("Rack", e.Message);
    }
}
