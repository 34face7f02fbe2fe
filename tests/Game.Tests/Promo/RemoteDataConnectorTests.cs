/*
 * Sends RemoteDataConnector through real HTTP requests to a loopback server and checks its status
 * text, its log and what it stores in the preferences. The constructor builds one connector aimed
 * at /exec. A typical test scripts the reply for that path and calls Fetch, which connects and
 * steps the host until the request has ended. Replies have to be scripted before Fetch, and a test
 * may call it twice to see how one reply follows another.
 */
using Ridgeshot.Tests.Support;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

public class RemoteDataConnectorTests : IDisposable
{
    /// <summary>
    /// The ampersand would split the query string if sent raw, so this password also shows whether
    /// it is escaped on the way out.
    /// </summary>
    const string Password = "s3cr&t";
    readonly LocalHttpServer server = new();
    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;
    RemoteDataConnector connector = null!;

    public RemoteDataConnectorTests()
    {
        host = new HeadlessHost(preferences: prefs);
        // Frames take a little real time, so the loopback server's answer lands within the wait.
        host.BeforeFrame = _ => Thread.Sleep(1);
        host.Build(rt =>
        {
            connector = rt.Create("Promo").Add<RemoteDataConnector>();
            connector.webServiceUrl = server.Url("/exec");
            connector.spreadsheetId = "sheet-1";
            connector.worksheetName = "Promotion";
            connector.password = Password;
            connector.debugMode = true;
            // Generous, so a busy test machine cannot turn a reply into a time-out.
            connector.maxWaitTime = 60f;
        });
    }

    public void Dispose() { server.Dispose(); host.Dispose(); }

    /// <summary>
    /// Runs one request to its end. The loop relies on Connect having set updating before it
    /// returns, since otherwise it would stop at once and the checks would read the status of an
    /// earlier request. Twenty real seconds bound a request that hangs.
    /// </summary>
    void Fetch()
    {
        connector.Connect();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (connector.updating && watch.Elapsed.TotalSeconds < 20) host.Step();
        Assert.False(connector.updating, "the request never ended");
    }

    /// <summary>
    /// The doubled braces survive string.Format as single ones. Arguments are inserted without JSON
    /// escaping, so they must not contain quotes or backslashes.
    /// </summary>
    const string Row = "{{\"bundleIdentifier\":\"{0}\",\"MoreGamesLink\":\"{1}\",\"moreGamesImageLink\":\"{2}\",\"Version\":\"{3}\"}}";
    static string R(string id, string links, string pictures, string version) => string.Format(Row, id, links, pictures, version);

