namespace Ridgeshot.Game.Content;

/// <summary>The few filters the sounds are shaped with, each a small struct that keeps its own state.</summary>
public static class Filter
{
    /// <summary>One-pole low pass: lets through what lies below <c>cutoff</c> hertz.</summary>
    public struct LowPass
    {
        readonly float a;
        float y;
        public LowPass(float cutoff, int rate) { a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate); y = 0f; }
        public float Step(float x) => y += a * (x - y);
    }

    /// <summary>One-pole high pass: what the matching low pass takes away.</summary>
    public struct HighPass
    {
        LowPass low;
        public HighPass(float cutoff, int rate) { low = new LowPass(cutoff, rate); }
        public float Step(float x) => x - low.Step(x);
    }

    /// <summary>
    /// A resonant band pass with a peak gain of one at <c>centre</c> hertz and a bandwidth of
    /// centre / <c>q</c>: a formant of a voice, or a band of noise. Its centre may be moved as it runs.
    /// </summary>
    public struct BandPass
    {
        readonly int rate;
        readonly float q;
        float b0, a1, a2, x1, x2, y1, y2;

        public BandPass(float centre, float q, int rate)
        {
            this.rate = rate; this.q = q;
            b0 = a1 = a2 = x1 = x2 = y1 = y2 = 0f;
            Tune(centre);
        }

        public void Tune(float centre)
        {
            float w = MathF.Tau * Math.Clamp(centre, 20f, rate * 0.45f) / rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            b0 = alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Step(float x)
        {
            float y = b0 * (x - x2) - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
