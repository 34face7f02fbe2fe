using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Recipes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Scenes;

/// <summary>The level: terrain, trees, rocks, spawn points, escape volumes, the player's rig and the HUD canvas.</summary>
public static class HuntingGround
{
    /// <summary>Where the player stands on the ridge, looking along +z over the valley.</summary>
    public static readonly Vector2 Stand = new(0f, 0f);
    /// <summary>The stand the invisible bounds keep the player on: x from -30 to 30, z from -14 to the crest.</summary>
    public const float StandHalfWidth = 30f, StandBackZ = -14f, StandFrontZ = GroundShape.RidgeFrontZ - 1f;
    public const float SpawnMarkerLift = 3f;
    public const float EscapeX = 335f;

    /// <summary>
    /// Spawn points (x, z): the left side sends animals along +x, the right side along -x, so each
    /// walks across the middle of the view within a mission's time, near (80 units, starting just off the
    /// edge of the view from the hip, so it walks into it within seconds) or across the valley
    /// (270): no farther, so the strongest scope step shows every animal large enough for a head shot.
    /// </summary>
    static readonly (float x, float z, bool left, bool herd)[] SpawnSpots =
    {
        (-75f, 80f, true, false), (-175f, 140f, true, true), (-90f, 195f, true, false), (-190f, 250f, true, true),
        (75f, 95f, false, true), (185f, 160f, false, false), (85f, 215f, false, true), (170f, 270f, false, false),
    };

    /// <summary>Footprint of a spawn point (its x and z scale).</summary>
    static readonly Vector3 SpawnFootprint = new(10f, 1f, 6f);

    public static void Build(GameplayScene scene)
    {
        var rt = scene.Runtime;
        var terrain = GameContent.Terrain;
        var level = rt.Create("Level");
        scene.Level = level;

        SetTheSky(rt);
        LayTheGround(scene, level, terrain);
        PlantTheTrees(rt, level, terrain);
        ScatterTheRocks(rt, level, terrain);
        DarkenTheGroundUnderThem(rt, level, terrain);
        SowTheGrass(rt, level, terrain);
        KeepThePlayerOnTheRidge(rt, level);

        var manager = rt.Create("MissionManager");
        manager.Tag = "MissionManager";
        scene.MissionManagerObject = manager;

        for (int tier = 0; tier < 4; tier++) scene.HerdTemplates.Add(HerdRecipe.For(tier));
        var lone = new Template[4];
        for (int tier = 0; tier < 4; tier++) lone[tier] = LoneAnimalRecipe.For(tier);
        PutTheSpawnPoints(scene, level, lone);
        PutTheEscapeVolumes(scene, level);

        float standY = GroundShape.Height(Stand.X, Stand.Y);
        var rig = PlayerRigRecipe.Body(rt, new Vector3(Stand.X, standY + 0.05f, Stand.Y), facingYaw: 0f);
        scene.Player = rig.Player;
        scene.LookCamera = rig.LookCamera;
        scene.WeaponCamera = rig.WeaponCamera;
        scene.Rack = rig.Rack;
        scene.Rifles.AddRange(rig.Rifles);

        AddTheSounds(rt, level);

        var hud = rt.Create("HudCanvas");
        hud.Add<Canvas>();
        scene.HudCanvas = hud;
    }

    /// <summary>The mission's time of day, the clouds made once per process.</summary>
    static void SetTheSky(Runtime rt)
    {
        var look = RunState.Of(rt).Look;
        DayLight.Apply(look, DayLight.ForMission(MissionData.StoredMission(rt.Preferences)));
        look.Clouds = GameContent.Clouds;
    }

    static void LayTheGround(GameplayScene scene, SceneObject level, TerrainContent terrain) =>
        scene.Ground = LayTheGround(scene.Runtime, level, terrain);

    /// <summary>The terrain under <paramref name="parent"/>: its collider and its textured chunks; returns the collision grid.</summary>
    public static HeightGrid LayTheGround(Runtime rt, SceneObject? parent, TerrainContent terrain)
    {
        var ground = rt.Create("Terrain", parent);
        ground.Tag = "scene";
        var grid = terrain.CreateGrid();
        ground.Add<TerrainCollider>().Grid = grid;
        var look = new Material { Texture = terrain.GroundMap, Detail = terrain.GroundGrain, DetailTiling = TerrainContent.GrainTiling };
        foreach (var chunk in terrain.Chunks)
        {
            var part = rt.Create(chunk.Name, ground);
            var r = part.Add<MeshRenderer>();
            r.Mesh = chunk;
            r.Material = look;
            r.Static = true;
        }
        return grid;
    }

    static void PlantTheTrees(Runtime rt, SceneObject level, TerrainContent terrain)
    {
        var trees = rt.Create("Trees", level);
        foreach (var mesh in terrain.TreeChunks)
        {
            var part = rt.Create(mesh.Name, trees);
            var r = part.Add<MeshRenderer>();
            r.Mesh = mesh;
            r.Static = true;
        }
        // The drawn woods are merged meshes; each trunk still has its own collider to stop bullets.
        foreach (var t in terrain.Trees)
        {
            var trunk = rt.Create("Tree", trees);
            trunk.Tag = "scene";
            trunk.Transform.LocalPosition = t.Position;
            var c = trunk.Add<CapsuleCollider>();
            c.Radius = PropModels.TrunkRadius * t.Scale;
            c.Height = 7f * t.Scale;
            c.Center = new Vector3(0f, 3.5f * t.Scale, 0f);
        }
    }

