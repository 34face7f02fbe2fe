using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// What the animal recipes share: the hit zones' names and tags, the group tags of herds, each kind's
/// model and walking speed; and the old entry points, which now hand over to the recipes in
/// <c>game/scenes/recipes/</c>.
/// </summary>
public static class AnimalTemplates
{
    public const int BodyLayer = GameLayers.Body;
    /// <summary>Corpses lie on a layer the bullet's rays skip: a shot into a corpse goes on to what is behind.</summary>
    public const int CorpseLayer = GameLayers.Corpse;

    public const string HeadZone = "HeadZone", BodyZone = "BodyZone", FrontLegsZone = "FrontLegsZone", BackLegsZone = "BackLegsZone";
    public const string HeadTag = "hit_head", BodyTag = "hit_body", EnemyTag = "Enemy";
    public const int GroupCount = 15;

    /// <summary>Walking speed of each kind, units per second (the flight and the alerted run scale it).</summary>
    public static float WalkSpeed(AnimalKind kind) => kind switch
    {
        AnimalKind.Deer => 2.5f,
        AnimalKind.Boar => 2f,
        AnimalKind.Wolf => 3f,
        AnimalKind.Bear => 1.6f,
        _ => 2.2f,
    };

    public static AnimalKindModel ModelOf(AnimalKind kind, bool stag) => kind switch
    {
        AnimalKind.Deer => stag ? AnimalKindModel.Stag : AnimalKindModel.Doe,
        AnimalKind.Boar => AnimalKindModel.Boar,
        AnimalKind.Wolf => AnimalKindModel.Wolf,
        AnimalKind.Bear => AnimalKindModel.Bear,
        _ => AnimalKindModel.Moose,
    };

    /// <summary>A deer herd of a tier: see <see cref="HerdRecipe"/>.</summary>
    public static Template Herd(int tier) => HerdRecipe.For(tier);

    /// <summary>The lone animal of a tier: see <see cref="LoneAnimalRecipe"/>.</summary>
    public static Template Lone(int tier) => LoneAnimalRecipe.For(tier);

    /// <summary>
    /// The lowest group tag no live deer carries, so two herds on the field never share an alarm;
    /// when all fifteen are taken, the least used one.
    /// </summary>
    public static string FreeGroupTag(Runtime rt)
    {
        var counts = new int[GroupCount + 1];
        foreach (var o in rt.Objects)
        {
            if (o.IsDestroyed || o.Tag.Length < 7 || !o.Tag.StartsWith("sGroup", StringComparison.Ordinal)) continue;
            if (int.TryParse(o.Tag.AsSpan(6), out int k) && k >= 1 && k <= GroupCount) counts[k]++;
        }
        int best = 1;
        for (int k = 1; k <= GroupCount; k++)
        {
            if (counts[k] == 0) return GroupTag(k);
            if (counts[k] < counts[best]) best = k;
        }
        return GroupTag(best);
    }

    public static string GroupTag(int k) => "sGroup" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An animal's body: see <see cref="AnimalBody.Live"/>.</summary>
    public static SceneObject BuildAnimal(Runtime rt, AnimalKind kind, bool stag, string name) => AnimalBody.Live(rt, kind, stag, name);

    /// <summary>The corpses of an animal without their rag-doll behaviours (see <see cref="CorpseRecipe"/>).</summary>
    public static Template[] CorpsesFor(AnimalInfo info) => CorpseRecipe.Bodies(info);
}
