using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes;

/// <summary>
/// What the weapon, bullet-camera and settings wirings need of the built level, checked once when the
/// scene is put together, so none of them has to test it again.
/// </summary>
public sealed record PlayerRefs
{
    /// <summary>The player's body, tagged "Player".</summary>
    public required SceneObject Player { get; init; }
    /// <summary>The look camera's object, named "FPSCamera".</summary>
    public required SceneObject LookCamera { get; init; }
    /// <summary>The camera on <see cref="LookCamera"/>.</summary>
    public required Camera Look { get; init; }
    /// <summary>The screen-space canvas of the heads-up display.</summary>
    public required SceneObject HudCanvas { get; init; }

    /// <summary>The references from the level builder's scene; a missing one fails the load naming it.</summary>
    public static PlayerRefs Of(GameplayScene scene)
    {
        var player = Require(scene.Player, nameof(GameplayScene.Player));
        var eye = Require(scene.LookCamera, nameof(GameplayScene.LookCamera));
        var canvas = Require(scene.HudCanvas, nameof(GameplayScene.HudCanvas));
        var look = eye.Get<Camera>() ?? throw new SceneDataException($"bad scene data: object '{eye.Path}', LookCamera has no camera");
        return new PlayerRefs { Player = player, LookCamera = eye, Look = look, HudCanvas = canvas };
    }

    static SceneObject Require(SceneObject? value, string field) =>
        value ?? throw new SceneDataException($"bad scene data: object 'GameplayScene', {field} is required but not set");
}
