using System.Buffers.Binary;

namespace Ridgeshot.Packaging;

/// <summary>
/// Writes the mark in the forms the platforms want: PNGs for the Linux icon theme, an .ico for the
/// Windows program and an .icns for the macOS bundle. Both containers hold PNG images as they are.
/// </summary>
public static class IconFiles
{
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];
    static readonly int[] IcoSizes = [16, 32, 48, 256];
    static readonly (string Type, int Size)[] IcnsImages = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var p) ? p : pngs[size] = MarkPainter.Png(size);

        foreach (int size in PngSizes) File.WriteAllBytes(Path.Combine(dir, $"ridgeshot-{size}.png"), Png(size));
        File.WriteAllBytes(Path.Combine(dir, "ridgeshot.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToArray()));
        File.WriteAllBytes(Path.Combine(dir, "ridgeshot.icns"), Icns(IcnsImages.Select(i => (i.Type, Png(i.Size))).ToArray()));
    }

    /// <summary>ICONDIR, one 16-byte ICONDIRENTRY per image (a size of 256 is written as 0), then the images.</summary>
    static byte[] Ico((int Size, byte[] Png)[] images)
    {
        int offset = 6 + 16 * images.Length;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);          // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32);     // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>"icns" and the file length, then per image its four-letter type and length (big-endian), then the PNG.</summary>
    static byte[] Icns((string Type, byte[] Png)[] images)
    {
        int length = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[length];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
