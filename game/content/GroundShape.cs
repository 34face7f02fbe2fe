using System.Numerics;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>
/// The shape of the hunting ground: a ridge along world x where the player stands (z near 0), falling
/// into a valley that runs along x, with hills rising beyond it and at both ends. Heights are a pure
/// function of position so the terrain, the trees and the spawn markers all agree.
/// </summary>
public static class GroundShape
{
    public const float MinX = -400f, MaxX = 400f;
    public const float MinZ = -200f, MaxZ = 600f;
    /// <summary>
    /// Ten-unit cells: the ground is smooth at that scale, and the physics builds its collision mesh
    /// from every cell at load, which at five-unit cells alone took longer than the whole load may.
    /// </summary>
    public const float CellSize = 10f;
    public const int Cells = 80;

    /// <summary>Crest of the ridge, where the player stands.</summary>
    public const float RidgeHeight = 42f;
    public const float RidgeFrontZ = 4f;
    /// <summary>The valley floor begins this far in front of the ridge and ends at <see cref="FloorEndZ"/>.</summary>
    public const float FloorStartZ = 70f;
    public const float FloorEndZ = 400f;
    public const float FarHillHeight = 100f;
    /// <summary>Where the valley ends along x and the end hills begin.</summary>
    public const float ValleyEndX = 330f;

    public static float Height(float x, float z)
    {
        // Ridge profile across z: crest, fall to the floor, floor, rise to the far hills.
        float ridge = RidgeHeight - 6f * Smooth(-60f, -160f, z);
        // The fall is steepest at the crest and eases out onto the floor, so from the stand the whole
        // slope and the floor below it are in sight (a rounded crest would hide the near valley).
        float u = Math.Clamp((z - RidgeFrontZ) / (FloorStartZ - RidgeFrontZ), 0f, 1f);
        float fall = 1f - (1f - u) * (1f - u);
        float floor = 3f + 2.5f * Fbm(x * 0.012f, z * 0.012f, 3);
        float rise = Smooth(FloorEndZ, 575f, z);
        float far = FarHillHeight + 18f * Fbm(x * 0.006f + 7f, z * 0.006f, 3);
        float h = z < FloorEndZ ? ridge + (floor - ridge) * fall : floor + (far - floor) * rise;
        // The ridge undulates along its length and gets rougher away from the player's stand.
        float along = MathF.Min(1f, MathF.Abs(x) / 120f);
        float nearStand = 1f - Smooth(20f, 60f, MathF.Abs(z - RidgeFrontZ) + MathF.Abs(x) * 0.5f);
        h += (1f - fall) * (2f + 7f * along) * (1f - 0.8f * nearStand) * Fbm(x * 0.02f + 3f, z * 0.02f, 3);
        // A shallow stream bed winding down the middle of the valley floor.
        float streamZ = 235f + 45f * MathF.Sin(x * 0.011f) + 20f * MathF.Sin(x * 0.027f + 1f);
        float d = MathF.Abs(z - streamZ);
        h -= 2.2f * (1f - Smooth(0f, 14f, d));
        // Hills closing both ends of the valley.
        float end = Smooth(ValleyEndX - 20f, MaxX, MathF.Abs(x));
        h += end * (38f + 10f * Fbm(x * 0.03f, z * 0.03f, 2));
        return h;
    }

    public static Vector3 Normal(float x, float z)
    {
        const float e = 1f;
        return Vector3.Normalize(new Vector3(Height(x - e, z) - Height(x + e, z), 2f * e, Height(x, z - e) - Height(x, z + e)));
    }

    /// <summary>Where the stream runs at this x.</summary>
    public static float StreamZ(float x) => 235f + 45f * MathF.Sin(x * 0.011f) + 20f * MathF.Sin(x * 0.027f + 1f);

    public static float Smooth(float e0, float e1, float v)
    {
        float t = Math.Clamp((v - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A repeatable number in [0, 1) for a lattice point.</summary>
    public static float Hash(float x, float z)
    {
        uint h = (uint)(int)x * 374761393u + (uint)(int)z * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise in [-1, 1].</summary>
    public static float Noise(float x, float z)
    {
        float fx = MathF.Floor(x), fz = MathF.Floor(z);
        float tx = x - fx, tz = z - fz;
        tx = tx * tx * (3f - 2f * tx); tz = tz * tz * (3f - 2f * tz);
        float a = Hash(fx, fz), b = Hash(fx + 1, fz), c = Hash(fx, fz + 1), d = Hash(fx + 1, fz + 1);
        float v = a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
        return v * 2f - 1f;
    }

    public static float Fbm(float x, float z, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Noise(x, z) * amp;
            norm += amp;
            x = x * 2.03f + 17.1f; z = z * 2.03f + 3.7f;
            amp *= 0.5f;
        }
        return sum / norm;
    }
}
