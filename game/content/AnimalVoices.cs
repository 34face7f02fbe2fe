namespace Ridgeshot.Game.Content;

/// <summary>
/// The animals' calls, made as a voice is: a train of pulses from the throat at a pitch that moves,
/// with some breath, shaped by the resonances (formants) of the animal's throat and mouth. Each call
/// is a list of utterances; the pitch, the formants and the roughness give each animal its own voice.
/// </summary>
public static class AnimalVoices
{
    /// <summary>A resonance of the throat: centre in hertz, sharpness, and loudness.</summary>
    readonly record struct Formant(float Hz, float Q, float Gain);

    /// <summary>
    /// One utterance from <see cref="Start"/> lasting <see cref="Length"/> seconds: pitch from
    /// <see cref="PitchFrom"/> to <see cref="PitchTo"/> (with a rise in the middle of <see cref="PitchArch"/>
    /// hertz), <see cref="Breath"/> parts noise, <see cref="Rough"/> depth of a growl's flutter at
    /// <see cref="FlutterHz"/>, and a vibrato of <see cref="Vibrato"/> hertz.
    /// </summary>
    readonly record struct Utterance(float Start, float Length, float PitchFrom, float PitchTo, float PitchArch = 0f,
        float Breath = 0.1f, float Rough = 0f, float FlutterHz = 30f, float Vibrato = 0f, float Attack = 0.03f, float Release = 0.1f);

    // Each call: its length, its loudness, how bright the throat's pulses are (hertz), its formants and its utterances.

    /// <summary>A doe's bleat, twice: high, nasal and short, falling a little.</summary>
    public static float[] Deer(int rate, Func<float> noise) => Speak(rate, noise, 1.25f, 0.5f, 4000f,
        new Formant[] { new(850f, 5f, 1f), new(1750f, 7f, 0.55f), new(2900f, 8f, 0.25f) },
        new Utterance(0.02f, 0.42f, 560f, 430f, PitchArch: 40f, Breath: 0.12f, Vibrato: 9f, Attack: 0.04f, Release: 0.14f),
        new Utterance(0.62f, 0.5f, 540f, 400f, PitchArch: 50f, Breath: 0.12f, Vibrato: 9f, Attack: 0.04f, Release: 0.16f));

    /// <summary>A boar's grunts: low, rough and breathy, three short ones.</summary>
    public static float[] Boar(int rate, Func<float> noise) => Speak(rate, noise, 1.05f, 0.9f, 3000f,
        new Formant[] { new(380f, 3f, 1f), new(950f, 4f, 0.5f), new(2100f, 5f, 0.18f) },
        new Utterance(0.02f, 0.2f, 105f, 85f, Breath: 0.4f, Rough: 0.6f, FlutterHz: 38f, Attack: 0.015f, Release: 0.08f),
        new Utterance(0.34f, 0.16f, 100f, 82f, Breath: 0.45f, Rough: 0.6f, FlutterHz: 41f, Attack: 0.015f, Release: 0.07f),
        new Utterance(0.62f, 0.3f, 110f, 78f, Breath: 0.4f, Rough: 0.7f, FlutterHz: 36f, Attack: 0.02f, Release: 0.12f));

    /// <summary>A wolf's howl: a long, pure "ooo" rising to its height, held with a slow waver, falling away.</summary>
    public static float[] Wolf(int rate, Func<float> noise) => Speak(rate, noise, 2.9f, 0.6f, 900f,
        new Formant[] { new(650f, 4f, 1f), new(1150f, 6f, 0.3f), new(2500f, 8f, 0.06f) },
        new Utterance(0.02f, 2.8f, 340f, 420f, PitchArch: 250f, Breath: 0.04f, Vibrato: 5f, Attack: 0.35f, Release: 0.7f));

