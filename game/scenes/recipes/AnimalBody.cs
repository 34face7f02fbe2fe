using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// The body of a live animal, deer or lone, before its behaviours; and the parts it shares with its
/// corpse: the model's bones and the shadow under it.
/// </summary>
public static class AnimalBody
{
    /// <summary>
    /// A live animal's body: capsule, model bones, shadow, clips, voice and hit zones. Animal roots sit on
    /// the body layer, which the bullet's rays skip, so a shot finds the hit zones inside the capsule.
    /// </summary>
    public static SceneObject Live(Runtime rt, AnimalKind kind, bool stag, string name)
    {
        var model = GameContent.Animal(AnimalTemplates.ModelOf(kind, stag));
        var root = rt.Create(name);
        root.Layer = GameLayers.Body;
        var cc = root.Add<CharacterController>();
        cc.Radius = model.CapsuleRadius;
        cc.Height = model.CapsuleHeight;
        cc.Center = new Vector3(0f, model.CapsuleHeight * 0.5f + 0.02f, 0f);
        cc.StepOffset = 0.4f;
        cc.SlopeLimit = 50f;

        AddBones(rt, root, model, layer: 0);
        AddShadow(root, model, lengthScale: 0.9f, widthScale: 1f);

        var clips = root.Add<ClipPlayer>();
        foreach (var c in model.Clips) clips.Add(c);
        clips.PlayOnStart = kind == AnimalKind.Deer ? "idle2_" : "walk";

        var voice = root.Add<AudioSource>();
        voice.Clip = GameContent.Sounds.Calls[(int)kind];
        voice.Spatial = true;
        root.Add<AnimalVoice>().voice = voice;

        var head = Zone(rt, root, AnimalTemplates.HeadZone, AnimalTemplates.HeadTag);
        var hs = head.Add<SphereCollider>();
        hs.Radius = model.HeadRadius;
        head.Transform.LocalPosition = model.HeadCenter;
        var headBone = root.Transform.FindDescendant(AnimalModel.Head)?.Object;
        // A third of the head's radius: close enough for a shot, and a nibbling head seldom re-syncs its zone.
        if (headBone != null) FollowBone.Attach(head, headBone).tolerance = model.HeadRadius / 3f;

        var body = Zone(rt, root, AnimalTemplates.BodyZone, AnimalTemplates.BodyTag);
        body.Add<BoxCollider>().Size = model.BodySize;
        body.Transform.LocalPosition = model.BodyCenter;

        foreach (var (zoneName, center) in new[] { (AnimalTemplates.FrontLegsZone, model.FrontLegsCenter), (AnimalTemplates.BackLegsZone, model.BackLegsCenter) })
        {
            var legs = Zone(rt, root, zoneName, "Untagged");
            legs.Add<BoxCollider>().Size = model.LegsSize;
            legs.Transform.LocalPosition = center;
        }
        return root;
    }

    static SceneObject Zone(Runtime rt, SceneObject root, string name, string tag)
    {
        var z = rt.Create(name, root);
        z.Tag = tag;
        return z;
    }

    /// <summary>Creates the model's bones under <paramref name="root"/>, each with its meshes, finest first.</summary>
    public static void AddBones(Runtime rt, SceneObject root, AnimalModel model, int layer)
    {
        var made = new Dictionary<string, SceneObject>(model.Bones.Count);
        foreach (var b in model.Bones)
        {
            var parent = b.Parent == null ? root : made[b.Parent];
            var bone = rt.Create(b.Name, parent);
            bone.Layer = layer;
            bone.Transform.LocalPosition = b.Rest;
            var r = bone.Add<MeshRenderer>();
            r.Mesh = b.Mesh;
            r.Lods = new Mesh?[] { b.Lods[1], b.Lods[2] };
            r.LodDistances = AnimalModel.LodDistances;
            made[b.Name] = bone;
        }
    }

    /// <summary>A soft shadow on the ground under the animal, as long and as wide as its body.</summary>
    public static void AddShadow(SceneObject root, AnimalModel model, float lengthScale, float widthScale)
    {
        var s = model.Shape;
        var shadow = root.Add<BlobShadow>();
        shadow.Radius = MathF.Max(s.BodyWidth * 0.85f, s.LegLength * 0.15f) * widthScale;
        shadow.Length = (s.BodyLength * lengthScale + s.HeadSize.Z) * 0.5f;
        shadow.Offset = new Vector3(0f, 0f, s.BodyLength * 0.08f);
    }
}
