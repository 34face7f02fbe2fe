/*
 * Checks that LevelRefs.Of accepts the complete level and refuses a damaged one with a message
 * naming what is wrong. Each case builds the real level, breaks one reference in the scene, and
 * only then calls LevelRefs.Of. The case with no expected message leaves the level whole and
 * checks that the references are passed on.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

public class LevelRefsTests
{
    /// <summary>The real level with one reference taken away or replaced by a bare object of the same name.</summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("MissionManagerObject", "MissionManagerObject is required")]
    [InlineData("WeaponCamera", "WeaponCamera is required")]
    [InlineData("Rack", "Rack is required")]
    [InlineData("bare WeaponCamera", "'WeaponCamera', WeaponCamera has no camera")]
    [InlineData("bare HudCanvas", "'HudCanvas', HudCanvas has no Canvas")]
    [InlineData("bare Player", "'Player', the player has no FPSController")]
    [InlineData("Rifles", "Rifles is empty")]
    public void The_level_is_checked_once_at_load_and_a_missing_reference_is_named(string broken, string? expected)
    {
        using var host = new HeadlessHost(seed: 4);
        GameplayScene scene = null!;
        host.Build(rt => { scene = new GameplayScene(rt); HuntingGround.Build(scene); });
        var rt = host.Runtime;
        // The empty string matches no case, which leaves the level intact.
        switch (broken)
        {
            case "MissionManagerObject": scene.MissionManagerObject = null!; break;
            case "WeaponCamera": scene.WeaponCamera = null!; break;
            case "Rack": scene.Rack = null!; break;
            // A bare object is not null, so it gets past the check for presence and must be caught
            // by the one for its component.
            case "bare WeaponCamera": scene.WeaponCamera = rt.Create("WeaponCamera"); break;
            case "bare HudCanvas": scene.HudCanvas = rt.Create("HudCanvas"); break;
            case "bare Player": scene.Player = rt.Create("Player"); break;
            // The list itself stays in place but holds nothing, which has a message of its own.
            case "Rifles": scene.Rifles.Clear(); break;
        }

        if (expected == null)
        {
            var level = LevelRefs.Of(scene);
            Assert.Same(scene.MissionManagerObject, level.Mission.Manager);
            Assert.Same(scene.Rack, level.Player.Rig.Rack);
            // Lists are compared item by item, in order; single objects above are compared by
            // reference.
            Assert.Equal(scene.Rifles, level.Player.Rig.Rifles);
            Assert.Equal(scene.SpawnPoints, level.Mission.SpawnPoints);
            // The pause reaches the desktop controls of the player's body.
            Assert.Same(scene.Player, level.Mission.PlayerInput!.Object);
            return;
        }
        var e = Assert.Throws<SceneDataException>(() => LevelRefs.Of(scene));
        // Only part of the message has to match, so its wording around the named reference may
        // change.
        Assert.Contains(expected, e.Message);
    }
}
