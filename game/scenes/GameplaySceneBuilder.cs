using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Scenes.Wiring;

namespace Ridgeshot.Game.Scenes;

/// <summary>The gameplay scene: the hunting ground, its references checked once, then each wiring adds its behaviours.</summary>
public static class GameplaySceneBuilder
{
    static readonly string[] PanelsOverHud = { "TutorialPanel", "PausePanel" };

    public static GameplayScene Build(Runtime runtime)
    {
        var scene = new GameplayScene(runtime);
        HuntingGround.Build(scene);
        var level = LevelRefs.Of(scene);
        MissionWiring.Wire(level.Mission);
        WeaponWiring.Wire(level.Player);
        ActionCameraWiring.Wire(level);
        PromoWiring.WireGameplay(scene);
        // Built with the mission's HUD, before the rifle's: they draw over all of it (the scope's dot too).
        foreach (var name in PanelsOverHud) level.Player.HudCanvas.Transform.FindChild(name)?.SetAsLastSibling();
        return scene;
    }
}
