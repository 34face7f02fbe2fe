using Ridgeshot.Engine.Audio;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Every sound of the game, synthesised from noise and tones so nothing is loaded from disk. The
/// clips are pure data: made once and shared by every run.
/// </summary>
public sealed class GameSounds
{
    public const int Rate = 22050;

    public GameSounds()
    {
        Shot = Make("shot", 1.2f, ShotSample);
        BoltStart = Make("bolt_start", 0.18f, (t, n) => Click(t, n, 0.0f, 2600f) + 0.6f * Click(t, n, 0.09f, 1800f));
        BoltEnd = Make("bolt_end", 0.2f, (t, n) => 0.7f * Click(t, n, 0.0f, 1500f) + Click(t, n, 0.1f, 3000f));
        ReloadStart = Make("reload_start", 0.3f, (t, n) => Click(t, n, 0.0f, 1200f) + 0.5f * Scrape(t, n, 0.05f, 0.2f));
        ReloadEnd = Make("reload_end", 0.25f, (t, n) => 0.5f * Scrape(t, n, 0.0f, 0.12f) + Click(t, n, 0.13f, 2200f));
        CaseDrop = Make("case_drop", 0.5f, (t, n) => Ting(t, 0.0f, 4200f) + 0.5f * Ting(t, 0.16f, 3900f) + 0.25f * Ting(t, 0.28f, 4100f));
        HitFlesh = Make("hit_flesh", 0.25f, (t, n) => Thud(t, n, 140f, 18f) * 0.9f);
        HitGround = Make("hit_ground", 0.35f, (t, n) => Thud(t, n, 90f, 12f) * 0.6f + n.Next() * 0.5f * MathF.Exp(-t * 20f));
        AnimalCall = Make("animal_call", 1.3f, CallSample);
        Ambient = Make("ambient_loop", 12f, AmbientSample);
        Music = MakeMusic();
    }

    public AudioClip Shot { get; }
    public AudioClip BoltStart { get; }
    public AudioClip BoltEnd { get; }
    public AudioClip ReloadStart { get; }
    public AudioClip ReloadEnd { get; }
    public AudioClip CaseDrop { get; }
    public AudioClip HitFlesh { get; }
    public AudioClip HitGround { get; }
    public AudioClip AnimalCall { get; }
    /// <summary>Wind and birds; loops without a seam.</summary>
    public AudioClip Ambient { get; }
    /// <summary>A calm loop for the menus and the hunt.</summary>
    public AudioClip Music { get; }

