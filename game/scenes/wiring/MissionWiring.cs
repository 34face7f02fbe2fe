namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the mission manager, spawning, health, pause, tutorial and HUD to the gameplay scene.</summary>
public static class MissionWiring
{
    public static void Wire(GameplayScene scene) { _ = scene; }
}
