using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>
/// An animal calls now and then, at uneven times of its own, heard once the sound has crossed the
/// valley. Its timing comes from its own small generator (seeded by its name), not the run's random
/// numbers, so a call never changes what the hunt rolls next.
/// </summary>
public sealed class AnimalVoice : Behaviour
{
    public AudioSource? voice;
    /// <summary>Seconds between calls: at least the first, at most the second.</summary>
    public float MinGap = 14f, MaxGap = 40f;

    uint state;
    float nextCall;

    protected override void OnStarted()
    {
        voice ??= Object.Get<AudioSource>();
        state = 2166136261u;
        foreach (char c in Object.Name) state = (state ^ c) * 16777619u;
        state |= 1u;
        nextCall = (float)Time.Time + Gap() * 0.5f;
    }

    protected override void OnFrame()
    {
        if (voice == null || voice.Clip == null || (float)Time.Time < nextCall) return;
        voice.PlayOneShot(voice.Clip, 1f, voice.TravelTimeToListener());
        nextCall = (float)Time.Time + voice.Clip.Length + Gap();
    }

    float Gap()
    {
        state = state * 1664525u + 1013904223u;
        return MinGap + (MaxGap - MinGap) * ((state >> 8) / 16777216f);
    }
}
