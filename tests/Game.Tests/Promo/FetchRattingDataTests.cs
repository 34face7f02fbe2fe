/*
 * Tests how FetchRattingData gets its rating settings: it reads an index from one of three
 * mirrors, follows entry 44 to a settings file and stores the values in the preferences. Most
 * tests register pages on a local HTTP server, call Run with three mirror addresses, and then
 * check preferences, server hits and log lines. Pages must be registered before Run, which returns
 * only when the routines have ended. The last two tests call the splitter directly, with no
 * download.
 */
using Ridgeshot.Tests.Support;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

public class FetchRattingDataTests : IDisposable
{
    readonly LocalHttpServer server = new();
    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;
    FetchRattingData feed = null!;

    public FetchRattingDataTests()
    {
        host = new HeadlessHost(preferences: prefs);
        // The downloads take real time, so each frame sleeps a millisecond instead of letting the
        // loop in Run spin.
        host.BeforeFrame = _ => Thread.Sleep(1);
    }

    public void Dispose() { server.Dispose(); host.Dispose(); }

    /// <summary>
    /// Writes the entries in the order given and without escaping. Order matters, because the
    /// splitter leaves the closing dict and plist markup on the last value.
    /// </summary>
    static string Plist(params (string key, string kind, string value)[] entries)
    {
        var b = new System.Text.StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (k, kind, v) in entries) b.Append($"\t<key>{k}</key>\n\t<{kind}>{v}</{kind}>\n");
        return b.Append("</dict>\n</plist>\n").ToString();
    }

    /// <summary>
    /// Entry 44 carries the address that is followed, and 12 is a decoy. The zz entry takes the
    /// last place, so that the closing markup does not end up on the address.
    /// </summary>
    string Index(string path) => Plist(("12", "string", "https://elsewhere/x"), ("44", "string", server.Url(path)), ("zz", "integer", "1"));

    void Run(string m1, string m2, string m3)
    {
        host.Build(rt =>
        {
            feed = rt.Create("RatingFeed").Add<FetchRattingData>();
            feed.serverUrl1 = m1; feed.serverUrl2 = m2; feed.serverUrl3 = m3;
        });
        // One step before the loop, since a count read before the routine has started would be
        // zero and look like the end.
        host.Step();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (host.Runtime.Routines.RunningCount > 0 && watch.Elapsed.TotalSeconds < 20) host.Step();
        // Turns a run that hit the 20 second limit into a failure instead of checking
        // half-finished results.
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Mirror_one_failing_moves_on_to_mirror_two_and_stores_the_settings()
    {
        // /index1 is left unregistered, so mirror one answers 404 and accounts for the single
        // error expected below.
        server.Text("/index2", Index("/settings"));
        server.Text("/index3", Index("/settings"));
        // The spaces in " 3 " check that numbers are trimmed before they are stored.
        server.Text("/settings", Plist(("rateCounterAtOpening", "integer", " 3 "), ("rateCounterAtNormal", "integer", "5"), ("CanshowCustomPopup", "string", "YES")));
        Run(server.Url("/index1"), server.Url("/index2"), server.Url("/index3"));

        Assert.Equal(1, host.Log.ErrorCount);
        Assert.DoesNotContain(server.Hits, h => h == "/index3");
        Assert.Equal(2, feed.optionCounter);
        Assert.Equal(3, prefs.GetInt("rateCounterAtOpening"));
        Assert.Equal(5, prefs.GetInt("rateCounterAtNormal"));
        // The running counter starts from the opening value, 3, not from the normal value, 5.
        Assert.Equal(3, prefs.GetInt("rateCounter"));
        // Taken from the last place, the text carries the file's trailing markup.
        Assert.StartsWith("YES", prefs.GetString("CanshowCustomPopup"));
        Assert.EndsWith("</plist>", prefs.GetString("CanshowCustomPopup"));
        Assert.Equal("YES\n</dict>\n</plist>", prefs.GetString("CanshowCustomPopup"));
        Assert.True(host.Log.Contains(server.Url("/settings")));
        Assert.True(host.Log.Contains("3"));
    }

    [Fact]
    public void All_three_mirrors_failing_store_nothing()
    {
        Run(server.Url("/a"), server.Url("/b"), "");
        // The two refused mirrors are errors; the unconfigured third is only a warning.
        Assert.Equal(2, host.Log.ErrorCount);
        Assert.Equal(1, host.Log.WarningCount);
        // Each line says which feed and which mirror failed, and why.
        Assert.True(host.Log.Contains("rating feed, mirror 1 of 3: HTTP 404"));
        Assert.True(host.Log.Contains("rating feed, mirror 2 of 3: HTTP 404"));
        Assert.True(host.Log.Contains("rating feed, mirror 3 of 3: no address configured"));
        Assert.False(prefs.HasKey("CanshowCustomPopup"));
        Assert.False(prefs.HasKey("rateCounter"));
    }

    [Fact]
    public void A_settings_file_ending_in_an_integer_stores_only_what_comes_before_it()
    {
        server.Text("/index", Index("/settings"));
        // In the last place the 4 keeps the closing markup and is no number, which gives the one
        // error. Neither counter is then stored, not even the well-formed 2 before it, while the
        // popup text is.
        server.Text("/settings", Plist(("CanshowCustomPopup", "string", "NO"), ("rateCounterAtNormal", "integer", "2"), ("rateCounterAtOpening", "integer", "4")));
        Run(server.Url("/index"), "", "");
        Assert.Equal("NO", prefs.GetString("CanshowCustomPopup"));
        Assert.False(prefs.HasKey("rateCounterAtOpening"));
        Assert.False(prefs.HasKey("rateCounterAtNormal"));
        Assert.False(prefs.HasKey("rateCounter"));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void A_failed_settings_download_stores_nothing_and_tries_no_other_mirror()
    {
        server.Text("/index", Index("/gone"));
        Run(server.Url("/index"), server.Url("/index"), server.Url("/index"));
        // All three mirrors share one address, so trying another one would show up as a second
        // hit.
        Assert.Single(server.Hits, h => h == "/index");
        Assert.False(prefs.HasKey("CanshowCustomPopup"));
    }

    [Fact]
    public void An_index_without_this_applications_entry_ends_quietly()
    {
        server.Text("/index", Plist(("12", "string", "https://elsewhere/x")));
        Run(server.Url("/index"), "", "");
        Assert.True(host.Log.Contains("the index file has no entry 44"));
        Assert.Single(server.Hits);
    }

    [Theory]
    [InlineData("<key> spaced key </key><string>  inner  space  </string><key>n</key><integer>7</integer>x", "spaced key", "inner  space")]
    [InlineData("<key>a</key>\n<string>\tone\t</string>\n<key>b</key><integer>2</integer>", "a", "one")]
    public void The_splitter_trims_ends_and_keeps_inner_white_space(string text, string key, string value)
    {
        // Made with new and no host, because the splitter works on the text alone.
        var f = new FetchRattingData();
        var map = f.manipulateXMLString(text);
        Assert.Equal(value, map[key]);
    }

    [Theory]
    [InlineData("<key>a</key><key>b</key><string>1</string>")]
    [InlineData("<key>a</key><string>1</string><key>a</key><string>2</string>")]
    public void A_malformed_property_list_is_refused(string text)
    {
        // Throws accepts only this exact type, so the ArgumentException a dictionary gives for a
        // duplicate key would not pass. The rows are a key without a value and a key used twice.
        Assert.Throws<FormatException>(() => new FetchRattingData().manipulateXMLString(text));
    }
}
