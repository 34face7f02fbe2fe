namespace Ridgeshot.Game.Content;

/// <summary>
/// The hunting ground's background in stereo: wind that gusts and changes colour, and birds of four
/// kinds singing from either side at uneven moments. Made as one loop whose end runs into its start.
/// </summary>
public static class Countryside
{
    const float Overlap = 1f;

    /// <summary>Interleaved stereo samples, <paramref name="seconds"/> long, that loop without a seam.</summary>
    public static float[] Loop(int rate, float seconds, Func<float> noise)
    {
        int frames = (int)(seconds * rate), extra = (int)(Overlap * rate);
        var left = new float[frames + extra];
        var right = new float[frames + extra];
        Wind(rate, seconds, noise, left, right);
        // Fold the overlap's tail over the start so the loop's end runs into its beginning.
        for (int i = 0; i < extra; i++)
        {
            float a = MathF.Sqrt(i / (float)extra), b = MathF.Sqrt(1f - i / (float)extra);
            left[i] = left[i] * a + left[frames + i] * b;
            right[i] = right[i] * a + right[frames + i] * b;
        }
        Birds(rate, frames, noise, left, right);
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            data[i * 2] = Math.Clamp(left[i], -1f, 1f);
            data[i * 2 + 1] = Math.Clamp(right[i], -1f, 1f);
        }
        return data;
    }

    static void Wind(int rate, float seconds, Func<float> noise, float[] left, float[] right)
    {
        var bandL = new Filter.BandPass(400f, 0.7f, rate);
        var bandR = new Filter.BandPass(400f, 0.7f, rate);
        var whistle = new Filter.BandPass(900f, 6f, rate);
        var rumble = new Filter.LowPass(120f, rate);
        for (int i = 0; i < left.Length; i++)
        {
            float t = i / (float)rate;
            // Gusts: swells whose periods divide the loop, so the overlap folds matching wind together.
            float g = Loop(t, seconds, 1, 0f) * 0.35f + Loop(t, seconds, 3, 1.3f) * 0.25f + Loop(t, seconds, 7, 2.1f) * 0.15f + Loop(t, seconds, 13, 0.4f) * 0.08f;
            float gust = 0.35f + 0.65f * Math.Clamp(0.5f + g, 0f, 1f);
            // A stronger gust is brighter: its band rises, and a faint whistle comes and goes over it.
            if ((i & 31) == 0)
            {
                bandL.Tune(250f + 700f * gust * gust);
                bandR.Tune(260f + 680f * gust * gust);
                whistle.Tune(700f + 500f * gust);
            }
            float shared = noise();
            float l = bandL.Step(0.6f * shared + 0.4f * noise()), r = bandR.Step(0.6f * shared + 0.4f * noise());
            float low = rumble.Step(shared) * 0.9f;
            float w = whistle.Step(shared) * MathF.Max(0f, gust - 0.7f) * 0.5f;
            left[i] = (l * 0.16f + low) * gust + w * 0.7f;
            right[i] = (r * 0.16f + low) * gust + w;
        }
    }

    static float Loop(float t, float seconds, int cycles, float phase) => MathF.Sin(MathF.Tau * cycles * t / seconds + phase);

    /// <summary>Songs at uneven moments, each from its own side; a song running past the end carries on at the start.</summary>
    static void Birds(int rate, int frames, Func<float> noise, float[] left, float[] right)
    {
        float seconds = frames / (float)rate;
        float at = 0.4f;
        int kind = 0;
        while (at < seconds - 0.2f)
        {
            float pan = noise() * 0.9f;
            float gain = 0.05f + 0.05f * (0.5f + 0.5f * noise());
            float l = MathF.Cos((pan + 1f) * MathF.PI * 0.25f) * gain, r = MathF.Sin((pan + 1f) * MathF.PI * 0.25f) * gain;
            kind = (kind + 1 + (int)((noise() + 1f) * 1.5f)) % 4;
            float pitch = 1f + 0.15f * noise();
            Song(kind, 0f, pitch, out float length);
            int start = (int)(at * rate), count = (int)(length * rate);
            for (int i = 0; i < count; i++)
            {
                float v = Song(kind, i / (float)rate, pitch, out _);
                int k = (start + i) % frames;
                left[k] += v * l;
                right[k] += v * r;
            }
            // Birds come in little runs with longer quiet between.
            at += length + (noise() > 0.3f ? 0.15f + 0.3f * (noise() + 1f) : 1.2f + 1.4f * (noise() + 1f));
        }
    }

    /// <summary>A bird's song <paramref name="t"/> seconds in; returns the sample and gives its length.</summary>
    static float Song(int kind, float t, float pitch, out float length)
    {
        switch (kind)
        {
            case 0:
            {
                // Chirps: three quick upward sweeps.
                length = 0.36f;
                float u = t % 0.12f;
                if (u > 0.07f || t > length) return 0f;
                float f = (2800f + 1600f * u / 0.07f) * pitch;
                return MathF.Sin(MathF.Tau * f * u) * Bell(u / 0.07f);
            }
            case 1:
            {
                // A trill: one high note, pulsing quickly.
                length = 0.5f;
                if (t > length) return 0f;
                float f = 4400f * pitch + 120f * MathF.Sin(MathF.Tau * 6f * t);
                return MathF.Sin(MathF.Tau * f * t) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 26f * t)) * Bell(t / length);
            }
            case 2:
            {
                // A two-note whistle, high then lower: "tee-oo".
                length = 0.42f;
                if (t > length) return 0f;
                float f = (t < 0.18f ? 3300f : 2600f - 300f * (t - 0.18f) / 0.24f) * pitch;
                float gap = t < 0.18f ? Bell(t / 0.18f) : Bell((t - 0.2f) / 0.22f);
                return MathF.Sin(MathF.Tau * f * t) * (t is > 0.18f and < 0.2f ? 0f : gap);
            }
            default:
            {
                // A warble: a note wobbling up and down.
                length = 0.6f;
                if (t > length) return 0f;
                // The phase of a tone whose pitch wobbles: the integral of 3500 + 600 sin(2 pi 11 t).
                float phase = MathF.Tau * 3500f * pitch * t - 600f / 11f * MathF.Cos(MathF.Tau * 11f * t);
                return MathF.Sin(phase) * Bell(t / length) * 0.8f;
            }
        }
    }

    /// <summary>A smooth rise and fall over 0..1, silent at both ends.</summary>
    static float Bell(float x) => x is <= 0f or >= 1f ? 0f : MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
}
