using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Scenes;

/// <summary>
/// Everything the wirings read of the built level, taken from the level builder's
/// <see cref="GameplayScene"/> and checked once at scene load: a missing reference fails the load naming
/// it, and no wiring has to test it again.
/// </summary>
public sealed record LevelRefs
{
    public required Runtime Runtime { get; init; }
    public required MissionRefs Mission { get; init; }
    public required PlayerRefs Player { get; init; }

    public static LevelRefs Of(GameplayScene scene) => new()
    {
        Runtime = scene.Runtime,
        Mission = MissionRefs.Of(scene),
        Player = PlayerRefs.Of(scene),
    };

    /// <summary>The scene's <paramref name="field"/>, or a load failure naming it.</summary>
    internal static T Require<T>(T? value, string field) where T : class =>
        value ?? throw new SceneDataException($"bad scene data: object 'GameplayScene', {field} is required but not set");
}
