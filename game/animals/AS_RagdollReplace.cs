using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>On a corpse: the object it looks at, its own topmost object unless the template says otherwise.</summary>
public sealed class AS_RagdollReplace : Behaviour
{
    public SceneObject? LootAtObject;

    protected override void OnStarted()
    {
        if (LootAtObject != null) return;
        var top = Object;
        while (top.Parent != null) top = top.Parent;
        LootAtObject = top;
    }
}
