using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes;

/// <summary>
/// What the weapon and bullet-camera wirings need of the built level, checked once when the
/// scene is put together, so none of them has to test it again.
/// </summary>
public sealed record PlayerRefs
{
    /// <summary>The rig's body, cameras, rack and rifles.</summary>
    public required PlayerRigRecipe.Rig Rig { get; init; }
    /// <summary>The screen-space canvas of the heads-up display.</summary>
    public required SceneObject HudCanvas { get; init; }
    /// <summary>The canvas on <see cref="HudCanvas"/>.</summary>
    public required Canvas Hud { get; init; }

    /// <summary>The player's body, tagged "Player".</summary>
    public SceneObject Player => Rig.Player;
    /// <summary>The look camera's object, named "FPSCamera".</summary>
    public SceneObject LookCamera => Rig.LookCamera;
    /// <summary>The camera on <see cref="LookCamera"/>.</summary>
    public Camera Look => Rig.Look;

    /// <summary>The references from the level builder's scene; a missing one fails the load naming it.</summary>
    public static PlayerRefs Of(GameplayScene scene)
    {
        var player = Require(scene.Player, nameof(GameplayScene.Player));
        var eye = Require(scene.LookCamera, nameof(GameplayScene.LookCamera));
        var canvas = Require(scene.HudCanvas, nameof(GameplayScene.HudCanvas));
        var look = eye.Get<Camera>() ?? throw new SceneDataException($"bad scene data: object '{eye.Path}', LookCamera has no camera");
        var controller = player.Get<FPSController>() ?? throw new SceneDataException($"bad scene data: object '{player.Path}', the player has no FPSController");
        var weapon = Require(scene.WeaponCamera, nameof(GameplayScene.WeaponCamera));
        var weaponView = weapon.Get<Camera>() ?? throw new SceneDataException($"bad scene data: object '{weapon.Path}', WeaponCamera has no camera");
        var hud = canvas.Get<Canvas>() ?? throw new SceneDataException($"bad scene data: object '{canvas.Path}', HudCanvas has no Canvas");
        if (scene.Rifles.Count == 0) throw new SceneDataException("bad scene data: object 'GameplayScene', Rifles is empty");
        var rig = new PlayerRigRecipe.Rig
        {
            Player = player,
            LookCamera = eye,
            Look = look,
            Controller = controller,
            WeaponCamera = weapon,
            WeaponView = weaponView,
            Rack = Require(scene.Rack, nameof(GameplayScene.Rack)),
            Rifles = scene.Rifles.ToArray(),
        };
        return new PlayerRefs { Rig = rig, HudCanvas = canvas, Hud = hud };
    }

    static SceneObject Require(SceneObject? value, string field) => LevelRefs.Require(value, field);
}
