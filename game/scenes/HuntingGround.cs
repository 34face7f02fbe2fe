namespace Ridgeshot.Game.Scenes;

/// <summary>The level: terrain, trees, rocks, spawn points, escape volumes, the player's rig and the HUD canvas.</summary>
public static class HuntingGround
{
    public static void Build(GameplayScene scene) { _ = scene; }
}
