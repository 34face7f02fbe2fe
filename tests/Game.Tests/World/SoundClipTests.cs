/*
 * Measures the game's audio clips sample by sample, so that clicks, bad loops, a missing echo or
 * an unvoiced call fail without anyone listening. Edge and loop checks read single frames through
 * Channel, while the gunshot test compares average levels from Loudness over time windows. The
 * animal call test finds the loudest stretch of a call and searches it for a repeating period. The
 * clips all come from GameContent.Sounds and are only read.
 */
using Ridgeshot.Engine.Audio;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

public class SoundClipTests
{
    /// <summary>
    /// Clips that play once and so must fade at both ends. Ambient and Music are left out because
    /// they loop, and are held to a matching seam instead.
    /// </summary>
    static IEnumerable<AudioClip> OneShots()
    {
        var s = GameContent.Sounds;
        return new[] { s.Shot, s.BoltStart, s.BoltEnd, s.ReloadStart, s.ReloadEnd, s.CaseDrop, s.HitFlesh, s.HitGround }.Concat(s.Calls);
    }

    /// <summary>
    /// Samples are interleaved by channel: in a stereo clip, frame 10 of channel 1 is at index 21.
    /// </summary>
    static float Channel(AudioClip c, int frame, int channel) => c.Samples[frame * c.Channels + channel];

    [Fact]
    public void Every_clip_is_at_44_1_kHz_and_no_one_shot_clicks_at_its_start_or_end()
    {
        foreach (var clip in OneShots().Append(GameContent.Sounds.Ambient))
            Assert.Equal(44100, clip.SampleRate);
        foreach (var clip in OneShots())
        {
            int frames = clip.Samples.Length / clip.Channels;
            for (int ch = 0; ch < clip.Channels; ch++)
            {
                Assert.True(MathF.Abs(Channel(clip, 0, ch)) < 0.01f, $"{clip.Name} starts at {Channel(clip, 0, ch)}");
                Assert.True(MathF.Abs(Channel(clip, frames - 1, ch)) < 0.01f, $"{clip.Name} ends at {Channel(clip, frames - 1, ch)}");
                // The edges ease in and out: no step within the first and last two milliseconds.
                for (int f = 1; f < 88; f++)
                {
                    // At 44100 Hz, 88 frames last just under 2 ms. The second check mirrors the
                    // first from the end, from the last pair of frames back to frames - 87 and
                    // frames - 88, so a clip needs at least 88 frames.
                    Assert.True(MathF.Abs(Channel(clip, f, ch) - Channel(clip, f - 1, ch)) < 0.05f, $"{clip.Name} steps at its start");
                    Assert.True(MathF.Abs(Channel(clip, frames - f, ch) - Channel(clip, frames - f - 1, ch)) < 0.05f, $"{clip.Name} steps at its end");
                }
            }
        }
    }

    [Fact]
    public void The_loops_join_without_a_step_and_nothing_jumps_by_half_the_range()
    {
        var s = GameContent.Sounds;
        foreach (var clip in new[] { s.Ambient, s.Music })
        {
            int frames = clip.Samples.Length / clip.Channels;
            for (int ch = 0; ch < clip.Channels; ch++)
                Assert.True(MathF.Abs(Channel(clip, frames - 1, ch) - Channel(clip, 0, ch)) < 0.05f, $"{clip.Name} steps where it loops");
        }
        // Stepping back by the channel count compares neighbours within one channel; adjacent
        // array entries may belong to different channels.
        foreach (var clip in OneShots().Append(s.Ambient).Append(s.Music))
            for (int i = clip.Channels; i < clip.Samples.Length; i++)
                Assert.True(MathF.Abs(clip.Samples[i] - clip.Samples[i - clip.Channels]) <= 1f, $"{clip.Name} jumps at sample {i}");
    }

    /// <summary>
    /// Root mean square level between two times in seconds, over all channels together. The end is
    /// clamped to the clip, and an empty window gives 0 because the divisor is at least 1. The
    /// start is not clamped, so it must not be negative.
    /// </summary>
    static float Loudness(AudioClip c, float from, float to)
    {
        int a = (int)(from * c.SampleRate) * c.Channels, b = Math.Min(c.Samples.Length, (int)(to * c.SampleRate) * c.Channels);
        double sum = 0;
        for (int i = a; i < b; i++) sum += c.Samples[i] * c.Samples[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public void The_shot_cracks_then_falls_quiet_until_its_echo_returns_from_the_far_slope()
    {
        var shot = GameContent.Sounds.Shot;
        // The sound crosses to the slope and back, hence twice the distance. The delay must exceed
        // 0.4 s, or the lull window would start before the clip.
        float echo = 2f * GameSounds.FarSlopeDistance / SoundPlacement.SpeedOfSound;
        float crack = Loudness(shot, 0f, 0.01f);
        float lull = Loudness(shot, echo - 0.4f, echo - 0.05f);
        float back = Loudness(shot, echo, echo + 0.4f);
        Assert.True(crack > 5f * back, $"crack {crack} against echo {back}");
        Assert.True(back > 2f * lull, $"echo {back} over the lull before it {lull}");
        // The clip must outlast the 0.4 s echo window, which Loudness would otherwise shorten
        // silently.
        Assert.True(shot.Length > echo + 0.5f);
    }

    [Fact]
    public void Each_animal_has_its_own_voiced_call()
    {
        var calls = GameContent.Sounds.Calls;
        Assert.Equal(Enum.GetValues<AnimalKind>().Length, calls.Count);
        Assert.Equal(calls.Count, calls.Select(c => c.Name).Distinct().Count());
        foreach (var c in calls)
        {
            // A voice repeats at its pitch: the signal correlates with itself one period on, which
            // noise under a whistle does not do at a low lag.
            var x = c.Samples;
            // Windows of 2048 samples overlap by half, and the one with the most energy is kept,
            // so quiet lead-ins don't decide the result. A call too short for the loop is examined
            // from its start.
            int window = 2048, mid = 0;
            double loudest = 0;
            for (int start = 0; start + window < x.Length; start += window / 2)
            {
                double e = 0;
                for (int i = start; i < start + window; i++) e += x[i] * x[i];
                if (e > loudest) { loudest = e; mid = start; }
            }
            float best = 0f;
            // The lags span pitches from about 800 Hz down to 50 Hz: at 44100 Hz, 55 to 881
            // samples.
            for (int lag = c.SampleRate / 800; lag < c.SampleRate / 50; lag++)
            {
                double num = 0, e0 = 0, e1 = 0;
                // Dividing by the energy of both stretches makes the score independent of volume,
                // with 1 a perfect repeat. Near-silent stretches are skipped, as the division
                // would be meaningless.
                for (int i = mid; i < mid + window && i + lag < x.Length; i++) { num += x[i] * x[i + lag]; e0 += x[i] * x[i]; e1 += x[i + lag] * x[i + lag]; }
                if (e0 > 1e-9 && e1 > 1e-9) best = MathF.Max(best, (float)(num / Math.Sqrt(e0 * e1)));
            }
            Assert.True(best > 0.5f, $"{c.Name} has no pitch: {best}");
        }
    }
}
