using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;

namespace Ridgeshot.Game.Mission;

/// <summary>Turns a missed shot into an alarm: lone animals near where the bullet struck bolt for good.</summary>
public sealed class AfterMissedFireHandler : Behaviour
{
    public const float AlarmRadius = 15f;

    public SceneObject? missionmanager;

    /// <summary>Where the last missed bullet struck; one slot per run.</summary>
    public static Vector3 bulletHitPosition
    {
        get => Slot.bulletHitPosition;
        set => Slot.bulletHitPosition = value;
    }

    /// <summary>Set with <see cref="bulletHitPosition"/> by the bullet when a shot misses; cleared once handled.</summary>
    public static bool isShootMissed
    {
        get => Slot.isShootMissed;
        set => Slot.isShootMissed = value;
    }

    /// <summary>What the bullet does on a miss, in one call: remember where, and raise the flag.</summary>
    public static void MarkMissed(Vector3 hitPosition)
    {
        var slot = Slot;
        slot.bulletHitPosition = hitPosition;
        slot.isShootMissed = true;
    }

    static RunState.MissedShot Slot =>
        (RunState.Current ?? throw new InvalidOperationException("no runtime is running")).Missed;

    protected override void OnStarted() => missionmanager = Runtime.FindWithTag("MissionManager");

    protected override void OnFrame()
    {
        var slot = RunState.Of(Runtime).Missed;
        if (!slot.isShootMissed) return;
        slot.isShootMissed = false;
        var manager = missionmanager?.Get<MissionManager>() ?? MissionManager.Instance;
        if (manager == null) return;
        var enemies = manager.enemies;
        float limitSquared = AlarmRadius * AlarmRadius;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsDestroyed || !e.ActiveInHierarchy) continue;
            var lone = e.Get<EnemyMovement>();
            if (lone == null) continue;
            if (Vector3.DistanceSquared(e.Transform.Position, slot.bulletHitPosition) < limitSquared) lone.isEnemyAlert = true;
        }
    }
}
