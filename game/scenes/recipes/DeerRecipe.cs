using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// A deer of a herd, top to bottom: the animal's body (<see cref="AnimalBody.Live"/>), the herd's group
/// tag, the ground snap, its place in the bunch, then how it moves (<see cref="AddMovement"/>) and what
/// lets a shot hurt it (<see cref="AnimalWounds.Add"/>).
/// </summary>
public static class DeerRecipe
{
    /// <summary>A fleeing deer runs this many times its walking speed.</summary>
    public const float FlightFactor = 2.4f;

    /// <summary>The <paramref name="index"/>th deer of <paramref name="herd"/>, the stag (if any) first.</summary>
    public static SceneObject Build(Runtime rt, SceneObject herd, int tier, int index, bool isStag, string group)
    {
        var deer = AnimalBody.Live(rt, AnimalKind.Deer, isStag, $"Deer{index + 1}");
        // The group tag sits on the deer itself: the hit zones raise the herd alarm with the tag of
        // their parent, and the alarm reaches every object carrying that tag. An object has one tag,
        // so herd deer carry the group tag and not "Enemy"; lone animals carry "Enemy".
        deer.Tag = group;
        deer.Add<GroundSnap>();
        deer.Transform.SetParent(herd.Transform, false);
        // A loose bunch, the stag in front, the others staggered behind and beside it.
        float row = index == 0 ? 0f : -2.2f * ((index + 1) / 2);
        float side = index == 0 ? 0f : (index % 2 == 1 ? 1.6f : -1.6f) + 0.4f * index;
        deer.Transform.LocalPosition = new Vector3(side, 0f, row);
        AddMovement(deer);
        AnimalWounds.Add(deer, new AnimalInfo(AnimalKind.Deer, tier, isStag, group, InHerd: true));
        return deer;
    }

    /// <summary>How a deer of a herd grazes, wanders and flees.</summary>
    static void AddMovement(SceneObject deer)
    {
        float walk = AnimalTemplates.WalkSpeed(AnimalKind.Deer);
        deer.Add(new DeerMovement { Speed = walk, RunSpeed = walk * FlightFactor });
    }
}
