/*
 * Feeds generated replies to RemoteDataConnector.ReadReply and compares each result with IsTable,
 * an independent judgement built on JsonDocument. Before each reply Sentinels writes a known value
 * under the three stored keys, which reveals anything a refused reply has written. Smaller tests
 * pin down single cases: a clean table, lone surrogates raw and escaped, the same reply over HTTP,
 * and a field too large for the preference file. Host and connector are shared by all cases of the
 * large run, so error counts are compared before and after each reply.
 */
using Ridgeshot.Tests.Support;
using System.Text;
using System.Text.Json;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Reliability;

/// <summary>
/// The promotion table comes from a web service as JSON. Ten thousand random and damaged replies go
/// through the reply reader: none may throw, a refused reply sets its status and one error line and
/// stores nothing, and a reply that is a JSON array is taken.
/// </summary>
public class FuzzPromotionTableTests : IDisposable
{
    const int Cases = 10_000;
    const string Links = "MoreGamesLinks", Pictures = "MoreGameImageLink", Version = "Version";
    const string App = "com.ridgeshot.game";

    /// <summary>
    /// Pieces that damage JSON in telling ways when mixed in: unbalanced brackets, half an escape,
    /// an escaped lone surrogate, a number beyond the range of double, and comment marks, which
    /// strict JSON does not allow.
    /// </summary>
    static readonly string[] Tokens =
    {
        "[", "]", "{", "}", ",", ":", "\"", "\\", "\\u", "\\ud800", "null", "true", "false", "1e999", "-0", "0.5",
        "\"bundleIdentifier\"", "\"MoreGamesLink\"", "\"moreGamesImageLink\"", "\"Version\"", "\"" + App + "\"",
        "\"Incorrect Password.\"", "/*", "*/", "//", " ", "\n",
    };

    /// <summary>
    /// A refused reply must end in one of these two texts. Any other status fails the run.
    /// </summary>
    static readonly string[] Refusals = { "Connection error: Incorrect Password.", "Data error: could not parse retrieved data as json." };

    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;
    RemoteDataConnector connector = null!;

