using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Scenes;

/// <summary>What the mission wiring needs of the built level, checked once when the scene is put together.</summary>
public sealed record MissionRefs
{
    /// <summary>Tagged "MissionManager": where the mission manager sits.</summary>
    public required SceneObject Manager { get; init; }
    /// <summary>The screen-space canvas the mission's HUD goes on.</summary>
    public required SceneObject HudCanvas { get; init; }
    public required IReadOnlyList<SpawnPointInfo> SpawnPoints { get; init; }
    /// <summary>Triggers at both ends of the valley.</summary>
    public required IReadOnlyList<SceneObject> EscapeVolumes { get; init; }
    /// <summary>The desktop controls the pause switches off and on; none in a level without a player.</summary>
    public required FPSInputController? PlayerInput { get; init; }

    /// <summary>The references from the level builder's scene; a missing one fails the load naming it.</summary>
    public static MissionRefs Of(GameplayScene scene) => new()
    {
        Manager = LevelRefs.Require(scene.MissionManagerObject, nameof(GameplayScene.MissionManagerObject)),
        HudCanvas = LevelRefs.Require(scene.HudCanvas, nameof(GameplayScene.HudCanvas)),
        SpawnPoints = scene.SpawnPoints.ToArray(),
        EscapeVolumes = scene.EscapeVolumes.ToArray(),
        PlayerInput = scene.Player?.GetInChildren<FPSInputController>(includeInactive: true),
    };
}
