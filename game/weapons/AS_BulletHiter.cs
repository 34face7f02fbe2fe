using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// A hit zone: a collider that bullets report their hits to. The zone kinds of the animals derive from
/// it; this base leaves a decay mark where the bullet went in and plays a hit sound.
/// </summary>
public class AS_BulletHiter : Behaviour
{
    /// <summary>Impact effect of the zone; kept for scenes that carry one, nothing spawns it.</summary>
    public Template? ParticleHit;
    /// <summary>The animal (or other thing) the zone belongs to; the topmost object when unset.</summary>
    public SceneObject? RootObject;
    public Template? DecayFX;
    public float DecayDuration = 10f;
    public List<AudioClip> Sounds = new();

    protected override void OnCreated()
    {
        if (RootObject == null)
        {
            var top = Object;
            while (top.Parent != null) top = top.Parent;
            RootObject = top;
        }
    }

    /// <summary>Called by the bullet once per processed hit on this zone.</summary>
    public virtual void OnHit(RayHit hit, AS_Bullet bullet)
    {
        if (DecayFX == null) return;
        var look = bullet.Transform.Forward - 0.2f * Vector3.UnitY;
        var rotation = look.LengthSquared() > 1e-12f ? MathUtil.LookRotation(look) : Quaternion.Identity;
        var mark = Runtime.Spawn(DecayFX, hit.Point, rotation);
        Runtime.Destroy(mark, DecayDuration);
    }

    /// <summary>A short-lived emitter at the hit point plays one of the zone's sounds.</summary>
    public void AddAudio(Vector3 point)
    {
        var sounds = Sounds;
        Runtime.Build(rt =>
        {
            var emitter = rt.Create("SoundHit");
            emitter.Transform.Position = point;
            var source = emitter.Add<AudioSource>();
            source.Spatial = true;
            var player = emitter.Add<AS_SoundOnHit>();
            player.audiosource = source;
            player.Sounds = sounds;
            rt.Destroy(emitter, 3f);
        });
    }
}
