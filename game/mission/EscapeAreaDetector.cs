using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;

namespace Ridgeshot.Game.Mission;

/// <summary>A trigger volume at the edge of the hunting ground: a target that passes out of it has escaped.</summary>
public sealed class EscapeAreaDetector : Behaviour
{
    public const float RemoveDelay = 1f;
    public const string TargetTag = "Enemy";

    readonly HashSet<SceneObject> herdsLeaving = new();

    protected override void OnTriggerLeft(Collider other)
    {
        var leaving = other.Object;
        if (leaving.Tag == TargetTag)
        {
            Escape(leaving);
            return;
        }
        // Deer carry their herd's alarm tag instead of "Enemy", yet the herd is the target the mission
        // counts: the first of its deer to walk out takes the whole herd off the field, once.
        if (leaving.Get<DeerMovement>() == null) return;
        var herd = leaving.Parent ?? leaving;
        herdsLeaving.RemoveWhere(static h => h.IsDestroyed);
        if (herdsLeaving.Add(herd)) Escape(herd);
    }

    void Escape(SceneObject target)
    {
        MissionManager.Instance?.TargetEscaped();
        Runtime.Destroy(target, RemoveDelay);
        Log.Info("Escaped");
    }
}
