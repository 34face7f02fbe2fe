/*
 * Tests the links between the parts of the built gameplay scene: input through the rack to the
 * gun, the gun to the look and its camera, the wind to the gun's offset, and the animals to their
 * zones. Each test builds its own GameplayFixture, acts through the input, the rack or a spawn,
 * and reads the state of the part at the far end. Keys, buttons and axes are set by hand, so a
 * test also has to release them.
 */
using System.Numerics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.EndToEnd;

public class GameplayWiringTests
{
    [Fact]
    public void The_mouse_and_keys_reach_the_rifle_through_the_rack()
    {
        using var f = new GameplayFixture();
        f.Host.RunSeconds(2);
        var gun = f.Rack.CurrentGun!;
        var input = f.Runtime.Input;
        // Counts the bullets in the scene, so one press of the trigger must leave exactly one.
        int bullets() { var l = new List<AS_Bullet>(); f.Runtime.FindAll(l); return l.Count; }

        input.SetButton("Fire1", true);
        f.Host.Step();
        input.SetButton("Fire1", false);
        Assert.Equal(1, bullets());

        input.SetButton("Fire2", true);
        f.Host.Step();
        Assert.True(gun.Zooming);
        f.Host.Step(); // held, not pressed again: no second toggle
        input.SetButton("Fire2", false);
        Assert.True(gun.Zooming);

        input.SetAxis("Mouse ScrollWheel", 0.1f);
        f.Host.Step();
        input.SetAxis("Mouse ScrollWheel", 0f);
        Assert.Equal(1, gun.IndexZoom);

        // The offsets are not summed: X after Z gives (0, 1), not (0, 0), so each key replaces the
        // last shift. The second step shows that the shift stays once the key is up.
        foreach (var (key, offset) in new[] { (Key.Z, new Vector2(0, -1)), (Key.X, new Vector2(0, 1)), (Key.C, new Vector2(-1, 0)), (Key.V, new Vector2(1, 0)) })
        {
            input.SetKey(key, true);
            f.Host.Step();
            input.SetKey(key, false);
            f.Host.Step();
            Assert.Equal(offset, gun.Offset);
        }

        input.SetKey(Key.Q, true);
        f.Host.Step();
        input.SetKey(Key.Q, false);
        Assert.Same(f.Rack.Guns[1], f.Rack.CurrentGun);
    }

    [Fact]
    public void The_rifle_kicks_the_look_slows_it_while_zoomed_and_hides_the_rifle_camera_in_the_scope()
    {
        using var f = new GameplayFixture();
        f.Host.RunSeconds(2);
        var gun = f.Rack.CurrentGun!;
        var look = f.Look;
        f.Rack.Shoot();
        // Read without a step in between, so the kick must reach the look within Shoot itself.
        Assert.Equal(gun.KickPower, look.stunY);

        f.Rack.Zoom();
        f.Host.RunSeconds(1);
        Assert.Equal(gun.MouseSensitiveZoom, look.sensitivityXMult);
        // The zoomed speed shrinks with the field of view: a view of 10 gives 0.16 of the normal
        // speed, a view of 5 gives 0.08.
        Assert.Equal(gun.MouseSensitive * 0.16f / 10f * gun.ZoomFOVLists[gun.IndexZoom], gun.MouseSensitiveZoom, 5);
        Assert.False(look.GunView!.Enabled);
        Assert.Contains(f.Host.Overlay.Commands, c => c.Texture?.Name == "scope");

        // The second call switches the zoom off again, which must bring back the full speed and
        // the rifle camera.
        f.Rack.Zoom();
        f.Host.RunSeconds(1);
        Assert.Equal(gun.MouseSensitive, look.sensitivityXMult);
        Assert.True(look.GunView!.Enabled);
        Assert.DoesNotContain(f.Host.Overlay.Commands, c => c.Texture?.Name == "scope");
    }

    [Fact]
    public void The_mission_starts_with_the_east_wind_which_shifts_the_rifle_one_thousandth_of_the_screen_scale()
    {
        using var f = new GameplayFixture();
        f.Host.Step();
        var wind = f.Scene.Player.Get<WindManager>()!;
        Assert.Equal(1, wind.distanceScaleFactor);
        // At a factor of 1 the wind moves the gun by one XScaleFactor towards negative x and not
        // at all in y.
        Assert.Equal(new Vector2(-wind.XScaleFactor, 0f), f.Rack.CurrentGun!.Offset);
        Assert.Equal("Wind Speed : 1 MPH", wind.WindSpeedText!.Value);
        Assert.NotNull(f.Runtime.Instance<ScoreManager>());
    }

    [Fact]
    public void Every_animal_carries_hit_points_corpses_and_reporting_zones_of_its_own()
    {
        using var f = new GameplayFixture();
        var herd = f.Runtime.Spawn(f.Scene.HerdTemplates[2], new Vector3(0f, 0f, 200f), System.Numerics.Quaternion.Identity);
        var lone = f.Runtime.Spawn(f.Scene.SpawnPoints[0].TierTemplates[1], new Vector3(10f, 0f, 200f), System.Numerics.Quaternion.Identity);
        var animals = new List<DamageManager>();
        herd.GetAllInChildren(animals);
        lone.GetAllInChildren(animals);
        Assert.True(animals.Count >= 3);
        foreach (var damage in animals)
        {
            // Head zones ask for the corpse at index 2, so a list shorter than three would leave
            // their kills without one.
            Assert.Equal(3, damage.deadbody.Count);
            var zones = new List<Hit_Body>();
            damage.Object.GetAllInChildren(zones);
            Assert.Contains(zones, z => z.Object.Tag == "hit_head" && z.Suffix == 2 && z.DamageMult == 3f);
            Assert.Contains(zones, z => z.Object.Tag == "hit_body" && z.Suffix == 0 && z.DamageMult == 1f);
            // Each zone must point at the animal it sits on; a link shared between spawned animals
            // would send the damage to the wrong one.
            Assert.All(zones, z => { Assert.Same(damage.Object, z.RootObject); Assert.Same(damage, z.damageManage); });
        }
    }
}
