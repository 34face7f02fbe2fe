using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Audio;

/// <summary>Sound samples: mono or interleaved channels, floats from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
}

/// <summary>
/// A sound that was started: what tests read, and what the desktop plays. <see cref="Delay"/> is how
/// many seconds of game time after <see cref="Time"/> it is first heard (a far sound travelling).
/// </summary>
public readonly record struct PlayedSound(AudioClip Clip, AudioSource Source, float Volume, float Pitch, bool OneShot, double Time, float Delay = 0f);

/// <summary>A sound in the history: what was played, without its source, so a history of sounds
/// does not keep the objects of unloaded scenes alive.</summary>
public readonly record struct SoundRecord(AudioClip Clip, float Volume, float Pitch, bool OneShot, double Time);

/// <summary>The run's sound state: the sounds started, kept for the backend and for tests.</summary>
public sealed class AudioSystem
{
    readonly List<PlayedSound> pending = new();
    readonly List<SoundRecord> history = new();

    /// <summary>Every sound started this run (the newest 1000).</summary>
    public IReadOnlyList<SoundRecord> History => history;

    /// <summary>Overall volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Started(PlayedSound s)
    {
        // Nobody takes the started sounds in a headless run: keep the backlog bounded.
        if (pending.Count >= 256) pending.RemoveAt(0);
        pending.Add(s);
        history.Add(new SoundRecord(s.Clip, s.Volume, s.Pitch, s.OneShot, s.Time));
        if (history.Count > 1000) history.RemoveRange(0, history.Count - 1000);
    }

    /// <summary>The sounds started since the last call; the backend plays them.</summary>
    public void TakeStarted(List<PlayedSound> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var s in history) if (s.Clip.Name == clipName) n++;
        return n;
    }
}

/// <summary>Plays clips at the object's position.</summary>
public sealed class AudioSource : Component
{
    double playingUntil = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>3D sound that fades with distance; 2D when false.</summary>
    public bool Spatial { get; set; }

    public bool IsPlaying => !IsDestroyed && Object.ActiveInHierarchy && (Loop ? playingUntil == double.PositiveInfinity : Runtime.Clock.RealTime < playingUntil);

    public void Play()
    {
        if (Clip == null) return;
        playingUntil = Loop ? double.PositiveInfinity : Runtime.Clock.RealTime + Clip.Length / Math.Max(0.01f, MathF.Abs(Pitch));
        Runtime.Audio.Started(new PlayedSound(Clip, this, Volume, Pitch, false, Runtime.Clock.Time));
    }

    public void Stop() => playingUntil = double.NegativeInfinity;

    /// <summary>Plays <paramref name="clip"/> over whatever else plays, heard <paramref name="delay"/> seconds of game time from now.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float delay = 0f)
    {
        if (clip == null) return;
        Runtime.Audio.Started(new PlayedSound(clip, this, Volume * volumeScale, Pitch, true, Runtime.Clock.Time, MathF.Max(0f, float.IsFinite(delay) ? delay : 0f)));
    }

    /// <summary>Seconds this source's sound takes to reach the live listener (0 without one).</summary>
    public float TravelTimeToListener()
    {
        listeners ??= new List<AudioListener>();
        listeners.Clear();
        Runtime.FindAll(listeners);
        foreach (var l in listeners)
            if (l.IsLive) return SoundPlacement.TravelTime(l.Transform.Position, Transform.Position);
        return 0f;
    }

    List<AudioListener>? listeners;

    protected internal override void OnActivated()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDeactivated() => Stop();
}

/// <summary>The ears of the scene; the desktop mixes sound relative to the enabled one.</summary>
public sealed class AudioListener : Component { }