    public FuzzPromotionTableTests()
    {
        host = new HeadlessHost(preferences: prefs);
        host.Build(rt => connector = rt.Create("Promo").Add<RemoteDataConnector>());
        // Limits the lines kept over ten thousand replies. The checks use ErrorCount, which must
        // go on counting past this limit.
        host.Runtime.Log.KeepLines = 64;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Six of the eight draws give a value of an unexpected type or size, and the remaining two
    /// give a normal pair of links.
    /// </summary>
    static string Value(Random rng) => rng.Next(8) switch
    {
        0 => "null",
        1 => rng.Next(-9, 99).ToString(),
        2 => "99999999999999999999999999999999",
        3 => "true",
        4 => "[\"a\",1]",
        5 => "{\"x\":{\"y\":2}}",
        _ => JsonSerializer.Serialize("https://s/" + rng.Next(99) + ",https://s/" + rng.Next(99)),
    };

    /// <summary>
    /// Builds zero to three rows. Each has a one in three chance of this application's identifier,
    /// so a table may hold several matching rows or none.
    /// </summary>
    static string RandomTable(Random rng)
    {
        var b = new StringBuilder("[");
        int rows = rng.Next(4);
        for (int r = 0; r < rows; r++)
        {
            if (r > 0) b.Append(',');
            string id = rng.Next(3) == 0 ? App : "com.other" + r;
            b.Append($"{{\"bundleIdentifier\":\"{id}\",\"MoreGamesLink\":{Value(rng)},\"moreGamesImageLink\":{Value(rng)},\"Version\":{Value(rng)}}}");
        }
        return b.Append(']').ToString();
    }

    /// <summary>
    /// Nests 20 to 199 arrays, and in about half the cases closes just half of them. When balanced,
    /// depths up to 32 are still a table and deeper ones are refused.
    /// </summary>
    static string Deep(Random rng)
    {
        int depth = rng.Next(20, 200);
        return new string('[', depth) + new string(']', rng.Next(2) == 0 ? depth : depth / 2);
    }

    /// <summary>What the reader should make of a reply, judged from the outside.</summary>
    static bool IsTable(string reply)
    {
        if (reply.Trim() == "\"Incorrect Password.\"") return false;
        try
        {
            // A byte-order mark before the table is an editor's, not damage.
            using var doc = JsonDocument.Parse(reply.TrimStart('\uFEFF'), new JsonDocumentOptions { MaxDepth = 32 });
            // Parsing alone does not find an escaped lone surrogate, because JsonDocument decodes
            // text only when it is read. All strings are therefore read before the reply counts as
            // a table.
            return doc.RootElement.ValueKind == JsonValueKind.Array && AllTextReadable(doc.RootElement);
        }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Visits the whole tree and decodes its strings. Unreadable text shows itself as an exception
    /// from the decoding, which IsTable turns into a refusal.
    /// </summary>
    static bool AllTextReadable(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) _ = e.GetString();
        if (e.ValueKind == JsonValueKind.Array && e.EnumerateArray().Any(i => !AllTextReadable(i))) return false;
        // Comparing the name with null forces it to be decoded, so a broken property name is found
        // as well as a broken value.
        if (e.ValueKind == JsonValueKind.Object && e.EnumerateObject().Any(p => p.Name == null || !AllTextReadable(p.Value))) return false;
        return true;
    }

    /// <summary>
    /// Called before each reply, since otherwise a value stored by an earlier case could not be
    /// told from one stored by this one.
    /// </summary>
    void Sentinels()
    {
        prefs.SetString(Links, "before");
        prefs.SetString(Pictures, "before");
        prefs.SetString(Version, "before");
    }

    [Fact]
    public void Random_and_damaged_replies_are_taken_or_refused_with_nothing_stored()
    {
        var fuzz = new FuzzText(4711, Tokens);
        // The tables draw from the same generator as the mutations, so an added or removed draw
        // changes all the cases after it.
        var rng = fuzz.Random;
        int refused = 0, taken = 0;
        for (int n = 0; n < Cases; n++)
        {
            // Of each ten cases one is noise, one is deep nesting, one is a damaged refusal and
            // seven are damaged tables.
            string reply = (n % 10) switch
            {
                0 => fuzz.Noise(),
                1 => Deep(rng),
                2 => fuzz.Mutate("\"Incorrect Password.\""),
                _ => fuzz.Mutate(RandomTable(rng)),
            };
            Sentinels();
            int errorsBefore = host.Log.ErrorCount;

            bool ok;
            // An exception is reported with the case number and the reply, because a bare stack
            // trace would not say which of the generated texts caused it.
            try { ok = connector.ReadReply(reply); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n}: the reply reader threw {e} for {Show(reply)}"); }

            // Checked in both directions: a table that is refused fails the run just as damage
            // that is accepted does.
            Assert.Equal(IsTable(reply), ok);
            Assert.False(connector.updating);
            if (ok)
            {
                taken++;
                Assert.Equal("Data Successfully Retrieved!", connector.currentStatus);
                // Links and pictures are stored together or not at all.
                Assert.Equal(prefs.GetString(Links) == "before", prefs.GetString(Pictures) == "before");
            }
            else
            {
                refused++;
                Assert.Contains(connector.currentStatus, Refusals);
                Assert.Equal(errorsBefore + 1, host.Log.ErrorCount);
                Assert.Equal("before", prefs.GetString(Links));
                Assert.Equal("before", prefs.GetString(Pictures));
                Assert.Equal("before", prefs.GetString(Version));
            }
        }
        // More than 2,000 refusals and more than 1,000 tables are required. If a change to the
        // generator tipped the mix to one side, the checks of the other branch would hardly run.
        Assert.True(refused > Cases / 5, $"only {refused} of {Cases} refused");
        Assert.True(taken > Cases / 10, $"only {taken} of {Cases} taken");
    }

    [Fact]
    public void A_valid_table_still_stores_this_applications_row()
    {
        // An undamaged table with the matching row second, to show that the defences leave normal
        // use alone.
        var reply = "[{\"bundleIdentifier\":\"com.other\",\"MoreGamesLink\":\"x\",\"moreGamesImageLink\":\"y\",\"Version\":\"1\"}," +
                    "{\"bundleIdentifier\":\"" + App + "\",\"MoreGamesLink\":\"https://s/1\",\"moreGamesImageLink\":\"https://p/1\",\"Version\":\"2.5\"}]";
        Assert.True(connector.ReadReply(reply));
        Assert.Equal("https://s/1", prefs.GetString(Links));
        Assert.Equal("https://p/1", prefs.GetString(Pictures));
        Assert.Equal("2.5", prefs.GetString(Version));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// The surrogate stands once inside a string and once after a complete table, where the part
    /// before it would have parsed.
    /// </summary>
    [Theory]
    [InlineData("[\"", "\"]")]
    [InlineData("[{\"Version\":\"1\"}]", "")]
    public void A_reply_with_a_lone_surrogate_is_refused_as_unreadable(string before, string after)
    {
        // Built here: a lone surrogate does not survive the test runner's case names.
        string reply = before + (char)0xD800 + after;
        Sentinels();
        Assert.False(connector.ReadReply(reply));
        Assert.Equal("Data error: could not parse retrieved data as json.", connector.currentStatus);
        Assert.Equal("before", prefs.GetString(Version));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    /// <summary>
    /// The broken escape sits in a value, in a property name and in a second row that is not the
    /// one used. In the last two the version itself is readable, yet it must not be stored: the
    /// whole reply is judged before anything is written.
    /// </summary>
    [Theory]
    [InlineData("[{\"bundleIdentifier\":\"com.ridgeshot.game\",\"Version\":\"2\\ud800\"}]")]
    [InlineData("[{\"Version\":\"2\",\"Mo\\udc00reGamesLink\":\"x\"}]")]
    [InlineData("[{\"Version\":\"2\"},[\"\\ud83d\\u0041\"]]")]
    public void An_escaped_lone_surrogate_refuses_the_reply_instead_of_throwing(string reply)
    {
        Sentinels();
        Assert.False(connector.ReadReply(reply));
        Assert.Equal("Data error: could not parse retrieved data as json.", connector.currentStatus);
        Assert.Equal("before", prefs.GetString(Version));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void An_escaped_lone_surrogate_from_the_web_service_ends_in_the_data_error()
    {
        using var server = new LocalHttpServer();
        server.Text("/exec", "[{\"bundleIdentifier\":\"" + App + "\",\"Version\":\"\\ud800\"}]");
        // Here the reply passes through Connect and the frame loop, so each frame is given some
        // real time for the server to answer.
        host.BeforeFrame = _ => Thread.Sleep(1);
        connector.webServiceUrl = server.Url("/exec");
        connector.maxWaitTime = 60f;
        Sentinels();
        connector.Connect();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (connector.updating && watch.Elapsed.TotalSeconds < 20) host.Step();
        Assert.Equal("Data error: could not parse retrieved data as json.", connector.currentStatus);
        Assert.Equal("before", prefs.GetString(Version));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void A_huge_field_is_refused_so_the_stored_profile_still_loads()
    {
        // A name of its own for each run, so that parallel or aborted runs cannot share a
        // preference file.
        string folder = Path.Combine(Path.GetTempPath(), "ridgeshot-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Separate from the host's log, so trouble with the file and the refusal of the field
            // are counted apart.
            var log = new Ridgeshot.Engine.Core.Log();
            var store = new FilePreferences(folder, log);
            // Stands for the player's progress, which must survive whatever the web service sends.
            store.SetInt("Coins", 1234);
            bool refused;
            int errors;
            using (var h = new HeadlessHost(preferences: store))
            {
                RemoteDataConnector c = null!;
                h.Build(rt => c = rt.Create("Promo").Add<RemoteDataConnector>());
                // Under the reply cap of 1 MB, but six times that once the store has escaped it.
                string reply = "[{\"Version\":\"" + new string('<', 900_000) + "\"}]";
                // True, because the reply is a readable table. The field is refused on its own,
                // with one error and a status that starts with Data error.
                Assert.True(c.ReadReply(reply));
                refused = h.Log.Contains("longer than 16384 characters") && c.currentStatus.StartsWith("Data error", StringComparison.Ordinal);
                errors = h.Log.ErrorCount;
            }
            // Written out first, so that the second FilePreferences reads what really reached the
            // disk and not what the first one holds in memory.
            store.Flush();
            var reopened = new FilePreferences(folder, log);
            Assert.Equal(1234, reopened.GetInt("Coins"));
            Assert.False(reopened.HasKey(Version));
            Assert.Equal(0, log.WarningCount + log.ErrorCount);
            Assert.True(refused);
            Assert.Equal(1, errors);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Cuts a long reply to 200 characters and adds its full length, which keeps a failure message
    /// readable.
    /// </summary>
    static string Show(string text) => text.Length <= 200 ? "\"" + text + "\"" : "\"" + text[..200] + "...\" (" + text.Length + " chars)";
}