    static void ScatterTheRocks(Runtime rt, SceneObject level, TerrainContent terrain)
    {
        var rocks = rt.Create("Rocks", level);
        var r = rocks.Add<MeshRenderer>();
        r.Mesh = terrain.RockMesh;
        r.Static = true;
        foreach (var p in terrain.Rocks)
        {
            var rock = rt.Create("Rock", rocks);
            rock.Tag = "scene";
            rock.Transform.LocalPosition = p.Position;
            var c = rock.Add<SphereCollider>();
            c.Radius = 0.85f * p.Scale;
            c.Center = new Vector3(0f, 0.3f * p.Scale, 0f);
        }
    }

    static void SowTheGrass(Runtime rt, SceneObject level, TerrainContent terrain)
    {
        var cover = rt.Create("GroundCover", level);
        foreach (var tile in terrain.Cover)
        {
            // Not static: merged into the scenery's cells the tiles would be drawn whenever their cell
            // is, though from the stand most of them lie below the view or behind the player.
            rt.Create(tile.Name, cover).Add<MeshRenderer>().Mesh = tile;
        }
    }

    static void DarkenTheGroundUnderThem(Runtime rt, SceneObject level, TerrainContent terrain)
    {
        var shadows = rt.Create("PropShadows", level);
        foreach (var mesh in terrain.Shadows)
        {
            var r = rt.Create(mesh.Name, shadows).Add<MeshRenderer>();
            r.Mesh = mesh;
            r.Static = true;
            r.Material = new Material { Color = Color.Black, Texture = terrain.ShadowFalloff, Transparent = true };
        }
    }

    /// <summary>
    /// Four invisible walls around the stand. They sit on layer 2, which rays skip, so they stop the
    /// player's capsule but never a bullet or a spawn point's ground ray.
    /// </summary>
    static void KeepThePlayerOnTheRidge(Runtime rt, SceneObject level)
    {
        var bounds = rt.Create("StandBounds", level);
        float y = GroundShape.Height(Stand.X, Stand.Y);
        const float height = 30f, thick = 2f;
        float hx = StandHalfWidth, midZ = (StandBackZ + StandFrontZ) * 0.5f, depth = StandFrontZ - StandBackZ;
        (Vector3 at, Vector3 size)[] walls =
        {
            (new(Stand.X, y, StandFrontZ + thick * 0.5f), new(hx * 2f + thick * 2f, height, thick)),
            (new(Stand.X, y, StandBackZ - thick * 0.5f), new(hx * 2f + thick * 2f, height, thick)),
            (new(Stand.X + hx + thick * 0.5f, y, midZ), new(thick, height, depth)),
            (new(Stand.X - hx - thick * 0.5f, y, midZ), new(thick, height, depth)),
        };
        foreach (var (at, size) in walls)
        {
            var wall = rt.Create("Bound", bounds);
            wall.Layer = GameLayers.IgnoreRaycast;
            wall.Transform.LocalPosition = at;
            wall.Add<BoxCollider>().Size = size;
        }
    }

    static void PutTheSpawnPoints(GameplayScene scene, SceneObject level, Template[] lone)
    {
        var rt = scene.Runtime;
        var group = rt.Create("SpawnPoints", level);
        for (int i = 0; i < SpawnSpots.Length; i++)
        {
            var (x, z, left, herd) = SpawnSpots[i];
            // Markers float a little above the ground so the downward ray of a spawn finds the ground.
            var marker = rt.Create($"SpawnPoint{i + 1}", group);
            marker.Transform.LocalPosition = new Vector3(x, GroundShape.Height(x, z) + SpawnMarkerLift, z);
            marker.Transform.LocalScale = SpawnFootprint;
            var templates = herd ? scene.HerdTemplates.ToArray() : (Template[])lone.Clone();
            scene.SpawnPoints.Add(new SpawnPointInfo(marker, left, templates));
        }
    }

    /// <summary>Trigger volumes across both ends of the valley; animals that walk out of them have escaped.</summary>
    static void PutTheEscapeVolumes(GameplayScene scene, SceneObject level)
    {
        var rt = scene.Runtime;
        var group = rt.Create("EscapeVolumes", level);
        const float width = 20f, minZ = 20f, maxZ = 480f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * EscapeX;
            var volume = rt.Create(side < 0 ? "EscapeWest" : "EscapeEast", group);
            volume.Layer = GameLayers.IgnoreRaycast;
            volume.Transform.LocalPosition = new Vector3(x, 45f, (minZ + maxZ) * 0.5f);
            var box = volume.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, 130f, maxZ - minZ);
            scene.EscapeVolumes.Add(volume);
        }
    }

    static void AddTheSounds(Runtime rt, SceneObject level)
    {
        var sounds = GameContent.Sounds;
        var ambient = rt.Create("Ambience", level);
        var a = ambient.Add<AudioSource>();
        a.Clip = sounds.Ambient;
        a.Loop = true;
        a.Volume = 0.5f;
        a.PlayOnStart = true;
        // Quiet music under the hunt, silent while the player has switched music off.
        var music = rt.Create("Music", level);
        var m = music.Add<AudioSource>();
        m.Clip = sounds.Music;
        m.Loop = true;
        m.Volume = 0.3f;
        m.PlayOnStart = true;
        music.Add(new SoundOFf { Clip = m });
    }
}
