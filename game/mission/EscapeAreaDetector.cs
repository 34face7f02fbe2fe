using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Mission;

/// <summary>A trigger volume at the edge of the hunting ground: a target that passes out of it has escaped.</summary>
public sealed class EscapeAreaDetector : Behaviour
{
    public const float RemoveDelay = 1f;

    protected override void OnTriggerLeft(Collider other)
    {
        var escaped = other.Object;
        if (escaped.Tag != "Enemy") return;
        MissionManager.Instance?.TargetEscaped();
        Runtime.Destroy(escaped, RemoveDelay);
        Log.Info("Escaped");
    }
}
