using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// Models of the shot's pieces, for the weapons code to put its behaviours on: the bullet with its
/// tracer, the spent case (both built in their recipes), the impact bursts and the marks hits leave.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Layer of bullets, cases and effects: one the bullet's own rays skip.</summary>
    public const int EffectLayer = GameLayers.Effect;

    /// <summary>A bullet's look: see <see cref="BulletRecipe"/>.</summary>
    public static SceneObject BulletModel(Runtime rt) => BulletRecipe.Model(rt);

    /// <summary>A spent case's look: see <see cref="CaseRecipe"/>.</summary>
    public static SceneObject CaseModel(Runtime rt) => CaseRecipe.Model(rt);

    /// <summary>Dust kicked up where a shot strikes the ground or scenery: soft puffs that spread, drift and fade in under a second.</summary>
    public static SceneObject DustBurst(Runtime rt) =>
        Burst(rt, "DustBurst", EffectModels.DustPuffColor, 10, 1.2f, 0.8f, speed: 2.2f, gravity: 1.5f, drag: 3f, grow: 3.5f);

    /// <summary>A spray of blood where a shot strikes an animal: small soft droplets that fall and fade.</summary>
    public static SceneObject BloodBurst(Runtime rt) =>
        Burst(rt, "BloodBurst", EffectModels.BloodSprayColor, 9, 0.45f, 0.3f, speed: 2.5f, gravity: 9.8f, drag: 1f, grow: 1.4f);

    static SceneObject Burst(Runtime rt, string name, Color color, int puffs, float largest, float smallest, float speed, float gravity, float drag, float grow)
    {
        var o = rt.Create(name);
        o.Layer = EffectLayer;
        // One material for the whole burst: the burst fades it as the puffs age.
        var material = new Material { Color = color, Transparent = true };
        for (int i = 0; i < puffs; i++)
        {
            var c = rt.Create("Puff", o);
            c.Layer = EffectLayer;
            float s = smallest + (largest - smallest) * (i % 5) / 4f;
            c.Transform.LocalScale = new Vector3(s, s, s);
            var r = c.Add<MeshRenderer>();
            r.Mesh = GameContent.Effects.Puff;
            r.Material = material;
        }
        var burst = o.Add<ChipBurst>();
        burst.Speed = speed;
        burst.Gravity = gravity;
        burst.Drag = drag;
        burst.Grow = grow;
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
