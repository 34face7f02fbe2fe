using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The reports a shot makes to the rest of the game: a missed shot to the mission and to the missed-shot
/// alarm, a hit to the mission, and the herd alarm of a struck deer.
/// </summary>
public static class ShotReports
{
    public static void ShotMissed(Runtime runtime, Vector3 hitPoint)
    {
        _ = runtime; _ = hitPoint;
    }

    public static bool HasMissionManager(Runtime runtime) { _ = runtime; return false; }

    public static void EnemyGotShot(Runtime runtime, SceneObject? enemy, bool headShot)
    {
        _ = runtime; _ = enemy; _ = headShot;
    }

    public static void OneDeerShot(Runtime runtime, string groupTag)
    {
        _ = runtime; _ = groupTag;
    }
}