    /// <summary>A tiny repeatable noise source (each clip has its own, so clips never depend on each other).</summary>
    sealed class Noise
    {
        uint s;
        public Noise(uint seed) { s = seed; }
        public float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 8388608f - 1f; }
    }

    static AudioClip Make(string name, float seconds, Func<float, Noise, float> sample)
    {
        uint seed = 2166136261u;
        foreach (char c in name) seed = (seed ^ c) * 16777619u;
        var n = new Noise(seed | 1u);
        var data = new float[(int)(seconds * Rate)];
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(sample(i / (float)Rate, n), -1f, 1f);
        return new AudioClip(name, data, Rate);
    }

    static float ShotSample(float t, Noise n)
    {
        // A sharp crack, a low boom, and the echo coming back off the valley.
        float crack = n.Next() * MathF.Exp(-t * 60f);
        float boom = MathF.Sin(MathF.Tau * 55f * t) * MathF.Exp(-t * 7f) * 0.8f;
        float body = n.Next() * MathF.Exp(-t * 9f) * 0.45f;
        float echo = t > 0.35f ? n.Next() * MathF.Exp(-(t - 0.35f) * 5f) * 0.15f : 0f;
        return (crack + boom + body + echo) * 0.9f;
    }

    static float Click(float t, Noise n, float at, float freq)
    {
        float u = t - at;
        if (u < 0f) return 0f;
        return (MathF.Sin(MathF.Tau * freq * u) * 0.6f + n.Next() * 0.4f) * MathF.Exp(-u * 80f) * 0.8f;
    }

    static float Scrape(float t, Noise n, float from, float length)
    {
        float u = t - from;
        if (u < 0f || u > length) return 0f;
        return n.Next() * 0.3f * MathF.Sin(MathF.PI * u / length);
    }

    static float Ting(float t, float at, float freq)
    {
        float u = t - at;
        if (u < 0f) return 0f;
        return MathF.Sin(MathF.Tau * freq * u) * MathF.Exp(-u * 25f) * 0.4f;
    }

    static float Thud(float t, Noise n, float freq, float decay) =>
        (MathF.Sin(MathF.Tau * freq * t * (1f - t)) * 0.7f + n.Next() * 0.3f) * MathF.Exp(-t * decay);

    static float CallSample(float t, Noise n)
    {
        // A deer's bark: a short, falling, throaty tone, twice.
        float v = 0f;
        for (int k = 0; k < 2; k++)
        {
            float u = t - k * 0.55f;
            if (u < 0f || u > 0.45f) continue;
            float f = 520f - 380f * u;
            float env = MathF.Sin(MathF.PI * u / 0.45f);
            v += env * (MathF.Sin(MathF.Tau * f * u) + 0.4f * MathF.Sin(MathF.Tau * 2f * f * u) + 0.2f * n.Next());
        }
        return v * 0.5f;
    }

    static float AmbientSample(float t, Noise n)
    {
        const float L = 12f;
        // Wind: noise under a slow swell whose period divides the clip, so the loop has no seam.
        float swell = 0.5f + 0.3f * MathF.Sin(MathF.Tau * t / L) + 0.2f * MathF.Sin(MathF.Tau * 3f * t / L);
        float wind = n.Next() * 0.12f * swell;
        // Birds: short chirps at fixed moments inside the loop.
        float birds = 0f;
        ReadOnlySpan<float> at = stackalloc float[] { 1.1f, 1.35f, 3.8f, 4.0f, 4.2f, 7.5f, 9.2f, 9.4f, 10.8f };
        for (int i = 0; i < at.Length; i++)
        {
            float u = t - at[i];
            if (u < 0f || u > 0.12f) continue;
            float f = 3200f + 900f * MathF.Sin(u * 90f) + i * 150f;
            birds += MathF.Sin(MathF.Tau * f * u) * MathF.Sin(MathF.PI * u / 0.12f) * 0.12f;
        }
        return wind + birds;
    }

    AudioClip MakeMusic()
    {
        // Eight bars of a slow folk progression: a plucked arpeggio over soft bass notes.
        const float beat = 0.5f;
        int[] roots = { 57, 53, 48, 55, 57, 53, 55, 52 };   // A F C G A F G E (MIDI)
        float seconds = roots.Length * 4 * beat;
        var data = new float[(int)(seconds * Rate)];
        for (int bar = 0; bar < roots.Length; bar++)
        {
            int root = roots[bar];
            bool minor = root == 57 || root == 52;
            int[] chord = { 0, minor ? 3 : 4, 7, 12 };
            for (int b = 0; b < 8; b++)
            {
                float start = (bar * 4 + b * 0.5f) * beat;
                Pluck(data, start, Midi(root + 12 + chord[b % 4]), 0.9f, 0.18f);
            }
            Pluck(data, bar * 4 * beat, Midi(root - 12), 2.2f, 0.22f);
        }
        return new AudioClip("music_loop", data, Rate);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static void Pluck(float[] data, float start, float freq, float length, float volume)
    {
        int i0 = (int)(start * Rate), count = (int)(length * Rate);
        // Three partials as recurrence oscillators and a per-sample decay factor: a sine per sample
        // per partial made the music loop the slowest sound to build.
        Span<double> k = stackalloc double[3], y1 = stackalloc double[3], y2 = stackalloc double[3];
        ReadOnlySpan<double> gain = stackalloc double[] { 1.0, 0.3, 0.1 };
        for (int p = 0; p < 3; p++)
        {
            double w = Math.Tau * freq * (p + 1) / Rate;
            k[p] = 2.0 * Math.Cos(w);
            y1[p] = 0.0;            // sin(0)
            y2[p] = -Math.Sin(w);   // sin(-w)
        }
        double decay = Math.Exp(-3.5 / Rate), env = 1.0;
        for (int i = 0; i < count; i++)
        {
            double v = 0.0;
            for (int p = 0; p < 3; p++)
            {
                double y = k[p] * y1[p] - y2[p];
                y2[p] = y1[p];
                y1[p] = y;
                v += gain[p] * y2[p];
            }
            float attack = MathF.Min(1f, i * 200f / Rate);
            // Notes that run past the end wrap to the start, which keeps the loop seamless.
            data[(i0 + i) % data.Length] += (float)(volume * env * attack * v);
            env *= decay;
        }
    }
}
