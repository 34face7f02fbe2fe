using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>A rifle's bullet, top to bottom: its look (collider and tracer streak), then its flight.</summary>
public static class BulletRecipe
{
    public const string Tag = "Bullet";

    /// <summary>The bullet a rifle fires: its damage and muzzle velocity, and the burst where it strikes scenery.</summary>
    public static Template For(RifleSpec stats, Template impact) => new("Bullet", rt =>
    {
        var o = Model(rt);
        o.Tag = Tag;
        // The bullet finds its hits by its own rays: a collider of its own would only bounce it off things
        // and cost every query a moved collider to bring up to date.
        var sphere = o.Get<SphereCollider>();
        if (sphere != null) sphere.Enabled = false;
        var body = o.Add<RigidBody>();
        body.UseGravity = false;
        var bullet = o.Add<AS_Bullet>();
        bullet.Damage = stats.Damage;
        bullet.MuzzleVelocity = stats.MuzzleVelocity;
        bullet.ParticleHit = impact;
        return o;
    });

    /// <summary>The look alone: a small sphere collider and an unlit tracer streak behind it (along -z).</summary>
    public static SceneObject Model(Runtime rt)
    {
        var o = rt.Create("Bullet");
        o.Layer = GameLayers.Effect;
        o.Add<SphereCollider>().Radius = 0.02f;
        var tracer = rt.Create("Tracer", o);
        tracer.Layer = GameLayers.Effect;
        tracer.Add<MeshRenderer>().Material = new Material { Color = Color.White, Lit = false };
        tracer.Get<MeshRenderer>()!.Mesh = GameContent.Effects.Tracer;
        return o;
    }
}
