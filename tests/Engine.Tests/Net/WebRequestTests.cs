/*
 * Runs WebRequest against a local HTTP server and checks how requests end: with text, with a
 * picture or with an error. A request works in the background, so the tests start it, poll IsDone
 * through WaitDone as a frame would, and read the result only afterwards. The later tests call
 * PictureDecoder directly with bad and oversized pictures, built by the encoding, checksum and
 * byte-writing helpers, to pin down what it refuses and the largest side it accepts.
 */
using Ridgeshot.Tests.Support;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Net;
using SkiaSharp;

namespace Ridgeshot.Engine.Tests.Net;

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so routes registered by one test are not
    /// there for another.
    /// </summary>
    readonly LocalHttpServer server = new();
    readonly Runtime runtime = new();

    public void Dispose() { server.Dispose(); runtime.Dispose(); }

    /// <summary>Polls as a frame would, with a bounded wait.</summary>
    static void WaitDone(WebRequest r, int seconds = 10)
    {
        // The deadline turns a request that hangs into a failed assertion instead of a stuck test
        // run.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!r.IsDone && DateTime.UtcNow < end) Thread.Sleep(2);
        Assert.True(r.IsDone, "request did not end in time");
    }

    internal static byte[] Encode(int w, int h, SKEncodedImageFormat format)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // One solid colour, so that a pixel read back later can be compared even after lossy JPEG
        // compression.
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) bmp.SetPixel(x, y, new SKColor(200, 30, 40, 255));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(format, 90);
        return data.ToArray();
    }

    [Fact]
    public void A_text_reply_arrives_in_the_background_and_is_polled()
    {
        server.Text("/hello", "héllo");
        var r = WebRequest.Get(runtime, server.Url("/hello"));
        WaitDone(r);
        Assert.True(r.Succeeded);
        Assert.Null(r.Error);
        Assert.Equal("héllo", r.Text);
        // Both views of the body are checked: é takes two bytes in UTF-8, so these five characters
        // must arrive as six bytes.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("héllo"), r.Bytes);
    }

    [Fact]
    public void A_redirect_within_http_is_followed()
    {
        server.Text("/table", "rows");
        server.Route("/old", (c, _) =>
        {
            c.Response.StatusCode = 301;
            // The location is relative, so the client has to resolve it against the address it
            // asked for.
            c.Response.RedirectLocation = "/table";
            c.Response.Close();
            return Task.CompletedTask;
        });
        var r = WebRequest.Get(runtime, server.Url("/old"));
        WaitDone(r);
        Assert.Equal("rows", r.Text);
    }

    [Theory]
    [InlineData("ftp://files.example.com/table.json")]
    [InlineData("ridgeshot-store://details?id=1")]
    [InlineData("file:///etc/passwd")]
    public void A_redirect_to_another_scheme_is_refused_and_says_so(string target)
    {
        server.Route("/moved", (c, _) =>
        {
            c.Response.StatusCode = 302;
            c.Response.RedirectLocation = target;
            c.Response.Close();
            return Task.CompletedTask;
        });
        var r = WebRequest.Get(runtime, server.Url("/moved"));
        WaitDone(r);
        Assert.False(r.Succeeded);
        // Either wording is accepted, the refused redirect or the bare 302 status. The message
        // must not show an exception's type name or the target address.
        Assert.True(r.Error!.Contains("redirect", StringComparison.Ordinal) || r.Error.Contains("302", StringComparison.Ordinal), r.Error);
        Assert.DoesNotContain("UriFormatException", r.Error);
        Assert.DoesNotContain(target, r.Error);
    }

    [Fact]
    public void An_http_error_status_is_a_failure_with_empty_body()
    {
        // No route is registered for this path. The body of a failed request reads as an empty
        // string, not null.
        var r = WebRequest.Get(runtime, server.Url("/missing"));
        WaitDone(r);
        Assert.False(r.Succeeded);
        Assert.Contains("404", r.Error);
        Assert.Equal("", r.Text);
    }

    [Fact]
    public void A_reply_over_the_cap_fails_whether_or_not_it_declares_its_length()
    {
        // One character over the limit, sent as an ordinary reply.
        server.Text("/big", new string('x', WebRequest.TextLimit + 1));
        server.Route("/chunked", async (c, _) =>
        {
            // A chunked reply declares no length, so the cap has to be noticed while reading. It
            // sends 20 x 64 KiB = 1,310,720 bytes, and TextLimit must stay below that for this
            // case to hold.
            c.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            for (int i = 0; i < 20; i++) await c.Response.OutputStream.WriteAsync(chunk);
            c.Response.Close();
        });
        foreach (var path in new[] { "/big", "/chunked" })
        {
            var r = WebRequest.Get(runtime, server.Url(path));
            WaitDone(r);
            Assert.False(r.Succeeded);
            Assert.Contains("too large", r.Error);
        }
    }

    [Fact]
    public void A_silent_server_times_out_and_an_abort_ends_at_once()
    {
        server.Silent("/slow");
        // The short timeout keeps the test quick. The second request uses the default timeout, so
        // only the abort can end it.
        var timed = WebRequest.Get(runtime, server.Url("/slow"), TimeSpan.FromMilliseconds(200));
        WaitDone(timed);
        Assert.Equal("timed out", timed.Error);

        var aborted = WebRequest.Get(runtime, server.Url("/slow"));
        Assert.False(aborted.IsDone);
        aborted.Abort();
        // Checked without waiting: Abort itself must leave the request done.
        Assert.True(aborted.IsDone);
        Assert.Equal("aborted", aborted.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var r = WebRequest.Get(runtime, url);
        // There is no WaitDone here, because such an address has to be refused before Get returns.
        Assert.True(r.IsDone);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public void Errors_never_carry_the_address_or_its_query()
    {
        var r = WebRequest.Get(runtime, server.Url("/missing?pass=secret123"));
        WaitDone(r);
        Assert.DoesNotContain("secret123", r.Error);
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Png)]
    [InlineData(SKEncodedImageFormat.Jpeg)]
    public void A_png_or_jpeg_picture_decodes_into_a_texture(SKEncodedImageFormat format)
    {
        // The sides differ so that swapped width and height would show.
        server.Bytes("/pic", Encode(40, 20, format));
        var r = WebRequest.GetPicture(runtime, server.Url("/pic"));
        WaitDone(r);
        Assert.True(r.Succeeded, r.Error);
        Assert.Equal(40, r.Picture!.Width);
        Assert.Equal(20, r.Picture.Height);
        var c = r.Picture.GetPixel(5, 5);
        // The red value 200 reads as 200 / 255 = 0.78; the range leaves room for JPEG loss. Alpha
        // must be exactly 1, as the picture is opaque.
        Assert.InRange(c.R, 0.7f, 0.9f);
        Assert.Equal(1f, c.A);
    }

    public static IEnumerable<object[]> BadPictures()
    {
        var png = Encode(16, 16, SKEncodedImageFormat.Png);
        var jpg = Encode(16, 16, SKEncodedImageFormat.Jpeg);
        yield return new object[] { "empty", Array.Empty<byte>() };
        yield return new object[] { "text", System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>") };
        yield return new object[] { "gif", System.Text.Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00\x00\x00\x00;") };
        // 40 bytes hold the signature and the complete 33-byte header, then break off just inside
        // the next chunk. The size is readable but there are no pixels.
        yield return new object[] { "truncated png", png[..40] };
        yield return new object[] { "truncated jpeg", jpg[..19] };
        var flipped = (byte[])png.Clone();
        // Leaves the header in front and the 12-byte end chunk intact, so the file looks well
        // formed at both ends and fails only on what lies between.
        for (int i = 40; i < flipped.Length - 12; i++) flipped[i] ^= 0x5A;
        yield return new object[] { "scrambled png", flipped };
        // One pixel over the accepted 2048, tried once per axis and once per format.
        yield return new object[] { "too wide", Encode(2049, 1, SKEncodedImageFormat.Png) };
        yield return new object[] { "too tall", Encode(1, 2049, SKEncodedImageFormat.Jpeg) };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_or_oversized_pictures_fail_without_a_texture(string what, byte[] bytes)
    {
        Assert.False(PictureDecoder.TryDecode(bytes, what, out var texture, out var error), what);
        Assert.Null(texture);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_huge_declared_size_is_refused_from_the_header_alone()
    {
        // A valid 1x1 PNG whose header is rewritten to claim 16000 x 16000: refused before decoding.
        var png = Encode(1, 1, SKEncodedImageFormat.Png);
        WriteBigEndian(png, 16, 16000);
        WriteBigEndian(png, 20, 16000);
        // Computed after both sides are written, over the chunk's type and data; a stale checksum
        // would be another reason to refuse.
        uint crc = Crc32(png.AsSpan(12, 17));
        WriteBigEndian(png, 29, unchecked((int)crc));
        Assert.False(PictureDecoder.TryDecode(png, "claims-huge", out _, out var error));
        // The message names the claimed side, so the refusal rests on the header's size and not on
        // the single real pixel.
        Assert.Contains("16000", error);
    }

    [Fact]
    public void The_largest_side_accepted_is_2048()
    {
        // Together with the refusal of 2049 above, this fixes the limit as inclusive.
        Assert.True(PictureDecoder.TryDecode(Encode(2048, 2, SKEncodedImageFormat.Png), "edge", out var t, out _));
        Assert.Equal(2048, t!.Width);
    }

    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            // Each byte is mixed into the low end, then eight shifts push its bits out, applying
            // the polynomial whenever a set bit leaves.
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    static void WriteBigEndian(byte[] b, int at, int value)
    {
        // Highest byte first, as PNG requires: 16000 is 0x3E80 and is written as 00 00 3E 80.
        b[at] = (byte)(value >> 24); b[at + 1] = (byte)(value >> 16); b[at + 2] = (byte)(value >> 8); b[at + 3] = (byte)value;
    }
}
