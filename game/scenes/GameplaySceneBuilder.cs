using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Scenes.Wiring;

namespace Ridgeshot.Game.Scenes;

/// <summary>The gameplay scene: the hunting ground, then each wiring adds its behaviours.</summary>
public static class GameplaySceneBuilder
{
    public static GameplayScene Build(Runtime runtime)
    {
        var scene = new GameplayScene(runtime);
        HuntingGround.Build(scene);
        var player = PlayerRefs.Of(scene);
        MissionWiring.Wire(scene);
        WeaponWiring.Wire(scene, player);
        ActionCameraWiring.Wire(scene, player);
        PromoWiring.WireGameplay(scene);
        SettingsWiring.Wire(player);
        return scene;
    }
}
