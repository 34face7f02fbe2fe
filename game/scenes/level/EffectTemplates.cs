using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// Models of the shot's pieces, for the weapons code to put its behaviours on: the bullet with its
/// tracer, the spent case, the impact bursts and the marks hits leave.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Layer of bullets, cases and effects: one the bullet's own rays skip.</summary>
    public const int EffectLayer = 29;

    /// <summary>A bullet: a small sphere collider and an unlit tracer streak behind it (along -z).</summary>
    public static SceneObject BulletModel(Runtime rt)
    {
        var o = rt.Create("Bullet");
        o.Layer = EffectLayer;
        o.Add<SphereCollider>().Radius = 0.02f;
        var tracer = rt.Create("Tracer", o);
        tracer.Layer = EffectLayer;
        tracer.Add<MeshRenderer>().Material = new Material { Color = Color.White, Lit = false };
        tracer.Get<MeshRenderer>()!.Mesh = GameContent.Effects.Tracer;
        return o;
    }

    /// <summary>A spent brass case with a small rigid body that tumbles out of the action.</summary>
    public static SceneObject CaseModel(Runtime rt)
    {
        var o = rt.Create("Case");
        o.Layer = EffectLayer;
        o.Add<MeshRenderer>().Mesh = GameContent.Effects.Case;
        var box = o.Add<BoxCollider>();
        box.Size = new Vector3(0.012f, 0.012f, 0.06f);
        var body = o.Add<RigidBody>();
        body.Mass = 0.01f;
        body.AngularDrag = 0.5f;
        return o;
    }

    /// <summary>Dirt and dust thrown up where a shot strikes the ground or scenery; gone in under a second.</summary>
    public static SceneObject DustBurst(Runtime rt) => Burst(rt, "DustBurst", EffectModels.DustColor, 10, 4f);

    /// <summary>A spray of blood where a shot strikes an animal.</summary>
    public static SceneObject BloodBurst(Runtime rt) => Burst(rt, "BloodBurst", EffectModels.BloodColor, 7, 2.5f);

    static SceneObject Burst(Runtime rt, string name, Color color, int chips, float speed)
    {
        var o = rt.Create(name);
        o.Layer = EffectLayer;
        var material = new Material { Color = color };
        for (int i = 0; i < chips; i++)
        {
            var c = rt.Create("Chip", o);
            c.Layer = EffectLayer;
            float s = 0.5f + 0.1f * (i % 5);
            c.Transform.LocalScale = new Vector3(s, s, s);
            var r = c.Add<MeshRenderer>();
            r.Mesh = GameContent.Effects.Chip;
            r.Material = material;
        }
        var burst = o.Add<ChipBurst>();
        burst.Speed = speed;
        return o;
    }

    /// <summary>A mark left on a surface by a hit (local +z out of the surface): dark earth or blood.</summary>
    public static SceneObject DecayMark(Runtime rt, bool blood)
    {
        var o = rt.Create(blood ? "BloodMark" : "BulletHole");
        o.Layer = EffectLayer;
        var r = o.Add<MeshRenderer>();
        r.Mesh = GameContent.Effects.Mark;
        r.Material = new Material { Color = blood ? EffectModels.BloodColor : new Color(0.12f, 0.1f, 0.08f) };
        return o;
    }
}
