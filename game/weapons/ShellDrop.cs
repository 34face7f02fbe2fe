/*
 * Gives a spent case its sound and dust: each new contact plays a random clip and spawns a
 * short-lived puff, while the pitch follows the time scale.
 */
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Weapons;

/// <summary>A spent case: a tinkle and a puff of dust at every bounce.</summary>
public sealed class ShellDrop : Behaviour
{
    public AudioSource? audiosource;
    public Template? ParticleHit;
    public List<AudioClip> Sounds = new();

    /// <summary>
    /// With no sounds the source is dropped, even one set in the scene, so the pitch update is
    /// skipped too.
    /// </summary>
    protected override void OnCreated() => audiosource = Sounds.Count > 0 ? audiosource ?? Object.Get<AudioSource>() : null;

    protected override void OnFrame()
    {
        if (audiosource != null) audiosource.Pitch = Time.TimeScale;
    }

    protected override void OnContactBegan(Contact contact)
    {
        if (audiosource != null && Sounds.Count > 0) audiosource.PlayOneShot(Sounds[Random.Range(0, Sounds.Count)]);
        if (ParticleHit == null) return;
        var dust = Runtime.Spawn(ParticleHit, Transform.Position, Transform.Rotation);
        Runtime.Destroy(dust, 3f);
    }
}
