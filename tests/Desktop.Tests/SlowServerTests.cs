using System.Net;
using System.Net.Sockets;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Desktop.Tests;

/// <summary>
/// The headless program and the test host run one frame loop with one pacing policy, so the feeds of
/// the first scene end the same way in both whatever the machine's speed: a server that takes over a
/// second still answers within the promotion table's 10 s of game time, and the rating feed's reply is
/// processed within a short run.
/// </summary>
public class SlowServerTests : IDisposable
{
    const int Frames = 200;
    readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    static string Plist(params (string key, string kind, string value)[] entries)
    {
        var b = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (k, kind, v) in entries) b.Append($"\t<key>{k}</key>\n\t<{kind}>{v}</{kind}>\n");
        return b.Append("</dict>\n</plist>\n").ToString();
    }

    void Slow(string path, int milliseconds, string body) => server.Route(path, async (c, stop) =>
    {
        await Task.Delay(milliseconds, stop);
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        c.Response.ContentLength64 = bytes.Length;
        await c.Response.OutputStream.WriteAsync(bytes, stop);
        c.Response.Close();
    });

    static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/index";
    }

    string WriteSettings(string[] mirrors)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeshot-slow").FullName;
        var list = string.Join(", ", mirrors.Select(m => "\"" + m + "\""));
        File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName),
            $"{{ \"AdsEnabled\": false, \"PromoWebServiceUrl\": \"{server.Url("/exec")}\", \"ratingFeedUrls\": [{list}] }}");
        return dir;
    }

    static (IPreferences prefs, string log) Headless(string dir)
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", Frames.ToString(), "--scene", "0", "--data-dir", dir }, out _)!;
        Assert.Equal(Program.ExitOk, Program.Run(o));
        return (new FilePreferences(dir, new Log()), File.ReadAllText(Path.Combine(dir, "log.txt")));
    }

    static (IPreferences prefs, string log) TestHost(string dir)
    {
        var log = new Log();
        var lines = new System.Text.StringBuilder();
        log.AddSink(line => { lock (lines) lines.AppendLine(line.ToString()); });
        var prefs = new MemoryPreferences();
        var platform = DesktopPlatform.Create(dir, DesktopSettings.Load(dir, log), log, new GameWindowServices());
        using var host = new HeadlessHost(seed: 1, preferences: prefs, buildList: GameScenes.CreateBuildList(), platform: platform, log: log);
        host.LoadScene(GameScenes.FirstScene);
        host.Run(Frames);
        lock (lines) return (prefs, lines.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_feed_server_that_answers_after_a_second_gives_the_same_result_headless_and_in_the_test_host(bool firstMirrorRefuses)
    {
        Slow("/exec", 1500, "[{\"bundleIdentifier\":\"x\",\"MoreGamesLink\":\"https://s/1\",\"moreGamesImageLink\":\"https://p/1\",\"Version\":\"1.4\"}]");
        // The game's reader keeps the file's closing markup with the last entry, so the address is not last.
        Slow("/index", 1000, Plist(("44", "string", server.Url("/settings")), ("zz", "integer", "1")));
        Slow("/settings", 200, Plist(("rateCounterAtOpening", "integer", "3"), ("rateCounterAtNormal", "integer", "5"), ("CanshowCustomPopup", "string", "YES")));
        string[] mirrors = firstMirrorRefuses ? new[] { RefusedUrl(), server.Url("/index"), "" } : new[] { server.Url("/index"), "", "" };

        // Both at once: each waits on the same server for about the same wall time.
        var headless = Task.Run(() => Headless(WriteSettings(mirrors)));
        var hosted = Task.Run(() => TestHost(WriteSettings(mirrors)));
        foreach (var (prefs, log) in await Task.WhenAll(headless, hosted))
        {
            Assert.DoesNotContain("connection aborted", log);
            Assert.Equal("1.4", prefs.GetString(PrefKeys.Version));
            Assert.Equal("https://s/1", prefs.GetString(PrefKeys.MoreGamesLinks));
            Assert.Equal(3, prefs.GetInt("rateCounterAtOpening"));
            Assert.Equal(5, prefs.GetInt("rateCounterAtNormal"));
            Assert.StartsWith("YES", prefs.GetString("CanshowCustomPopup"));
            Assert.Equal(firstMirrorRefuses, log.Contains("connection failed"));
        }
    }
}
