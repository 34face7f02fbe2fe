using System.Numerics;

namespace Ridgeshot.Engine.Audio;

/// <summary>
/// Where a sound seems to come from: how loud it is at a distance, which ear hears more of it, and how
/// long it takes to arrive. Pure functions, shared by the desktop mixer and the game.
/// </summary>
public static class SoundPlacement
{
    /// <summary>Metres a second in air: the world's units are metres.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Distance at which a sound is at half its volume; it keeps falling as one over distance.</summary>
    public const float RolloffDistance = 40f;
    /// <summary>Beyond this nothing is heard (the valley's far end is about this far from the stand).</summary>
    public const float HearingDistance = 900f;
    /// <summary>Even a sound from hard right reaches the left ear a little.</summary>
    public const float MaxPan = 0.8f;

    public static float Gain(float distance)
    {
        if (!(distance < HearingDistance)) return 0f;
        float d = MathF.Max(0f, distance);
        // One over distance, eased to silence over the last tenth of the range so nothing cuts off.
        float edge = Math.Clamp((HearingDistance - d) / (HearingDistance * 0.1f), 0f, 1f);
        return RolloffDistance / (RolloffDistance + d) * edge;
    }

    /// <summary>-1 hard left to 1 hard right (scaled by <see cref="MaxPan"/>), 0 straight ahead, behind or on top of the ear.</summary>
    public static float Pan(Vector3 ear, Vector3 earRight, Vector3 source)
    {
        var to = source - ear;
        float len = to.Length();
        if (!(len > 1e-3f) || !float.IsFinite(len)) return 0f;
        var right = earRight.LengthSquared() > 1e-12f ? Vector3.Normalize(earRight) : Vector3.UnitX;
        return Math.Clamp(Vector3.Dot(to / len, right), -1f, 1f) * MaxPan;
    }

    /// <summary>Seconds a sound made at <paramref name="source"/> takes to reach <paramref name="ear"/>.</summary>
    public static float TravelTime(Vector3 ear, Vector3 source)
    {
        float d = Vector3.Distance(ear, source);
        return float.IsFinite(d) ? d / SpeedOfSound : 0f;
    }
}
