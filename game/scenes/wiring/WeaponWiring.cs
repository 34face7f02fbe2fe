namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the rifles' behaviours, the rack and zoom controls, bullets, hit zones, damage and wind.</summary>
public static class WeaponWiring
{
    public static void Wire(GameplayScene scene) { _ = scene; }
}
