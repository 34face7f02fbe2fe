using System.Reflection;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Bench;

/// <summary>
/// <c>bench -- sounds DIR</c>: writes every clip of the game's sounds to DIR as 16-bit WAV, to listen to
/// and to look at (for example <c>sox shot.wav -n spectrogram -o shot.png</c>).
/// </summary>
public static class SoundFiles
{
    public static void Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var sounds = GameContent.Sounds;
        foreach (var p in sounds.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetValue(sounds) is AudioClip clip) Write(Path.Combine(dir, clip.Name + ".wav"), clip);
            else if (p.GetValue(sounds) is IReadOnlyList<AudioClip> list)
                foreach (var c in list) Write(Path.Combine(dir, c.Name + ".wav"), c);
        }
    }

    static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.Channels);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * clip.Channels * 2); w.Write((short)(clip.Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in clip.Samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32767f));
        Console.WriteLine($"sound.{clip.Name}: {clip.Length:0.00} s, {clip.SampleRate} Hz, {clip.Channels} ch");
    }
}
