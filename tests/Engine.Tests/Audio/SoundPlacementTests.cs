/*
 * Checks the stereo pan, distance gain and travel time of SoundPlacement through plain static
 * calls, with no host or scene. Pan takes the listener's position, the direction of its right hand
 * and the sound's position, and is negative on the left and positive on the right.
 */
using System.Numerics;
using Ridgeshot.Engine.Audio;

namespace Ridgeshot.Engine.Tests.Audio;

public class SoundPlacementTests
{
    [Theory]
    [InlineData(10f, 0f, 1f)]      // on the right
    [InlineData(-10f, 0f, -1f)]    // on the left
    [InlineData(0f, 10f, 0f)]      // ahead
    [InlineData(0f, -10f, 0f)]     // behind
    [InlineData(0f, 0f, 0f)]       // at the ear
    public void A_sound_is_placed_toward_the_ear_on_its_side(float x, float z, float side)
    {
        // With the right hand along +x, x alone decides the side. The last case puts the sound on
        // the listener, where there is no direction, and must still give 0.
        float pan = SoundPlacement.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(x, 0f, z));
        Assert.Equal(side * SoundPlacement.MaxPan, pan, 3);
    }

    [Fact]
    public void The_listener_turning_moves_the_sound_to_the_other_ear()
    {
        var source = new Vector3(0f, 0f, 50f);
        // Facing +x, the right hand points to -z: a sound at +z is then on the left.
        Assert.True(SoundPlacement.Pan(Vector3.Zero, -Vector3.UnitZ, source) < -0.5f);
        // The right hand now points to +z, straight at the same sound, so the pan changes sign.
        Assert.True(SoundPlacement.Pan(Vector3.Zero, Vector3.UnitZ, source) > 0.5f);
    }

    [Fact]
    public void Loudness_falls_with_distance_to_silence_at_the_edge_of_hearing_and_bad_input_is_silent_or_centred()
    {
        Assert.Equal(1f, SoundPlacement.Gain(0f), 3);
        Assert.Equal(0.5f, SoundPlacement.Gain(SoundPlacement.RolloffDistance), 3);
        // Starts above the largest gain, 1 at distance 0, so the first comparison passes. The loop
        // runs beyond HearingDistance to cover the silent range too.
        float previous = 2f;
        for (float d = 0f; d < SoundPlacement.HearingDistance + 50f; d += 25f)
        {
            float g = SoundPlacement.Gain(d);
            Assert.True(g <= previous && g >= 0f);
            previous = g;
        }
        Assert.Equal(0f, SoundPlacement.Gain(SoundPlacement.HearingDistance));
        Assert.Equal(0f, SoundPlacement.Gain(float.NaN));
        Assert.Equal(0f, SoundPlacement.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 0)));
        Assert.Equal(350f / SoundPlacement.SpeedOfSound, SoundPlacement.TravelTime(Vector3.Zero, new Vector3(0, 0, 350f)), 4);
    }
}
