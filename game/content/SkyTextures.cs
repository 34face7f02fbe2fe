using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Content;

/// <summary>The sky's one picture: soft seamless noise the clouds are cut from.</summary>
public static class SkyTextures
{
    public const int CloudSize = 256;

    /// <summary>Billowy noise in the red channel, seamless at its edges, averaging about a half.</summary>
    public static Texture Clouds(int size = CloudSize)
    {
        var t = new Texture("clouds", size, size) { Smooth = true, Mipmaps = true };
        var px = t.Pixels;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = 0f, amp = 0.5f, norm = 0f;
                for (int o = 0, cells = 4; o < 5; o++, cells *= 2)
                {
                    n += GroundTextures.Periodic(u, v, cells, 20 + o) * amp;
                    norm += amp;
                    amp *= 0.5f;
                }
                float value = 0.5f + 0.5f * n / norm;
                int i = (y * size + x) * 4;
                px[i] = (byte)Math.Clamp((int)(value * 255f), 0, 255);
                px[i + 1] = px[i]; px[i + 2] = px[i]; px[i + 3] = 255;
            }
        return t;
    }
}
