using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Makes the player's stored settings take effect in the gameplay scene.</summary>
public static class SettingsWiring
{
    public static void Wire(PlayerRefs refs)
    {
        var player = refs.Player;
        var look = player.Get<FPSController>()
            ?? throw new SceneDataException($"bad scene data: object '{player.Path}', the player has no FPSController for the look settings");
        player.Add(new LookSettings { look = look });
    }
}
