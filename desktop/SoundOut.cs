using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using static Raylib_cs.Raylib;

namespace Ridgeshot.Desktop;

/// <summary>
/// Plays the sounds the engine started. The only place that calls the library's audio: without an
/// audio device (servers, CI) it writes one warning and stays silent, since some of those calls
/// crash the process on an unready device.
/// </summary>
public sealed class SoundOut : IDisposable
{
    public const string DisableVariable = "RIDGESHOT_NO_AUDIO";
    const int VoicesPerClip = 6;
    const float HearingDistance = 60f;

    sealed class ClipSound
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    readonly ConditionalWeakTable<AudioClip, ClipSound> sounds = new();
    readonly List<ClipSound> all = new();
    readonly List<PlayedSound> started = new();
    readonly List<(AudioSource source, Sound voice, AudioClip clip)> held = new();
    readonly List<AudioListener> listeners = new();

    public SoundOut(Log log)
    {
        if (Environment.GetEnvironmentVariable(DisableVariable) == "1")
        {
            log.Info("sound: switched off by " + DisableVariable);
            return;
        }
        InitAudioDevice();
        Ready = IsAudioDeviceReady();
        if (!Ready) log.Warning("sound: no audio device; the game runs silent");
    }

    public bool Ready { get; }

    /// <summary>Starts what the engine started this frame and keeps looping sources going.</summary>
    public void Update(Runtime runtime)
    {
        started.Clear();
        runtime.Audio.TakeStarted(started);
        if (!Ready) return;
        var audio = runtime.Audio;
        var ear = Listener(runtime);
        for (int i = 0; i < started.Count; i++)
        {
            var s = started[i];
            if (s.Source.IsDestroyed) continue;
            var voice = Voice(s.Clip);
            if (!IsSoundValid(voice)) continue;
            float volume = s.Source.Mute ? 0f : Math.Clamp(s.Volume * audio.MasterVolume * Falloff(s.Source, ear), 0f, 1f);
            SetSoundVolume(voice, volume);
            SetSoundPitch(voice, Math.Clamp(s.Pitch, 0.05f, 4f));
            PlaySound(voice);
            if (!s.OneShot) held.Add((s.Source, voice, s.Clip));
        }
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var (source, voice, clip) = held[i];
            bool wanted = !source.IsDestroyed && source.IsPlaying && source.Clip == clip;
            if (!wanted) { StopSound(voice); held.RemoveAt(i); continue; }
            SetSoundVolume(voice, source.Mute ? 0f : Math.Clamp(source.Volume * audio.MasterVolume * Falloff(source, ear), 0f, 1f));
            if (source.Loop && !IsSoundPlaying(voice)) PlaySound(voice);
        }
    }

    Vector3? Listener(Runtime runtime)
    {
        listeners.Clear();
        runtime.FindAll(listeners);
        for (int i = 0; i < listeners.Count; i++) if (listeners[i].IsLive) return listeners[i].Transform.Position;
        return null;
    }

    static float Falloff(AudioSource source, Vector3? ear)
    {
        if (!source.Spatial || ear == null) return 1f;
        float d = Vector3.Distance(source.Transform.Position, ear.Value);
        return Math.Clamp(1f - d / HearingDistance, 0f, 1f);
    }

    /// <summary>A free voice of the clip: the clip itself, or one of a few aliases so shots can overlap.</summary>
    Sound Voice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var cs))
        {
            cs = new ClipSound { Main = Load(clip) };
            sounds.Add(clip, cs);
            all.Add(cs);
        }
        if (!IsSoundValid(cs.Main)) return cs.Main;
        if (!IsSoundPlaying(cs.Main)) return cs.Main;
        foreach (var a in cs.Aliases) if (!IsSoundPlaying(a)) return a;
        if (cs.Aliases.Count < VoicesPerClip)
        {
            var alias = LoadSoundAlias(cs.Main);
            cs.Aliases.Add(alias);
            return alias;
        }
        cs.Next = (cs.Next + 1) % cs.Aliases.Count;
        return cs.Aliases[cs.Next];
    }

    static unsafe Sound Load(AudioClip clip)
    {
        int channels = Math.Clamp(clip.Channels, 1, 2);
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        if (pcm.Length < channels) return default;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / channels),   // frames, whatever the field is called
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = (uint)channels,
                Data = p,
            };
            // The sound copies the samples into its own buffer.
            return LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var cs in all)
        {
            foreach (var a in cs.Aliases) UnloadSoundAlias(a);
            if (IsSoundValid(cs.Main)) UnloadSound(cs.Main);
        }
        all.Clear();
        CloseAudioDevice();
    }
}
