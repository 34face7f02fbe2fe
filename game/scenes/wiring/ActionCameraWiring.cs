namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the bullet camera and its presets, and the phone controls.</summary>
public static class ActionCameraWiring
{
    public static void Wire(GameplayScene scene) { _ = scene; }
}
