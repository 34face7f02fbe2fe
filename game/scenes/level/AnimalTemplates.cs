using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// The animal templates: deer herds and the lone animals of each tier, with their hit zones, and the
/// corpses that replace them. Animal roots sit on <see cref="BodyLayer"/>, which the bullet's rays skip,
/// so a shot finds the hit zones inside the capsule rather than the capsule itself.
/// </summary>
public static class AnimalTemplates
{
    public const int BodyLayer = GameLayers.Body;
    /// <summary>Corpses lie on a layer the bullet's rays skip: a shot into a corpse goes on to what is behind.</summary>
    public const int CorpseLayer = GameLayers.Corpse;

    public const string HeadZone = "HeadZone", BodyZone = "BodyZone", FrontLegsZone = "FrontLegsZone", BackLegsZone = "BackLegsZone";
    public const string HeadTag = "hit_head", BodyTag = "hit_body", EnemyTag = "Enemy";
    public const int GroupCount = 15;

    /// <summary>Deer per herd for each tier, and whether the herd has a stag.</summary>
    static readonly (int does, bool stag)[] HerdMakeup = { (2, false), (2, true), (3, true), (4, true) };

    static readonly AnimalKind[] LoneKinds = { AnimalKind.Boar, AnimalKind.Wolf, AnimalKind.Bear, AnimalKind.Moose };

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

    public static Template Herd(GameplayScene scene, int tier)
    {
        var (does, stag) = HerdMakeup[Math.Clamp(tier, 0, HerdMakeup.Length - 1)];
        return new Template($"DeerHerd{tier}", rt =>
        {
            var root = rt.Create($"DeerHerd{tier}");
            string group = FreeGroupTag(rt);
            int count = does + (stag ? 1 : 0);
            for (int i = 0; i < count; i++)
            {
                bool isStag = stag && i == 0;
                var deer = BuildAnimal(rt, AnimalKind.Deer, isStag, $"Deer{i + 1}");
                // The group tag sits on the deer itself: the hit zones raise the herd alarm with the tag of
                // their parent, and the alarm reaches every object carrying that tag. An object has one tag,
                // so herd deer carry the group tag and not "Enemy"; lone animals carry "Enemy".
                deer.Tag = group;
                deer.Add<GroundSnap>();
                deer.Transform.SetParent(root.Transform, false);
                // A loose bunch, the stag in front, the others staggered behind and beside it.
                float row = i == 0 ? 0f : -2.2f * ((i + 1) / 2);
                float side = i == 0 ? 0f : (i % 2 == 1 ? 1.6f : -1.6f) + 0.4f * i;
                deer.Transform.LocalPosition = new Vector3(side, 0f, row);
                var info = new AnimalInfo(AnimalKind.Deer, tier, isStag, group, InHerd: true);
                foreach (var d in scene.AnimalDecorators) d(deer, info);
            }
            foreach (var d in scene.HerdDecorators) d(root);
            return root;
        });
    }

    public static Template Lone(GameplayScene scene, int tier)
    {
        var kind = LoneKinds[Math.Clamp(tier, 0, LoneKinds.Length - 1)];
        return new Template(kind.ToString(), rt =>
        {
            var animal = BuildAnimal(rt, kind, stag: false, kind.ToString());
            animal.Tag = EnemyTag;
            var info = new AnimalInfo(kind, tier, false, "", InHerd: false);
            foreach (var d in scene.AnimalDecorators) d(animal, info);
            return animal;
        });
    }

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

    /// <summary>An animal: capsule, clips, model bones and hit zones; the decorators add behaviour.</summary>
    public static SceneObject BuildAnimal(Runtime rt, AnimalKind kind, bool stag, string name)
    {
        var model = GameContent.Animal(ModelOf(kind, stag));
        var root = rt.Create(name);
        root.Layer = BodyLayer;
        var cc = root.Add<CharacterController>();
        cc.Radius = model.CapsuleRadius;
        cc.Height = model.CapsuleHeight;
        cc.Center = new Vector3(0f, model.CapsuleHeight * 0.5f + 0.02f, 0f);
        cc.StepOffset = 0.4f;
        cc.SlopeLimit = 50f;

        AnimalBody.AddBones(rt, root, model, layer: 0);
        AnimalBody.AddShadow(root, model, lengthScale: 0.9f, widthScale: 1f);

        var clips = root.Add<ClipPlayer>();
        foreach (var c in model.Clips) clips.Add(c);
        clips.PlayOnStart = kind == AnimalKind.Deer ? "idle2_" : "walk";

        var voice = root.Add<AudioSource>();
        voice.Clip = GameContent.Sounds.Calls[(int)kind];
        voice.Spatial = true;
        root.Add<AnimalVoice>().voice = voice;

        var head = Zone(rt, root, HeadZone, HeadTag);
        var hs = head.Add<SphereCollider>();
        hs.Radius = model.HeadRadius;
        head.Transform.LocalPosition = model.HeadCenter;
        var headBone = root.Transform.FindDescendant(AnimalModel.Head)?.Object;
        // A third of the head's radius: close enough for a shot, and a nibbling head seldom re-syncs its zone.
        if (headBone != null) FollowBone.Attach(head, headBone).tolerance = model.HeadRadius / 3f;

        var body = Zone(rt, root, BodyZone, BodyTag);
        body.Add<BoxCollider>().Size = model.BodySize;
        body.Transform.LocalPosition = model.BodyCenter;

        foreach (var (zoneName, center) in new[] { (FrontLegsZone, model.FrontLegsCenter), (BackLegsZone, model.BackLegsCenter) })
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

    /// <summary>The corpses of an animal without their rag-doll behaviours (see <see cref="CorpseRecipe"/>).</summary>
    public static Template[] CorpsesFor(AnimalInfo info) => CorpseRecipe.Bodies(info);
}
