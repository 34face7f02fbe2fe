using Ridgeshot.Engine.Audio;

namespace Ridgeshot.Game.Content;

/// <summary>
/// Every sound of the game, synthesised so nothing is loaded from disk: the shot and its echoes off the
/// valley, the rifle's mechanics, impacts, the animals' voices (a pulse through the formants of each
/// animal's throat), wind and birds. The clips are pure data: made once and shared by every run. Every
/// one-shot clip starts and ends at silence; the loops join without a seam.
/// </summary>
public sealed class GameSounds
{
    public const int Rate = 44100;
    /// <summary>The far slope's face, where the shot's main echo comes from (the hills rise from the floor's end).</summary>
    public const float FarSlopeDistance = GroundShape.FloorEndZ + 70f;

    public GameSounds()
    {
        Shot = Stereo("shot", ShotSamples(new Noise(Seed("shot"))));
        BoltStart = Mono("bolt_start", 0.18f, (t, n) => Click(t, n, 0.0f, 2600f) + 0.6f * Click(t, n, 0.09f, 1800f));
        BoltEnd = Mono("bolt_end", 0.2f, (t, n) => 0.7f * Click(t, n, 0.0f, 1500f) + Click(t, n, 0.1f, 3000f));
        ReloadStart = Mono("reload_start", 0.3f, (t, n) => Click(t, n, 0.0f, 1200f) + 0.5f * Scrape(t, n, 0.05f, 0.2f));
        ReloadEnd = Mono("reload_end", 0.25f, (t, n) => 0.5f * Scrape(t, n, 0.0f, 0.12f) + Click(t, n, 0.13f, 2200f));
        CaseDrop = Mono("case_drop", 0.5f, (t, n) => Ting(t, 0.0f, 4200f) + 0.5f * Ting(t, 0.16f, 3900f) + 0.25f * Ting(t, 0.28f, 4100f));
        HitFlesh = Finish("hit_flesh", HitFleshSamples(new Noise(Seed("hit_flesh"))), 1);
        HitGround = Finish("hit_ground", HitGroundSamples(new Noise(Seed("hit_ground"))), 1);
        Calls = new[]
        {
            Finish("call_deer", AnimalVoices.Deer(Rate, new Noise(Seed("call_deer")).Next), 1),
            Finish("call_boar", AnimalVoices.Boar(Rate, new Noise(Seed("call_boar")).Next), 1),
            Finish("call_wolf", AnimalVoices.Wolf(Rate, new Noise(Seed("call_wolf")).Next), 1),
            Finish("call_bear", AnimalVoices.Bear(Rate, new Noise(Seed("call_bear")).Next), 1),
            Finish("call_moose", AnimalVoices.Moose(Rate, new Noise(Seed("call_moose")).Next), 1),
        };
        Ambient = new AudioClip("ambient_loop", Countryside.Loop(Rate, AmbientSeconds, new Noise(Seed("ambient_loop")).Next), Rate, 2);
        Music = MakeMusic();
    }

    /// <summary>The shot, in stereo: crack and blast in the middle, the valley's echoes from their sides.</summary>
    public AudioClip Shot { get; }
    public AudioClip BoltStart { get; }
    public AudioClip BoltEnd { get; }
    public AudioClip ReloadStart { get; }
    public AudioClip ReloadEnd { get; }
    public AudioClip CaseDrop { get; }
    public AudioClip HitFlesh { get; }
    public AudioClip HitGround { get; }
    /// <summary>Each animal kind's call, in the order of the animal kinds: deer, boar, wolf, bear, moose.</summary>
    public IReadOnlyList<AudioClip> Calls { get; }
    /// <summary>The deer's call.</summary>
    public AudioClip AnimalCall => Calls[0];
    /// <summary>Wind and birds in stereo; loops without a seam.</summary>
    public AudioClip Ambient { get; }
    /// <summary>A calm loop for the menus and the hunt.</summary>
    public AudioClip Music { get; }

