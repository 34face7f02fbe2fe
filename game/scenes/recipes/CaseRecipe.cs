using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>A spent case, top to bottom: the brass with a small tumbling body, then the clink when it lands.</summary>
public static class CaseRecipe
{
    /// <summary>The case a rifle throws out of its action after a shot.</summary>
    public static Template For(GameSounds sounds) => new("Shell", rt =>
    {
        var o = Model(rt);
        o.Add<AudioSource>().Spatial = true;
        var drop = o.Add<ShellDrop>();
        drop.Sounds.Add(sounds.CaseDrop);
        return o;
    });

    /// <summary>The look alone: a brass case with a small rigid body.</summary>
    public static SceneObject Model(Runtime rt)
    {
        var o = rt.Create("Case");
        o.Layer = GameLayers.Effect;
        o.Add<MeshRenderer>().Mesh = GameContent.Effects.Case;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.012f, 0.012f, 0.06f);
        var body = o.Add<RigidBody>();
        body.Mass = 0.01f;
        body.AngularDrag = 0.5f;
        return o;
    }
}
