using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>Plays one hit sound, picked at random, on its own short-lived object, after the time the sound takes to reach the listener.</summary>
public sealed class AS_SoundOnHit : Behaviour
{
    public AudioSource? audiosource;
    public List<AudioClip> Sounds = new();

    protected override void OnCreated() => audiosource ??= Object.Get<AudioSource>();

    protected override void OnStarted()
    {
        if (audiosource == null || Sounds.Count == 0) return;
        audiosource.Pitch = MathF.Max(0.5f, Time.TimeScale);
        // The hit is heard once its sound has come back from where the bullet struck.
        audiosource.PlayOneShot(Sounds[Random.Range(0, Sounds.Count)], 1f, audiosource.Spatial ? audiosource.TravelTimeToListener() : 0f);
    }

    protected override void OnFrame()
    {
        if (audiosource != null && Sounds.Count > 0) audiosource.Pitch = Time.TimeScale;
    }
}