    public const float AmbientSeconds = 24f;

    /// <summary>A tiny repeatable noise source (each clip has its own, so clips never depend on each other).</summary>
    sealed class Noise
    {
        uint s;
        public Noise(uint seed) { s = seed | 1u; }
        public float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 8388608f - 1f; }
    }

    static uint Seed(string name)
    {
        uint seed = 2166136261u;
        foreach (char c in name) seed = (seed ^ c) * 16777619u;
        return seed;
    }

    static AudioClip Mono(string name, float seconds, Func<float, Noise, float> sample)
    {
        var n = new Noise(Seed(name));
        var data = new float[(int)(seconds * Rate)];
        for (int i = 0; i < data.Length; i++) data[i] = sample(i / (float)Rate, n);
        return Finish(name, data, 1);
    }

    static AudioClip Stereo(string name, float[] interleaved) => Finish(name, interleaved, 2);

    /// <summary>
    /// Clamps, puts 4 ms of silence before the sound (so a sharp attack is not an edge of the clip),
    /// eases in over the first 3 ms and out over the last 15 ms: the clip starts and stops at silence.
    /// </summary>
    static AudioClip Finish(string name, float[] sound, int channels)
    {
        int lead = (int)(0.004f * Rate) * channels;
        var data = new float[lead + sound.Length];
        Array.Copy(sound, 0, data, lead, sound.Length);
        int frames = data.Length / channels;
        int fadeIn = Math.Min(frames / 4, (int)(0.003f * Rate)), fadeOut = Math.Min(frames / 4, (int)(0.015f * Rate));
        for (int f = 0; f < frames; f++)
        {
            float g = 1f;
            if (f < fadeIn) g = 0.5f - 0.5f * MathF.Cos(MathF.PI * f / fadeIn);
            int fromEnd = frames - 1 - f;
            if (fromEnd < fadeOut) g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * fromEnd / fadeOut);
            for (int c = 0; c < channels; c++)
            {
                int i = f * channels + c;
                data[i] = Math.Clamp(data[i] * g, -1f, 1f);
            }
        }
        return new AudioClip(name, data, Rate, channels);
    }

    // ---- the shot -----------------------------------------------------------------------------

    static float[] ShotSamples(Noise n)
    {
        // Echoes: the far slope straight ahead, the hills closing the valley's ends to either side.
        float farDelay = 2f * FarSlopeDistance / SoundPlacement.SpeedOfSound;
        float sideDelay = 2f * GroundShape.ValleyEndX / SoundPlacement.SpeedOfSound;
        float seconds = farDelay + 1.2f;
        int frames = (int)(seconds * Rate);
        var dry = new float[frames];
        var crackHigh = new Filter.HighPass(2500f, Rate);
        var bodyLow1 = new Filter.LowPass(900f, Rate);
        var bodyLow2 = new Filter.LowPass(900f, Rate);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            // The crack: the bullet's shock wave, a sharp N-shaped pressure swing under a millisecond,
            // and a hiss of high noise that dies in a few milliseconds.
            float crack = 0f;
            const float wave = 0.0009f;
            if (t < wave) crack = 0.85f * (1f - 2f * t / wave) * MathF.Min(1f, (i + 1) / 3f);
            crack += 0.45f * crackHigh.Step(n.Next()) * MathF.Exp(-t * 260f);
            // The body: the muzzle blast as low rumbling noise and a thump falling from 90 to 45 Hz.
            float blast = bodyLow2.Step(bodyLow1.Step(n.Next())) * 2.2f * MathF.Exp(-t * 11f);
            phase += Math.Tau * (45f + 45f * MathF.Exp(-t * 14f)) / Rate;
            float thump = (float)Math.Sin(phase) * 0.55f * MathF.Exp(-t * 8f) * MathF.Min(1f, t / 0.002f);
            dry[i] = crack + blast + thump;
        }
        // What comes back is the blast without its highs, spread over the face of each slope.
        var far = Echo(dry, farDelay, 0.12f, 0.55f, 380f, n);
        var left = Echo(dry, sideDelay, 0.08f, 0.35f, 500f, n);
        var right = Echo(dry, sideDelay * 1.04f, 0.07f, 0.35f, 500f, n);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float centre = dry[i] * 0.8f + far[i];
            data[i * 2] = centre + left[i] * 0.9f + right[i] * 0.25f;
            data[i * 2 + 1] = centre + right[i] * 0.9f + left[i] * 0.25f;
        }
        return data;
    }

    /// <summary>
    /// An echo of <paramref name="dry"/> arriving after <paramref name="delay"/> seconds and rolling on
    /// for <paramref name="spread"/> seconds: many faint copies from nearer and farther parts of the
    /// slope, their highs lost on the way.
    /// </summary>
    static float[] Echo(float[] dry, float delay, float gain, float spread, float cutoff, Noise n)
    {
        var output = new float[dry.Length];
        const int taps = 14;
        for (int k = 0; k < taps; k++)
        {
            float at = delay + spread * (k / (float)taps) * (1f + 0.3f * n.Next());
            // The slope's middle sends back the most; the roll fades out along it.
            float g = gain * MathF.Exp(-3f * k / taps) * (0.7f + 0.3f * n.Next());
            int offset = (int)(at * Rate);
            for (int i = 0; i + offset < output.Length; i++) output[i + offset] += dry[i] * g;
        }
        var low1 = new Filter.LowPass(cutoff, Rate);
        var low2 = new Filter.LowPass(cutoff, Rate);
        for (int i = 0; i < output.Length; i++) output[i] = low2.Step(low1.Step(output[i])) * 1.6f;
        return output;
    }

    // ---- impacts ------------------------------------------------------------------------------

    static float[] HitFleshSamples(Noise n)
    {
        // A heavy, wet slap: a low thump with a short burst of mid noise.
        var data = new float[(int)(0.3f * Rate)];
        var mid = new Filter.BandPass(700f, 1.2f, Rate);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            phase += Math.Tau * (150f - 70f * MathF.Min(1f, t / 0.1f)) / Rate;
            data[i] = (float)Math.Sin(phase) * 0.75f * MathF.Exp(-t * 22f) + mid.Step(n.Next()) * 1.6f * MathF.Exp(-t * 45f);
        }
        return data;
    }

    static float[] HitGroundSamples(Noise n)
    {
        // A dull thud and the spray of earth after it.
        var data = new float[(int)(0.45f * Rate)];
        var low = new Filter.LowPass(400f, Rate);
        var grit = new Filter.BandPass(2500f, 0.8f, Rate);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Rate;
            phase += Math.Tau * (95f - 30f * MathF.Min(1f, t / 0.15f)) / Rate;
            float thud = (float)Math.Sin(phase) * 0.5f * MathF.Exp(-t * 16f) + low.Step(n.Next()) * 1.2f * MathF.Exp(-t * 14f);
            float spray = t > 0.02f ? grit.Step(n.Next()) * 0.35f * MathF.Exp(-(t - 0.02f) * 10f) * (0.6f + 0.4f * MathF.Sin(t * 90f)) : 0f;
            data[i] = thud + spray;
        }
        return data;
    }

    // ---- the rifle's mechanics ----------------------------------------------------------------

    static float Click(float t, Noise n, float at, float freq)
    {
        float u = t - at;
        if (u < 0f) return 0f;
        return (MathF.Sin(MathF.Tau * freq * u) * 0.6f + n.Next() * 0.3f) * MathF.Exp(-u * 80f) * 0.8f * MathF.Min(1f, u / 0.0005f);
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
        return MathF.Sin(MathF.Tau * freq * u) * MathF.Exp(-u * 25f) * 0.4f * MathF.Min(1f, u / 0.0005f);
    }

    // ---- music --------------------------------------------------------------------------------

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
