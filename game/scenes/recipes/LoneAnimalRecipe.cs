using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// A lone animal (boar, wolf, bear or moose by tier), top to bottom: the animal's body
/// (<see cref="AnimalBody.Live"/>), the "Enemy" tag, then how it walks (<see cref="AddMovement"/>) and
/// what lets a shot hurt it (<see cref="AnimalWounds.Add"/>).
/// </summary>
public static class LoneAnimalRecipe
{
    static readonly AnimalKind[] KindByTier = { AnimalKind.Boar, AnimalKind.Wolf, AnimalKind.Bear, AnimalKind.Moose };

    public static Template For(int tier)
    {
        var kind = KindByTier[Math.Clamp(tier, 0, KindByTier.Length - 1)];
        return new Template(kind.ToString(), rt =>
        {
            var animal = AnimalBody.Live(rt, kind, stag: false, kind.ToString());
            animal.Tag = AnimalTemplates.EnemyTag;
            AddMovement(animal, kind);
            AnimalWounds.Add(animal, new AnimalInfo(kind, tier, false, "", InHerd: false));
            return animal;
        });
    }

    /// <summary>How a lone animal walks its round at its kind's pace.</summary>
    static void AddMovement(SceneObject animal, AnimalKind kind) =>
        animal.Add(new EnemyMovement { Speed = AnimalTemplates.WalkSpeed(kind) });
}
