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

    sealed class ClipSound
    {
        public Sound Main;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    readonly ConditionalWeakTable<AudioClip, ClipSound> sounds = new();
    readonly List<ClipSound> all = new();
    readonly List<PlayedSound> started = new();
    /// <summary>Sounds started but not yet arrived: far sounds travel at the speed of sound.</summary>
    readonly List<PlayedSound> travelling = new();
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
        double now = runtime.Clock.Time;
        for (int i = 0; i < started.Count; i++)
        {
            if (started[i].Delay > 0f && now < started[i].Time + started[i].Delay) travelling.Add(started[i]);
            else Start(started[i], audio, ear);
        }
        for (int i = travelling.Count - 1; i >= 0; i--)
        {
            var s = travelling[i];
            // A scene change drops what was still on its way.
            if (s.Source.IsDestroyed) { travelling.RemoveAt(i); continue; }
            if (now < s.Time + s.Delay) continue;
            travelling.RemoveAt(i);
            Start(s, audio, ear);
        }
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var (source, voice, clip) = held[i];
            bool wanted = !source.IsDestroyed && source.IsPlaying && source.Clip == clip;
            if (!wanted) { StopSound(voice); held.RemoveAt(i); continue; }
            SetSoundVolume(voice, source.Mute ? 0f : Math.Clamp(source.Volume * audio.MasterVolume * Falloff(source, ear), 0f, 1f));
            SetSoundPan(voice, Pan(source, ear));
            if (source.Loop && !IsSoundPlaying(voice)) PlaySound(voice);
        }
    }

    void Start(in PlayedSound s, AudioSystem audio, Ridgeshot.Engine.Core.Transform? ear)
    {
        if (s.Source.IsDestroyed) return;
        var voice = Voice(s.Clip);
        if (!IsSoundValid(voice)) return;
        float volume = s.Source.Mute ? 0f : Math.Clamp(s.Volume * audio.MasterVolume * Falloff(s.Source, ear), 0f, 1f);
        SetSoundVolume(voice, volume);
        SetSoundPitch(voice, Math.Clamp(s.Pitch, 0.05f, 4f));
        SetSoundPan(voice, Pan(s.Source, ear));
        PlaySound(voice);
        if (!s.OneShot) held.Add((s.Source, voice, s.Clip));
    }

    Ridgeshot.Engine.Core.Transform? Listener(Runtime runtime)
    {
        listeners.Clear();
        runtime.FindAll(listeners);
        for (int i = 0; i < listeners.Count; i++) if (listeners[i].IsLive) return listeners[i].Transform;
        return null;
    }

    static float Falloff(AudioSource source, Ridgeshot.Engine.Core.Transform? ear)
    {
        if (!source.Spatial || ear == null) return 1f;
        return SoundPlacement.Gain(Vector3.Distance(source.Transform.Position, ear.Position));
    }

    /// <summary>
    /// The library's pan for a source: its value is the weight of the left channel (0.5 centred), so
    /// a sound on the listener's right takes a value below a half. Checked on recorded output: a
    /// source 30 m to the listener's right plays 16 dB louder in the right channel than the left.
    /// </summary>
    static float Pan(AudioSource source, Ridgeshot.Engine.Core.Transform? ear)
    {
        if (!source.Spatial || ear == null) return 0.5f;
        return 0.5f - 0.5f * SoundPlacement.Pan(ear.Position, ear.Right, source.Transform.Position);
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
