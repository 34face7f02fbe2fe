using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The reports a shot makes to the rest of the game: a missed shot to the mission and to the missed-shot
/// alarm, a hit to the mission, and the herd alarm of a struck deer.
/// </summary>
public static class ShotReports
{
    /// <summary>A bullet struck scenery: the mission counts the miss and lone animals near the point take fright.</summary>
    public static void ShotMissed(Runtime runtime, Vector3 hitPoint)
    {
        runtime.Instance<MissionManager>()?.ShotMissed();
        AfterMissedFireHandler.MarkMissed(hitPoint);
    }

    public static bool HasMissionManager(Runtime runtime) => runtime.Instance<MissionManager>() != null;

    public static void EnemyGotShot(Runtime runtime, SceneObject? enemy, bool headShot) =>
        runtime.Instance<MissionManager>()?.EnemyGotShot(enemy, headShot);

    /// <summary>The herd alarm: every active deer of the group is told to run.</summary>
    public static void OneDeerShot(Runtime runtime, string groupTag)
    {
        _ = runtime;
        DeerMovement.OneDeerShot(groupTag);
    }
}
