using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Scenes.Wiring;

namespace Ridgeshot.Game.Scenes;

/// <summary>The gameplay scene: the hunting ground, then each wiring adds its behaviours.</summary>
public static class GameplaySceneBuilder
{
    static readonly string[] PanelsOverHud = { "TutorialPanel", "PausePanel" };

    public static GameplayScene Build(Runtime runtime)
    {
        var scene = new GameplayScene(runtime);
        HuntingGround.Build(scene);
        var player = PlayerRefs.Of(scene);
        MissionWiring.Wire(scene);
        WeaponWiring.Wire(player);
        ActionCameraWiring.Wire(scene, player);
        PromoWiring.WireGameplay(scene);
        // Built with the mission's HUD, before the rifle's: they draw over all of it (the scope's dot too).
        foreach (var name in PanelsOverHud) player.HudCanvas.Transform.FindChild(name)?.SetAsLastSibling();
        return scene;
    }
}
