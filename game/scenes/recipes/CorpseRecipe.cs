using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// The corpse that replaces a killed animal, top to bottom: a kinematic body that rests on the ground,
/// the animal's bones falling by a death clip, then the rag-doll behaviours that take over its pose.
/// Corpses lie on a layer the bullet's rays skip: a shot into a corpse goes on to what is behind.
/// </summary>
public static class CorpseRecipe
{
    /// <summary>
    /// The corpses of an animal as the level spawns them, by death suffix: 0 and 1 fall onto either side,
    /// 2 (a head shot) folds where it stood.
    /// </summary>
    public static Template[] For(AnimalInfo info)
    {
        var bodies = Bodies(info);
        var corpses = new Template[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) corpses[i] = WithRagdoll(bodies[i]);
        return corpses;
    }

    /// <summary>
    /// The corpses without the rag-doll behaviours, by death suffix. The bones carry the live animal's names
    /// so the pose can be copied over.
    /// </summary>
    public static Template[] Bodies(AnimalInfo info)
    {
        var model = AnimalTemplates.ModelOf(info.Kind, info.IsStag);
        return new[] { Body(model, 0), Body(model, 1), Body(model, 2) };
    }

    static Template WithRagdoll(Template body) => new(body.Name, rt =>
    {
        var o = rt.Spawn(body);
        o.Add<RagdollForce>();
        o.Add<AS_RagdollReplace>();
        return o;
    });

    static Template Body(AnimalKindModel kind, int variant) => new($"{kind}Corpse{variant}", rt =>
    {
        var model = GameContent.Animal(kind);
        var root = rt.Create($"{kind}Corpse");
        root.Layer = GameLayers.Corpse;
        // The corpse is laid on the ground by its rest behaviour and moved by its fall clip, not pushed
        // about by the solver: a tumbling box would roll it off its pose or into the slope.
        var body = root.Add<RigidBody>();
        body.Mass = model.BodySize.X * model.BodySize.Y * model.BodySize.Z * 600f;
        body.IsKinematic = true;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector3(model.BodySize.X, model.BodySize.Y * 0.5f, model.BodySize.Z);
        box.Center = new Vector3(0f, model.BodySize.Y * 0.25f, 0f);
        var rest = root.Add<CorpseRest>();
        rest.halfLength = model.Shape.BodyLength * 0.5f;
        rest.halfWidth = MathF.Max(model.Shape.BodyWidth, model.Shape.LegLength * 0.6f);
        AnimalBody.AddBones(rt, root, model, GameLayers.Corpse);
        AnimalBody.AddShadow(root, model, lengthScale: 1f, widthScale: 1.6f);
        var clips = root.Add<ClipPlayer>();
        clips.Add(model.Deaths[Math.Clamp(variant, 0, model.Deaths.Count - 1)]);
        clips.PlayOnStart = "die";
        // The fall starts from the live pose the corpse is given, not from the standing rest pose.
        clips.PlayOnStartFade = 0.2f;
        return root;
    });
}
