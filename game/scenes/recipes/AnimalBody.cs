using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>The parts a live animal and its corpse share: the model's bones and the shadow under it.</summary>
public static class AnimalBody
{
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