    [Fact]
    public void A_byte_order_mark_before_the_table_is_read_past()
    {
        var json = "[" + R("com.ridgeshot.game", "https://s/1", "https://p/1", "1.4") + "]";
        // Sent as raw bytes to put the three mark bytes in front of the table, where a JSON parser
        // would otherwise stop at them.
        server.Bytes("/exec", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(json)).ToArray());
        Fetch();
        Assert.Equal("Data Successfully Retrieved!", connector.currentStatus);
        Assert.Equal("https://s/1", prefs.GetString("MoreGamesLinks"));
    }

    [Fact]
    public void The_row_of_this_application_is_stored()
    {
        // The matching row stands second, so taking the first row blindly would store a, b and 9
        // and fail.
        server.Text("/exec", "[" + R("com.other", "a", "b", "9") + "," + R("com.ridgeshot.game", "https://s/1,https://s/2", "https://p/1,https://p/2", "1.4") + "]");
        Fetch();
        Assert.Equal("Data Successfully Retrieved!", connector.currentStatus);
        Assert.Equal("https://s/1,https://s/2", prefs.GetString("MoreGamesLinks"));
        Assert.Equal("https://p/1,https://p/2", prefs.GetString("MoreGameImageLink"));
        Assert.Equal("1.4", prefs.GetString("Version"));
        // These texts must match the connector's log letter for letter, spelling included.
        Assert.True(host.Log.Contains("Lenght count 2"));
        Assert.True(host.Log.Contains("cubdle identifier com.ridgeshot.game"));
        Assert.Equal(2, connector.ssObjects!.Count);
    }

    [Fact]
    public void Without_a_row_for_this_application_the_first_row_is_used()
    {
        // Neither identifier matches. The expected 2.0 tells the first row from the last, which
        // holds 3.0.
        server.Text("/exec", "[" + R("com.other", "https://s/x", "https://p/x", "2.0") + "," + R("com.third", "y", "y", "3.0") + "]");
        Fetch();
        Assert.Equal("https://s/x", prefs.GetString("MoreGamesLinks"));
        Assert.Equal("2.0", prefs.GetString("Version"));
        Assert.False(host.Log.Contains("cubdle identifier"));
    }

    [Fact]
    public void An_empty_picture_field_stores_neither_links_nor_pictures_but_the_version()
    {
        // The old value tells a key left alone from one that was overwritten or cleared. Links
        // without pictures are dropped as a pair, while the version is stored independently of
        // them.
        prefs.SetString("MoreGamesLinks", "old");
        server.Text("/exec", "[" + R("com.ridgeshot.game", "https://s/1", "", "5") + "]");
        Fetch();
        Assert.Equal("old", prefs.GetString("MoreGamesLinks"));
        Assert.False(prefs.HasKey("MoreGameImageLink"));
        Assert.Equal("5", prefs.GetString("Version"));
    }

    [Fact]
    public void An_empty_table_or_a_row_without_fields_stores_what_is_there()
    {
        server.Text("/exec", "[]");
        Fetch();
        Assert.False(prefs.HasKey("Version"));
        // The row has no identifier and is used as the first row. Its version is a JSON number and
        // is stored as the text 7.
        server.Text("/exec", "[{\"Version\": 7}]");
        Fetch();
        Assert.Equal("7", prefs.GetString("Version"));
        Assert.False(prefs.HasKey("MoreGamesLinks"));
    }

    /// <summary>
    /// The cases are a JSON string carrying the service's refusal, text that is not JSON, valid
    /// JSON whose root is an object and not an array, and an array cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("\"Incorrect Password.\"", "Connection error: Incorrect Password.")]
    [InlineData("<html>Service unavailable</html>", "Data error: could not parse retrieved data as json.")]
    [InlineData("{\"rows\": []}", "Data error: could not parse retrieved data as json.")]
    [InlineData("[{\"Version\": \"1\"", "Data error: could not parse retrieved data as json.")]
    public void A_refused_or_unreadable_reply_stores_nothing(string reply, string status)
    {
        server.Text("/exec", reply);
        Fetch();
        Assert.Equal(status, connector.currentStatus);
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.False(prefs.HasKey("Version"));
    }

    [Fact]
    public void No_answer_within_the_wait_time_gives_up()
    {
        server.Silent("/exec");
        // Replaces the generous 60 seconds, so that the connector gives up long before Fetch's own
        // limit does.
        connector.maxWaitTime = 0.5f;
        Fetch();
        Assert.True(host.Log.Contains("Max wait time reached, connection aborted."));
        Assert.StartsWith("Connection error after", connector.currentStatus);
        Assert.Contains("seconds: aborted", connector.currentStatus);
        Assert.False(prefs.HasKey("Version"));
    }

    [Fact]
    public void The_password_is_sent_but_never_logged()
    {
        // The reply echoes the password, so both the logged address and anything logged about the
        // reply are put to the test, with debugMode on.
        server.Text("/exec", "[{\"echo\":\"" + Password + "\"}]");
        Fetch();
        Assert.Contains(server.Hits, h => h == "/exec?ssid=sheet-1&sheet=Promotion&pass=s3cr%26t&action=GetData");
        Assert.True(host.Log.Contains("Connecting to webservice on " + server.Url("/exec") + "?ssid=sheet-1&sheet=Promotion&pass=&action=GetData"));
        // The search text ends before the ampersand and so matches the raw and the percent-escaped
        // form alike.
        foreach (var line in host.Log.Lines) Assert.DoesNotContain("s3cr", line.Text);
    }

    [Fact]
    public void A_transport_error_is_reported_without_the_address()
    {
        // No reply is scripted for this path, and the server answers with 404.
        connector.webServiceUrl = server.Url("/nothing-here");
        Fetch();
        Assert.StartsWith("Connection error after", connector.currentStatus);
        Assert.Contains("404", connector.currentStatus);
        foreach (var line in host.Log.Lines) Assert.DoesNotContain("s3cr", line.Text);
    }

    [Fact]
    public void With_nothing_configured_the_request_fails_into_the_log_as_a_warning()
    {
        // A missing address counts as a warning and not an error, unlike the unreadable replies
        // above, which log one error each.
        connector.webServiceUrl = "";
        Fetch();
        Assert.StartsWith("Connection error after", connector.currentStatus);
        Assert.Contains("no address configured", connector.currentStatus);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(1, host.Log.WarningCount);
    }

    [Fact]
    public void Bounce_statistics_are_not_uploaded()
    {
        // The call must leave saveToGS off and send no request to the server.
        connector.SaveDataOnTheCloud("Crate", 3.5f);
        Assert.False(connector.saveToGS);
        Assert.Empty(server.Hits);
    }
}
