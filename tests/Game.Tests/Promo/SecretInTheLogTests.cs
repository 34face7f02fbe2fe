/*
 * Checks that RemoteDataConnector keeps its password out of the log when a reply contains it, and
 * that a long reply is logged in brief. Replies go straight into ReadReply, so no server or frames
 * are involved. Echoes builds the replies from several passwords and encodings, and the test then
 * searches the log for the same encodings.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

/// <summary>A web service that echoes the password, in any form, never puts it in the log.</summary>
public class SecretInTheLogTests
{
    static string JsonEscaped(string s) => JsonEncodedText.Encode(s).ToString();
    static string JsonEscapedLower(string s) => string.Concat(s.Select(c => c < 0x80 && char.IsLetterOrDigit(c) ? c.ToString() : $"\\u{(int)c:x4}"));
    static string EveryCharEscaped(string s) => string.Concat(s.Select(c => $"\\u{(int)c:X4}"));

    public static TheoryData<string, string> Echoes()
    {
        var data = new TheoryData<string, string>();
        // Encodings often coincide, and the set keeps equal cases out. For hunter2 the nine calls
        // below leave four replies, because the six encodings used in the echo field all return it
        // unchanged.
        var seen = new HashSet<string>();
        foreach (var password in new[] { "hunter2", "s3cr&t", "pa\"ss/wörd", "ключ 1+1" })
        {
            void Add(string reply) { if (seen.Add(password + "\n" + reply)) data.Add(password, reply); }
            Add("[{\"Version\":\"" + JsonEscaped(password) + "\"}]");
            Add("[{\"Version\":\"" + EveryCharEscaped(password) + "\"}]");
            Add("[{\"echo\":\"" + JsonEscaped(password) + "\"}]");
            Add("[{\"echo\":\"" + JsonEscapedLower(password) + "\"}]");
            Add("[{\"echo\":\"" + Uri.EscapeDataString(password) + "\"}]");
            Add("[{\"echo\":\"" + Uri.EscapeDataString(password).ToLowerInvariant() + "\"}]");
            Add("[{\"echo\":\"" + System.Net.WebUtility.UrlEncode(password) + "\"}]");
            Add("[{\"echo\":\"" + JsonEncodedText.Encode(password, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"}]");
            // Text that is not JSON takes the refusal path, where the password stands raw in the
            // reply.
            Add("not json " + password);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Echoes))]
    public void No_form_of_the_password_reaches_the_log(string password, string reply)
    {
        using var host = new HeadlessHost(preferences: new MemoryPreferences());
        RemoteDataConnector connector = null!;
        host.Build(rt =>
        {
            connector = rt.Create("Promo").Add<RemoteDataConnector>();
            connector.password = password;
        });
        connector.ReadReply(reply);
        var forms = new[]
        {
            password, JsonEscaped(password), JsonEscapedLower(password), EveryCharEscaped(password),
            Uri.EscapeDataString(password), Uri.EscapeDataString(password).ToLowerInvariant(), System.Net.WebUtility.UrlEncode(password),
        };
        // Ignoring case covers hex digits written either way, such as %C3 and %c3.
        foreach (var line in host.Log.Lines)
            foreach (var form in forms)
                Assert.DoesNotContain(form, line.Text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_long_reply_is_logged_as_its_size_and_a_short_excerpt()
    {
        using var host = new HeadlessHost(preferences: new MemoryPreferences());
        RemoteDataConnector connector = null!;
        host.Build(rt => connector = rt.Create("Promo").Add<RemoteDataConnector>());
        // Each row has 48 characters, so the reply comes to 20,000 × 48 plus 19,999 commas and two
        // brackets, 980,001 in all.
        string reply = "[" + string.Join(",", Enumerable.Repeat("{\"MoreGamesLink\":\"https://example.invalid/page\"}", 20_000)) + "]";
        connector.ReadReply(reply);
        var line = Assert.Single(host.Log.Lines, l => l.Text.Contains("reply of", StringComparison.Ordinal));
        Assert.Contains(reply.Length + " characters", line.Text);
        Assert.True(line.Text.Length < 400, line.Text);
    }
}
