using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Engine.Net;

/// <summary>
/// An HTTP GET that runs in the background and is polled once a frame. The reply is capped in size and
/// in time, and only http and https addresses are fetched; every failure ends in <see cref="Error"/>,
/// never in an exception on the main loop.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Largest text reply accepted (1 MB).</summary>
    public const int TextLimit = 1 << 20;
    /// <summary>Largest picture reply accepted (4 MB).</summary>
    public const int PictureLimit = 4 << 20;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    /// <summary>The error of a request made with a blank address.</summary>
    public const string NoAddressError = "no address configured";

    readonly CancellationTokenSource cancel = new();
    volatile bool done;
    string? error;
    byte[] bytes = Array.Empty<byte>();
    Texture? picture;
    string? text;

    WebRequest(int maxBytes) { MaxBytes = maxBytes; }

    public int MaxBytes { get; }
    /// <summary>True once the request has ended, with a reply or with an error.</summary>
    public bool IsDone => done;
    /// <summary>Null while running and after success; a short description of the failure otherwise. Never holds the address.</summary>
    public string? Error => done ? error : null;
    public bool Succeeded => done && error == null;
    /// <summary>True when the request ended at once because no address was given: missing configuration, not a fault.</summary>
    public bool NotConfigured => done && error == NoAddressError;
    /// <summary>The reply's bytes; empty until done or after a failure.</summary>
    public byte[] Bytes => done ? bytes : Array.Empty<byte>();
    /// <summary>The reply as UTF-8 text; empty until done or after a failure.</summary>
    public string Text
    {
        get
        {
            if (!done) return "";
            return text ??= System.Text.Encoding.UTF8.GetString(bytes);
        }
    }
    /// <summary>The decoded picture of a <see cref="GetPicture"/> request that succeeded.</summary>
    public Texture? Picture => done ? picture : null;

    /// <summary>Starts fetching text (or any bytes) of up to <see cref="TextLimit"/> bytes.</summary>
    public static WebRequest Get(Runtime runtime, string url, TimeSpan? timeout = null, int maxBytes = TextLimit) =>
        Start(runtime, url, timeout, maxBytes, decode: false);

    /// <summary>Starts fetching a PNG or JPEG picture of up to <see cref="PictureLimit"/> bytes, decoded off the main loop.</summary>
    public static WebRequest GetPicture(Runtime runtime, string url, TimeSpan? timeout = null) =>
        Start(runtime, url, timeout, PictureLimit, decode: true);

    /// <summary>Gives the request up: it ends at once with the error "aborted".</summary>
    public void Abort()
    {
        if (done) return;
        Finish(null, "aborted");
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    static WebRequest Start(Runtime runtime, string url, TimeSpan? timeout, int maxBytes, bool decode)
    {
        var request = new WebRequest(maxBytes);
        if (string.IsNullOrWhiteSpace(url)) { request.Finish(null, NoAddressError); return request; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(null, "only http and https addresses are fetched");
            return request;
        }
        var connections = runtime.Shared<WebConnections>();
        request.cancel.CancelAfter(timeout ?? DefaultTimeout);
        Interlocked.Increment(ref connections.inFlight);
        _ = Task.Run(async () =>
        {
            try { await request.Run(connections.Client, uri, decode).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref connections.inFlight); }
        });
        return request;
    }

    async Task Run(HttpClient client, Uri uri, bool decode)
    {
        try
        {
            using var response = await Follow(client, uri).ConfigureAwait(false);
            if (response == null) return;
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBytes)
            {
                Finish(null, $"reply too large ({declared} bytes, at most {MaxBytes})");
                return;
            }
            var body = await ReadCapped(response, cancel.Token).ConfigureAwait(false);
            if (body == null) { Finish(null, $"reply too large (more than {MaxBytes} bytes)"); return; }
            if (decode)
            {
                if (!PictureDecoder.TryDecode(body, uri.AbsolutePath, out var texture, out var why)) { Finish(null, why); return; }
                Finish(body, null, texture);
                return;
            }
            Finish(body, null);
        }
        catch (OperationCanceledException) { Finish(null, "timed out"); }
        catch (HttpRequestException e) { Finish(null, "connection failed: " + (e.HttpRequestError == HttpRequestError.Unknown ? e.GetBaseException().Message : e.HttpRequestError.ToString())); }
        catch (Exception e) { Finish(null, "request failed: " + e.GetType().Name); }
        finally { cancel.Dispose(); }
    }

    const int MaxRedirects = 5;

    /// <summary>
    /// Sends the request and follows up to five redirects that lead to http or https (never from https
    /// down to http); any other ends the request with an error that says so. Null when it ended.
    /// </summary>
    async Task<HttpResponseMessage?> Follow(HttpClient client, Uri uri)
    {
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status < 300 || status > 399 || status == 304) return response;
            response.Dispose();
            // The address itself stays out of the message: it may carry a query with a password.
            string? location = response.Headers.Location?.OriginalString;
            if (string.IsNullOrEmpty(location)) { Finish(null, $"HTTP {status} redirect without an address"); return null; }
            if (hop >= MaxRedirects) { Finish(null, $"more than {MaxRedirects} redirects"); return null; }
            if (!Uri.TryCreate(uri, location, out var next)) { Finish(null, $"HTTP {status} redirect to a malformed address"); return null; }
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
            {
                Finish(null, $"HTTP {status} redirect to a {next.Scheme} address refused: only http and https addresses are fetched");
                return null;
            }
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            {
                Finish(null, $"HTTP {status} redirect from https down to http refused");
                return null;
            }
            uri = next;
        }
    }

    async Task<byte[]?> ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (into.Length + n > MaxBytes) return null;
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }

    void Finish(byte[]? body, string? why, Texture? decoded = null)
    {
        lock (cancel)
        {
            if (done) return;
            error = why;
            bytes = why == null && body != null ? body : Array.Empty<byte>();
            picture = why == null ? decoded : null;
            done = true;
        }
    }
}

/// <summary>The run's HTTP connections, shared by all its requests (one per runtime, not per process).</summary>
public sealed class WebConnections
{
    internal int inFlight;

    /// <summary>Requests started and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    public HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // Redirects are followed by the request itself, which checks where each one leads.
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // The per-request cancellation sets the real limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
