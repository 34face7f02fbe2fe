using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// A deer herd, top to bottom: an empty root, its deer (see <see cref="DeerRecipe"/>) sharing one free
/// group tag, then what takes the root away once its last deer is gone (<see cref="AddEmptyRemover"/>).
/// </summary>
public static class HerdRecipe
{
    /// <summary>Deer per herd for each tier, and whether the herd has a stag.</summary>
    static readonly (int does, bool stag)[] Makeup = { (2, false), (2, true), (3, true), (4, true) };

    public static Template For(int tier)
    {
        var (does, stag) = Makeup[Math.Clamp(tier, 0, Makeup.Length - 1)];
        return new Template($"DeerHerd{tier}", rt =>
        {
            var root = rt.Create($"DeerHerd{tier}");
            string group = AnimalTemplates.FreeGroupTag(rt);
            int count = does + (stag ? 1 : 0);
            for (int i = 0; i < count; i++) DeerRecipe.Build(rt, root, tier, i, isStag: stag && i == 0, group);
            AddEmptyRemover(root);
            return root;
        });
    }

    /// <summary>Takes the herd's root away once its last deer is gone.</summary>
    static void AddEmptyRemover(SceneObject herd) => herd.Add<EmptyHerdRemover>();
}
