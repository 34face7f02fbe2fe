using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Ridgeshot.Tests.Support;

/// <summary>A real HTTP server on 127.0.0.1 at a free port, answering from a table of paths.</summary>
public sealed class LocalHttpServer : IDisposable
{
    public delegate Task Handler(HttpListenerContext context, CancellationToken stop);

    readonly HttpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Handler> routes = new();
    readonly ConcurrentQueue<string> hits = new();
    readonly Task loop;

    static LocalHttpServer()
    {
        // Tests that step frames hold their threads; the server's and the client's continuations must
        // not queue behind them while the pool grows by a thread a second.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }

    public LocalHttpServer()
    {
        // Another process can take the free port before the listener binds it; a listener whose start
        // failed is closed for good, so each attempt gets a new one.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { candidate.Start(); listener = candidate; Port = port; break; }
            catch (HttpListenerException) when (attempt < 20) { candidate.Close(); }
        }
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    /// <summary>Paths with their queries, in the order they were asked for.</summary>
    public string[] Hits => hits.ToArray();

    public void Text(string path, string body, int status = 200) => routes[path] = async (c, _) =>
    {
        c.Response.StatusCode = status;
        var b = System.Text.Encoding.UTF8.GetBytes(body);
        c.Response.ContentLength64 = b.Length;
        await c.Response.OutputStream.WriteAsync(b);
        c.Response.Close();
    };

    public void Bytes(string path, byte[] body, string type = "application/octet-stream") => routes[path] = async (c, _) =>
    {
        c.Response.ContentType = type;
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    };

    /// <summary>Accepts the request and never answers (until the server stops).</summary>
    public void Silent(string path) => routes[path] = async (c, token) =>
    {
        try { await Task.Delay(TimeSpan.FromSeconds(30), token); } catch (OperationCanceledException) { }
        try { c.Response.Abort(); } catch (Exception) { }
    };

    public void Route(string path, Handler handler) => routes[path] = handler;

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext c;
            try { c = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                var path = c.Request.Url!.AbsolutePath;
                hits.Enqueue(c.Request.Url.PathAndQuery);
                try
                {
                    if (routes.TryGetValue(path, out var h)) await h(c, stop.Token);
                    else { c.Response.StatusCode = 404; c.Response.Close(); }
                }
                catch (Exception) { try { c.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (Exception) { }
    }
}
