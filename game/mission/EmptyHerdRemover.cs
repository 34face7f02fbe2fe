using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// Removes a herd's root once none of its deer is left, so a herd that was shot to the last animal
/// stops counting towards the mission's cap of live targets.
/// </summary>
public sealed class EmptyHerdRemover : Behaviour
{
    protected override void OnFrame()
    {
        if (Transform.ChildCount == 0) Runtime.Destroy(Object);
    }
}