    /// <summary>A bear's growl: very low, dark and rattling, swelling and dying.</summary>
    public static float[] Bear(int rate, Func<float> noise) => Speak(rate, noise, 1.9f, 0.9f, 1600f,
        new Formant[] { new(300f, 3f, 1f), new(700f, 4f, 0.6f), new(1400f, 5f, 0.25f) },
        new Utterance(0.02f, 1.8f, 75f, 62f, PitchArch: 12f, Breath: 0.45f, Rough: 0.85f, FlutterHz: 24f, Attack: 0.25f, Release: 0.5f));

    /// <summary>A moose's call: a long nasal moan that falls, then breaks upward at its end.</summary>
    public static float[] Moose(int rate, Func<float> noise) => Speak(rate, noise, 2.1f, 0.7f, 2200f,
        new Formant[] { new(520f, 5f, 1f), new(1050f, 6f, 0.6f), new(2400f, 8f, 0.2f) },
        new Utterance(0.02f, 1.5f, 170f, 125f, PitchArch: 20f, Breath: 0.08f, Rough: 0.15f, FlutterHz: 18f, Vibrato: 3f, Attack: 0.15f, Release: 0.25f),
        new Utterance(1.55f, 0.5f, 150f, 210f, Breath: 0.1f, Attack: 0.05f, Release: 0.3f));

    static float[] Speak(int rate, Func<float> noise, float seconds, float loudness, float brightness, Formant[] formants, params Utterance[] parts)
    {
        var data = new float[(int)(seconds * rate)];
        var bands = new Filter.BandPass[formants.Length];
        foreach (var u in parts)
        {
            for (int f = 0; f < formants.Length; f++) bands[f] = new Filter.BandPass(formants[f].Hz, formants[f].Q, rate);
            int i0 = (int)(u.Start * rate), count = Math.Min((int)(u.Length * rate), data.Length - i0);
            double phase = 0;
            float jitter = 0f;
            // The throat's pulses lose their highest overtones: a howl is nearly pure, a bleat bright.
            var soft1 = new Filter.LowPass(brightness, rate);
            var soft2 = new Filter.LowPass(brightness, rate);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)rate, x = t / u.Length;
                // The pitch glides from start to end, arches in the middle, wavers with vibrato, and
                // jitters a little as a living throat does.
                jitter += (noise() - jitter) * 0.002f;
                float pitch = u.PitchFrom + (u.PitchTo - u.PitchFrom) * x + u.PitchArch * MathF.Sin(MathF.PI * x)
                              + (u.Vibrato > 0f ? u.PitchFrom * 0.02f * MathF.Sin(MathF.Tau * u.Vibrato * t) : 0f);
                pitch *= 1f + 0.04f * jitter;
                double step = pitch / rate;
                phase += step;
                if (phase >= 1.0) phase -= 1.0;
                // A band-limited sawtooth (its steps smoothed) for the pulses of the throat.
                float p = (float)phase, dt = (float)step;
                float saw = 2f * p - 1f - PolyBlep(p, dt);
                float flutter = u.Rough > 0f ? 1f - u.Rough * (0.5f + 0.5f * MathF.Sin(MathF.Tau * u.FlutterHz * t + 2f * jitter)) : 1f;
                float source = soft2.Step(soft1.Step(saw)) * (1f - u.Breath) * flutter + noise() * u.Breath * (0.6f + 0.4f * flutter);
                float env = MathF.Min(1f, t / u.Attack) * MathF.Min(1f, (u.Length - t) / u.Release);
                env = env * env * (3f - 2f * env);
                float v = 0f;
                for (int f = 0; f < bands.Length; f++) v += bands[f].Step(source) * formants[f].Gain;
                data[i0 + i] += v * env * loudness;
            }
        }
        // Bring the loudest moment to the call's loudness.
        float peak = 1e-6f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        for (int i = 0; i < data.Length; i++) data[i] *= loudness / peak;
        return data;
    }

    static float PolyBlep(float p, float dt)
    {
        if (p < dt) { float x = p / dt; return x + x - x * x - 1f; }
        if (p > 1f - dt) { float x = (p - 1f) / dt; return x * x + x + x + 1f; }
        return 0f;
    }
}
