/*
 * Feeds PictureDecoder thousands of broken inputs and checks that it answers with a valid texture
 * or a reason. A few small valid pictures are encoded first, then damaged by Mutate in one to
 * three random steps, while a fifth of the cases are plain noise. The helpers know just enough of
 * the PNG and JPEG layout to forge sizes and to double or drop chunks, so that damage gets past
 * the first checks. A single seeded Random drives all of this, so the order of draws decides what
 * every case contains.
 */
using System.Buffers.Binary;
using Ridgeshot.Engine.Net;
using SkiaSharp;
using Xunit.Abstractions;

namespace Ridgeshot.Engine.Tests.Net;

/// <summary>
/// Downloaded pictures are outside data: thousands of random and damaged PNG and JPEG files, from a
/// fixed seed so a failure can be replayed, must all end in true with a sound texture or in false with
/// a reason, never in an exception.
/// </summary>
public class PictureDecoderFuzzTests(ITestOutputHelper output)
{
    const int Cases = 10_000;

    /// <summary>
    /// Pixels are random so that the compressed data has some substance. They are drawn from the
    /// caller's generator, so a change of size or loop order shifts everything drawn afterwards.
    /// </summary>
    static byte[] Encode(Random rng, int w, int h, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256)));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 80);
        return data.ToArray();
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        // The CRC-32 that PNG stores after each chunk, worked out bit by bit: start with all ones,
        // shift right with the reflected polynomial, invert at the end.
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>A side a damaged header might claim: mostly small or absurd, so the loop stays quick.</summary>
    static uint ClaimedSide(Random rng) => rng.Next(10) switch
    {
        0 => 0,
        1 => uint.MaxValue,
        2 => 0x80000000,
        3 => PictureDecoder.MaxSide + 1u,
        4 => 65535,
        5 => (uint)rng.Next(int.MaxValue),
        _ => (uint)rng.Next(1, 64),
    };

    /// <summary>Rewrites a PNG's header size with a matching checksum, so the lie reaches the decoder.</summary>
    static void ClaimPngSize(byte[] png, Random rng)
    {
        // 33 bytes are the 8-byte signature plus the whole header chunk: 4 length, 4 type, 13
        // data, 4 checksum. Anything shorter has no complete header to rewrite and is left alone.
        if (png.Length < 33) return;
        // Width is stored at offset 16 and height at 20, both big-endian; just one of them is
        // changed.
        if (rng.Next(2) == 0) BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), ClaimedSide(rng));
        else BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), ClaimedSide(rng));
        // The checksum covers the chunk's type and data, bytes 12 to 28, and is stored right after
        // them at 29. It must be computed after the size is written.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
    }

    /// <summary>Rewrites the size in a JPEG's frame header (any SOFn marker).</summary>
    static void ClaimJpegSize(byte[] jpg, Random rng)
    {
        // Starts after the two-byte start marker. The bound keeps the write in range, since the
        // last byte touched is i + 8.
        for (int i = 2; i + 9 < jpg.Length; i++)
        {
            // C4, C8 and CC lie within the SOF range but do not start a frame header, so they are
            // skipped.
            if (jpg[i] != 0xFF || jpg[i + 1] < 0xC0 || jpg[i + 1] > 0xCF || jpg[i + 1] is 0xC4 or 0xC8 or 0xCC) continue;
            // JPEG sides are 16 bits wide, so larger claims are clamped to 65535; a plain cast
            // would turn 0x80000000 into 0.
            ushort side = (ushort)Math.Min(ClaimedSide(rng), ushort.MaxValue);
            // After the marker come two length bytes and one precision byte, which puts height at
            // i + 5 and width at i + 7.
            BinaryPrimitives.WriteUInt16BigEndian(jpg.AsSpan(i + (rng.Next(2) == 0 ? 5 : 7)), side);
            return;
        }
    }

    /// <summary>PNG chunk starts, so whole chunks can be doubled or dropped.</summary>
    static List<(int start, int length)> Chunks(byte[] png)
    {
        var list = new List<(int, int)>();
        int at = 8;
        while (at + 12 <= png.Length)
        {
            // The stored length counts the data only; 12 more bytes hold length, type and
            // checksum. The sum is a long because a damaged length near the uint limit would wrap
            // around.
            long len = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at)) + 12L;
            // A chunk that claims to run past the end stops the walk; the whole chunks before it
            // are still returned.
            if (at + len > png.Length) break;
            list.Add((at, (int)len));
            at += (int)len;
        }
        return list;
    }

    static byte[] Mutate(byte[] sample, bool png, Random rng)
    {
        // Works on a copy, because the samples are reused by other cases and decoded undamaged at
        // the end. Steps build on each other, so a later one may hit data that is already broken,
        // and the loop stops once nothing is left.
        var b = new List<byte>(sample);
        int steps = 1 + rng.Next(3);
        for (int s = 0; s < steps && b.Count > 0; s++)
        {
            switch (rng.Next(8))
            {
                case 0: // truncated download
                {
                    // Keeps 0 to Count - 1 bytes, so at least one is lost and the result may be
                    // empty.
                    int keep = rng.Next(b.Count);
                    b.RemoveRange(keep, b.Count - keep);
                    break;
                }
                case 1: // bit rot
                    for (int k = 1 + rng.Next(4); k > 0 && b.Count > 0; k--) b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8));
                    break;
                case 2: // stray bytes
                {
                    var extra = new byte[1 + rng.Next(16)];
                    rng.NextBytes(extra);
                    // The position may equal Count, which appends the bytes after the picture and
                    // leaves its own data untouched.
                    b.InsertRange(rng.Next(b.Count + 1), extra);
                    break;
                }
                case 3: // a doubled or missing chunk / segment
                {
                    var arr = b.ToArray();
                    if (png)
                    {
                        var chunks = Chunks(arr);
                        // Earlier damage may have left no whole chunk; this step then changes
                        // nothing.
                        if (chunks.Count == 0) break;
                        var (start, length) = chunks[rng.Next(chunks.Count)];
                        if (rng.Next(2) == 0) b.InsertRange(start, arr.AsSpan(start, length).ToArray());
                        else b.RemoveRange(start, length);
                    }
                    else
                    {
                        // A JPEG is not walked by segment here: a run of 1 to 64 bytes from a
                        // random place is used, cut short at the end of the data.
                        int start = rng.Next(arr.Length), length = Math.Min(arr.Length - start, 1 + rng.Next(64));
                        if (rng.Next(2) == 0) b.InsertRange(start, arr.AsSpan(start, length).ToArray());
                        else b.RemoveRange(start, length);
                    }
                    break;
                }
                case 4:
                case 5: // a header that lies about the size
                {
                    var arr = b.ToArray();
                    if (png) ClaimPngSize(arr, rng); else ClaimJpegSize(arr, rng);
                    b = new List<byte>(arr);
                    break;
                }
                case 6: // the tail overwritten with noise
                {
                    int from = rng.Next(b.Count);
                    for (int i = from; i < b.Count; i++) b[i] = (byte)rng.Next(256);
                    break;
                }
                default: // a huge length field in some chunk
                {
                    if (b.Count < 12) break;
                    // The offset is at most Count - 5, so all four bytes fit. It is drawn at
                    // random and not aligned to a chunk, and the value written is 0x7FFFFFF0, just
                    // below the int limit.
                    int at = rng.Next(b.Count - 4);
                    b[at] = 0x7F; b[at + 1] = 0xFF; b[at + 2] = 0xFF; b[at + 3] = 0xF0;
                    break;
                }
            }
        }
        return b.ToArray();
    }

    static byte[] Noise(Random rng)
    {
        var b = new byte[rng.Next(0, 300)];
        rng.NextBytes(b);
        // Half the noise wears a picture's signature, so it gets past the first check.
        if (rng.Next(2) == 0 && b.Length >= 8) new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        else if (b.Length >= 3 && rng.Next(2) == 0) { b[0] = 0xFF; b[1] = 0xD8; b[2] = 0xFF; }
        return b;
    }

    [Fact]
    public void Random_and_damaged_pictures_never_throw_and_fail_with_a_reason()
    {
        // One generator feeds samples and cases alike. Adding, removing or reordering a draw
        // anywhere changes all later cases, so a case number is only meaningful for unchanged
        // code.
        var rng = new Random(20261222);
        var samples = new List<(byte[] bytes, bool png, int w, int h)>();
        for (int i = 0; i < 12; i++)
        {
            int w = 1 + rng.Next(24), h = 1 + rng.Next(24);
            bool png = i % 2 == 0;
            samples.Add((Encode(rng, w, h, png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg), png, w, h));
        }

        // Both counts are asserted at the end. More than 5,000 cases must fail and noise supplies
        // only 2,000, so over 3,000 failures have to come from damaged samples.
        int failed = 0, decoded = 0;
        var reasons = new Dictionary<string, int>();
        for (int n = 0; n < Cases; n++)
        {
            byte[] input;
            if (n % 5 == 0) input = Noise(rng);
            else
            {
                var (bytes, png, _, _) = samples[rng.Next(samples.Count)];
                input = Mutate(bytes, png, rng);
            }

            bool ok;
            Ridgeshot.Engine.Graphics.Texture? texture;
            string error;
            // Any exception is a failure of the contract; it is rethrown with the case number and
            // input size so that the case can be found again.
            try { ok = PictureDecoder.TryDecode(input, "fuzz", out texture, out error); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n} ({input.Length} bytes) threw {e}"); }

            if (ok)
            {
                decoded++;
                Assert.NotNull(texture);
                Assert.Equal("", error);
                Assert.InRange(texture!.Width, 1, PictureDecoder.MaxSide);
                Assert.InRange(texture.Height, 1, PictureDecoder.MaxSide);
                // Four bytes per pixel with no padding between rows: a 24 x 24 picture must hold
                // 2304 bytes.
                Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
            }
            else
            {
                failed++;
                // Groups messages by their first word plus a rough tag. It serves only the printed
                // tally; no assertion depends on it.
                string kind = error.Split('(', ' ')[0] + " " + (error.Contains("accepted") ? "size" : error.Contains("damaged") ? "damaged" : "");
                reasons[kind] = reasons.GetValueOrDefault(kind) + 1;
                Assert.Null(texture);
                Assert.False(string.IsNullOrWhiteSpace(error), $"case {n} failed without a reason");
            }
        }

        output.WriteLine($"{decoded} decoded, {failed} refused");
        foreach (var (kind, count) in reasons) output.WriteLine($"  {kind}: {count}");
        // Both ends are exercised: most damage is caught, yet harmless changes (a stray byte past the end) still decode.
        Assert.True(failed > Cases / 2, $"only {failed} of {Cases} failed");
        Assert.True(decoded > 0, "no mutated picture decoded at all");

        // The untouched samples must decode to their own size, which shows that the refusals above
        // come from the damage.
        foreach (var (bytes, _, w, h) in samples)
        {
            Assert.True(PictureDecoder.TryDecode(bytes, "valid", out var t, out var why), why);
            Assert.Equal((w, h), (t!.Width, t.Height));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_header_claiming_more_than_the_largest_side_is_refused_before_any_pixel(bool png)
    {
        var rng = new Random(7);
        var bytes = Encode(rng, 8, 8, png ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg);
        if (png)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), uint.MaxValue);
            // The checksum is made to match again, so the refusal cannot be put down to a corrupt
            // header.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(29), Crc32(bytes.AsSpan(12, 17)));
        }
        else
        {
            // Looks for the baseline frame header. The assertion stops the test if the encoder
            // wrote another kind, because the offsets below would then be wrong.
            int sof = bytes.AsSpan().IndexOf(new byte[] { 0xFF, 0xC0 });
            Assert.True(sof > 0);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 5), 65500);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(sof + 7), 65500);
        }
        Assert.False(PictureDecoder.TryDecode(bytes, "liar", out var texture, out var error));
        Assert.Null(texture);
        Assert.NotEmpty(error);
    }
}
