using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// Chooses the control scheme in force (<see cref="GameOptions.TouchScheme"/>): the stored one, unless
/// the program was started with the phone scheme forced for the run. The devices follow it from the
/// next frame; a gameplay scene builds its controls for the scheme in force when it loads.
/// </summary>
public static class ControlScheme
{
    /// <summary>At launch: <paramref name="forceTouch"/> (the --touch option) wins over the stored scheme for this run.</summary>
    public static void AtLaunch(Runtime runtime, bool forceTouch)
    {
        var options = RunState.Of(runtime).Options;
        options.TouchForced = forceTouch;
        FollowStored(runtime);
    }

    /// <summary>After the stored scheme changed.</summary>
    public static void FollowStored(Runtime runtime)
    {
        var options = RunState.Of(runtime).Options;
        options.TouchScheme = options.TouchForced || GameSettings.PhoneScheme(runtime.Preferences);
    }
}
