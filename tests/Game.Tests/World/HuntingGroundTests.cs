/*
 * Checks the hunting level that HuntingGround.Build puts together. BuildLevel runs it in a fresh
 * headless host and returns the filled GameplayScene, and most tests then inspect its cameras,
 * spawn points, escape volumes, trees or stand without stepping the host. The last test takes the
 * full route instead, loading the scene through the build list and running it.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

public class HuntingGroundTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a using on a
    /// discard-like name. The scene is set inside the build callback, so it is valid only once
    /// Build has run it.
    /// </summary>
    static (HeadlessHost host, GameplayScene scene) BuildLevel()
    {
        var host = new HeadlessHost(seed: 3);
        GameplayScene scene = null!;
        host.Build(rt =>
        {
            scene = new GameplayScene(rt);
            HuntingGround.Build(scene);
        });
        return (host, scene);
    }

    [Fact]
    public void The_level_fills_every_field_the_wirings_read()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        Assert.NotNull(scene.Level);
        Assert.NotNull(scene.Ground);
        // Tags are compared as well as presence, since objects can be looked up by tag, as the
        // last test does with the player.
        Assert.Equal("MissionManager", scene.MissionManagerObject.Tag);
        Assert.Equal("Player", scene.Player.Tag);
        Assert.NotNull(scene.Player.Get<CharacterController>());
        Assert.NotNull(scene.Player.Get<CharacterMotor>());
        Assert.Equal("FPSCamera", scene.LookCamera.Name);
        Assert.NotNull(scene.HudCanvas);
        Assert.Equal(6, scene.Rifles.Count);
        Assert.Equal(4, scene.HerdTemplates.Count);
        // Spawn points reach z = 400 and escape volumes lie beyond 200 on either side, so the
        // ground has to be this wide.
        Assert.True(scene.Ground.SizeX >= 600f && scene.Ground.SizeZ >= 600f);
    }

    [Fact]
    public void Only_the_weapon_camera_draws_the_rifles_and_it_draws_over_the_world()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        var look = scene.LookCamera.Get<Camera>()!;
        var weapon = scene.WeaponCamera.Get<Camera>()!;
        foreach (var rifle in scene.Rifles)
        {
            var parts = new List<MeshRenderer>();
            // Inactive parts are included, so a rifle that is switched off is checked like the one
            // in hand.
            rifle.GetAllInChildren(parts, includeInactive: true);
            // Without this, a rifle with no renderers would pass the loop below untested.
            Assert.NotEmpty(parts);
            foreach (var p in parts)
            {
                Assert.False(Layers.Contains(look.CullingMask, p.Object.Layer), $"{p.Object.Path} is seen by the look camera");
                Assert.True(Layers.Contains(weapon.CullingMask, p.Object.Layer), $"{p.Object.Path} is not seen by the weapon camera");
            }
        }
        // The camera with the greater depth draws later. Clearing only depth keeps the world
        // already drawn, yet stops it from hiding the rifle.
        Assert.True(weapon.Depth > look.Depth);
        Assert.Equal(CameraClear.DepthOnly, weapon.Clear);
    }

    [Fact]
    public void Spawn_points_lie_on_both_sides_with_a_template_per_tier()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        // The count alone could be met by one side, so each side is then looked for separately.
        Assert.True(scene.SpawnPoints.Count >= 6);
        Assert.Contains(scene.SpawnPoints, s => s.LeftSide);
        Assert.Contains(scene.SpawnPoints, s => !s.LeftSide);
        foreach (var s in scene.SpawnPoints)
        {
            Assert.Equal(4, s.TierTemplates.Length);
            Assert.All(s.TierTemplates, t => Assert.NotNull(t));
            // The marker's own position is tested here, not the place where an animal is finally
            // set down.
            var p = s.Marker.Transform.Position;
            // Above the ground, so a downward ray finds it, and out on the valley floor in front of the stand.
            Assert.True(p.Y > scene.Ground.Sample(p.X, p.Z));
            Assert.InRange(p.Z, 60f, 400f);
            // The marker's scale is held to at least 2 across and along; its y scale is left free.
            Assert.True(s.Marker.Transform.LocalScale.X >= 2f && s.Marker.Transform.LocalScale.Z >= 2f);
            // Left-side animals walk along +x, so they start on the -x side of the stand.
            Assert.Equal(s.LeftSide, p.X < 0f);
        }
    }

    [Fact]
    public void Escape_volumes_are_triggers_on_layer_2_at_both_ends()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        Assert.Equal(2, scene.EscapeVolumes.Count);
        Assert.All(scene.EscapeVolumes, v =>
        {
            Assert.Equal(2, v.Layer);
            // A solid box here would block whatever walks into it; a trigger only reports the
            // contact.
            Assert.True(v.Get<BoxCollider>()!.IsTrigger);
        });
        // One volume must lie past -200 and one past 200. With exactly two in the list, that puts
        // one at each end.
        Assert.Contains(scene.EscapeVolumes, v => v.Transform.Position.X < -200f);
        Assert.Contains(scene.EscapeVolumes, v => v.Transform.Position.X > 200f);
    }

    [Fact]
    public void Several_hundred_trees_have_trunk_colliders_tagged_scene()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        int trunks = 0;
        // Name, tag and collider must all match on the same object, so a tree without a trunk to
        // hit is not counted.
        foreach (var o in host.Runtime.Objects)
            if (o.Name == "Tree" && o.Tag == "scene" && o.Get<CapsuleCollider>() != null) trunks++;
        Assert.True(trunks >= 300, $"{trunks} trees");
    }

    [Fact]
    public void The_stand_is_on_the_ridge_high_above_the_valley_floor()
    {
        var (host, scene) = BuildLevel();
        using var _ = host;
        var stand = scene.Player.Transform.Position;
        var g = scene.Ground;
        // Sampled at z = 200, well inside the 60 to 400 range where the spawn points lie.
        float floor = g.Sample(0f, 200f);
        Assert.True(stand.Y - floor > 25f, $"stand {stand.Y}, floor {floor}");
        // Height above the floor alone would let the player float, so the stand must also be
        // within half a unit of the ground beneath it.
        Assert.True(Math.Abs(stand.Y - g.Sample(stand.X, stand.Z)) < 0.5f);
    }

    [Fact]
    public void The_gameplay_scene_loads_by_index_and_by_name_and_runs_without_errors()
    {
        using var host = new HeadlessHost(seed: 5, buildList: GameScenes.CreateBuildList());
        // Index 3 and the name used below have to lead to a scene that loads, so the order of the
        // build list matters.
        host.LoadScene(3);
        host.Run(120);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.NotNull(host.Runtime.FindWithTag("Player"));
        Assert.NotNull(host.Runtime.FindByName("FPSCamera"));
        // Loaded over the running scene in the same host, so replacing a live level must not log
        // errors either.
        host.LoadScene("Ridgeshot");
        host.Run(10);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
