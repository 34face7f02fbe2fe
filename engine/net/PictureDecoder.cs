using Ridgeshot.Engine.Graphics;
using SkiaSharp;

namespace Ridgeshot.Engine.Net;

/// <summary>
/// Turns downloaded bytes into a texture. The bytes come from the network, so they are trusted for
/// nothing: only PNG and JPEG by their signature, and the header's size is checked before a pixel is
/// decoded, so a small file that claims a huge picture costs nothing.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 2048;

    static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool IsPng(ReadOnlySpan<byte> b) => b.Length >= 8 && b[..8].SequenceEqual(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;

    /// <summary>Decodes a PNG or JPEG of at most <see cref="MaxSide"/> a side into RGBA; false with a reason otherwise.</summary>
    public static bool TryDecode(byte[] bytes, string name, out Texture? texture, out string error)
    {
        texture = null;
        if (bytes == null || bytes.Length == 0) { error = "picture is empty"; return false; }
        if (bytes.Length > WebRequest.PictureLimit) { error = $"picture too large ({bytes.Length} bytes)"; return false; }
        if (!IsPng(bytes) && !IsJpeg(bytes)) { error = "not a PNG or JPEG picture"; return false; }
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null) { error = "picture is damaged"; return false; }
            if (codec.EncodedFormat != SKEncodedImageFormat.Png && codec.EncodedFormat != SKEncodedImageFormat.Jpeg)
            {
                error = "not a PNG or JPEG picture";
                return false;
            }
            int w = codec.Info.Width, h = codec.Info.Height;
            if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            {
                error = $"picture is {w} x {h}, at most {MaxSide} x {MaxSide} is accepted";
                return false;
            }
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[w * h * 4];
            SKCodecResult result;
            unsafe
            {
                fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
            }
            if (result != SKCodecResult.Success)
            {
                error = "picture is damaged (" + result + ")";
                return false;
            }
            texture = new Texture(string.IsNullOrEmpty(name) ? "download" : name, w, h, pixels);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = "picture could not be decoded: " + e.GetType().Name;
            return false;
        }
    }
}
