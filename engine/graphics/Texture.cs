namespace Ridgeshot.Engine.Graphics;

/// <summary>A picture in memory: RGBA, 8 bits a channel, rows from the top.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture '{name}' must have a positive size, got {width} x {height}");
        Name = name; Width = width; Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' has {Pixels.Length} bytes, expected {width * height * 4}");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels change, so the backend re-uploads them.</summary>
    public int Version { get; set; }
    /// <summary>Smooth (bilinear) filtering; off for pixel art and crisp icons.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Smaller copies for the distance, so a fine pattern seen from far off blends instead of shimmering.</summary>
    public bool Mipmaps { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
