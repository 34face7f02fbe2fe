/*
 * Feeds generated property lists to FetchRattingData and checks what it returns, logs and stores.
 * The constructor builds a headless host holding one feed over in-memory preferences, and the
 * tests call the feed's parsing and settings methods directly. Plist writes the sample files,
 * RandomPlist and RandomSettings fill them with seeded values, and FuzzText damages the results
 * before the two long loops use them. Shorter tests cover an oversized flag and unusable
 * addresses. xUnit creates a new instance for each test, so stored values and log counts start
 * fresh.
 */
using System.Text;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Reliability;

/// <summary>
/// The rating feed reads property lists from mirrors nobody here controls. Ten thousand random and
/// damaged files each go through the splitter and through the settings step: the splitter may only
/// refuse with a format error, the feed never throws, and every refusal is logged with the stored
/// values left as they were.
/// </summary>
public class FuzzRatingFeedTests : IDisposable
{
    const int Cases = 10_000;
    /// <summary>
    /// RandomSettings writes no entry for Lower: the feed stores it as a copy of AtOpening. Its
    /// name is also the start of both counter keys, so keys have to match whole.
    /// </summary>
    const string Popup = "CanshowCustomPopup", AtOpening = "rateCounterAtOpening", AtNormal = "rateCounterAtNormal", Lower = "rateCounter";

    /// <summary>
    /// FuzzText inserts these pieces and also searches a sample for them to double or drop one, so
    /// they mix markup with keys and values the samples contain.
    /// </summary>
    static readonly string[] Tokens =
    {
        "<key>", "</key>", "<string>", "</string>", "<integer>", "</integer>", "<dict>", "</dict>", "<plist version=\"1.0\">", "</plist>",
        "<", ">", "/", "<key/>", "<string/>", "<!-- -->", "<![CDATA[", "]]>", "&amp;", "&#0;", " ", "\n",
        Popup, AtOpening, AtNormal, "44", "12", "YES", "NO", "0", "7", "-3",
    };

    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;
    FetchRattingData feed = null!;

    public FuzzRatingFeedTests()
    {
        host = new HeadlessHost(preferences: prefs);
        host.Build(rt => feed = rt.Create("RatingFeed").Add<FetchRattingData>());
        // The fuzz loops log thousands of refusals but read only the newest line and the error
        // count, so a short tail of kept lines is enough.
        host.Runtime.Log.KeepLines = 64;
    }

    public void Dispose() => host.Dispose();

    static string Plist(IEnumerable<(string key, string kind, string value)> entries)
    {
        var b = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (k, kind, v) in entries) b.Append($"\t<key>{k}</key>\n\t<{kind}>{v}</{kind}>\n");
        return b.Append("</dict>\n</plist>\n").ToString();
    }

    static (string text, List<(string key, string value)> entries) RandomPlist(Random rng)
    {
        var entries = new List<(string key, string value)>();
        // One to six entries. The index in each key keeps keys distinct even when the random part
        // repeats, so a lookup by key has one right answer.
        int n = 1 + rng.Next(6);
        for (int i = 0; i < n; i++) entries.Add(("k" + i + "_" + rng.Next(1000), rng.Next(2) == 0 ? rng.Next(-50, 50).ToString() : "https://m/" + rng.Next(99)));
        return (Plist(entries.Select(e => (e.key, int.TryParse(e.value, out _) ? "integer" : "string", e.value))), entries);
    }

    static string RandomSettings(Random rng)
    {
        // The popup flag goes last: a number there would carry the file's trailing markup and not read.
        var entries = new List<(string, string, string)>
        {
            (AtOpening, "integer", rng.Next(0, 20).ToString()),
            (AtNormal, "integer", rng.Next(0, 20).ToString()),
        };
        // Position 2 is the end of the two-entry list, so the extra entry can come before, between
        // or after the counters; the swap below then exchanges whichever two entries stand first.
        if (rng.Next(2) == 0) entries.Insert(rng.Next(3), ("extra" + rng.Next(9), "string", "x"));
        if (rng.Next(2) == 0) (entries[0], entries[1]) = (entries[1], entries[0]);
        entries.Add((Popup, "string", rng.Next(2) == 0 ? "YES" : "NO"));
        return Plist(entries);
    }

    (int errors, int lines) Mark() => (host.Log.ErrorCount, host.Log.Lines.Count);

    [Fact]
    public void Random_and_damaged_property_lists_are_split_or_refused_through_the_log()
    {
        // One generator draws both the samples and the damage, so an added or reordered draw
        // changes the cases after it.
        var fuzz = new FuzzText(1222, Tokens);
        var rng = fuzz.Random;
        int refused = 0, read = 0;
        for (int n = 0; n < Cases; n++)
        {
            // Cases 0, 4, 8 and so on are pure noise, 2,500 in all; the other 7,500 are valid
            // lists with one to three edits.
            string text = n % 4 == 0 ? fuzz.Noise() : fuzz.Mutate(RandomPlist(rng).text);

            Dictionary<string, string>? split = null;
            try { split = feed.manipulateXMLString(text); }
            catch (FormatException) { }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n}: the splitter threw {e.GetType().Name} for {Show(text)}"); }

            int errorsBefore = host.Log.ErrorCount;
            bool ok;
            Dictionary<string, string> map;
            try { ok = feed.TryParse(text, "settings file", out map); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n}: TryParse threw {e} for {Show(text)}"); }

            // TryParse has to agree with the splitter: true with the same entries and no new
            // error, or false with an empty map and exactly one error.
            Assert.Equal(split != null, ok);
            if (ok)
            {
                read++;
                Assert.Equal(errorsBefore, host.Log.ErrorCount);
                Assert.Equal(split, map);
            }
            else
            {
                refused++;
                Assert.Empty(map);
                Assert.Equal(errorsBefore + 1, host.Log.ErrorCount);
                Assert.Contains("the settings file is malformed", host.Log.Lines[^1].Text);
            }
        }
        // Both outcomes must pass 1,000 cases, or the loop would be testing mostly one branch.
        Assert.True(refused > Cases / 10, $"only {refused} of {Cases} refused");
        Assert.True(read > Cases / 10, $"only {read} of {Cases} read");

        for (int i = 0; i < 50; i++)
        {
            var (text, entries) = RandomPlist(rng);
            Assert.True(feed.TryParse(text, "index file", out var map));
            for (int k = 0; k < entries.Count - 1; k++) Assert.Equal(entries[k].value, map[entries[k].key]);
            // The last value keeps the file's closing markup.
            Assert.StartsWith(entries[^1].value, map[entries[^1].key]);
        }
    }

    [Fact]
    public void Random_and_damaged_settings_files_store_all_values_or_keep_the_last_ones()
    {
        var fuzz = new FuzzText(2212, Tokens);
        var rng = fuzz.Random;
        int stored = 0, refused = 0;
        for (int n = 0; n < Cases; n++)
        {
            string text = n % 5 == 0 ? fuzz.Noise() : fuzz.Mutate(RandomSettings(rng));
            // Reset before each case so a leftover from an earlier one can't pass as a fresh
            // write; -7 lies outside the 0 to 19 that RandomSettings draws.
            prefs.SetString(Popup, "before");
            prefs.SetInt(AtOpening, -7);
            prefs.SetInt(AtNormal, -7);
            prefs.SetInt(Lower, -7);
            int errorsBefore = host.Log.ErrorCount;

            bool ok;
            try { ok = feed.ApplySettings(text); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {n}: the settings step threw {e} for {Show(text)}"); }

            if (ok)
            {
                stored++;
                Assert.Equal(errorsBefore, host.Log.ErrorCount);
                Assert.Equal(feed.ratingDictionary2[Popup], prefs.GetString(Popup));
                // int.Parse throws here if the feed accepted a counter that isn't a whole int, so
                // this line checks acceptance as well as the stored number.
                Assert.Equal(int.Parse(feed.ratingDictionary2[AtOpening]), prefs.GetInt(AtOpening));
                Assert.Equal(int.Parse(feed.ratingDictionary2[AtNormal]), prefs.GetInt(AtNormal));
                Assert.Equal(prefs.GetInt(AtOpening), prefs.GetInt(Lower));
                Assert.InRange(prefs.GetString(Popup).Length, 0, FetchRattingData.MaxStoredText);
            }
            else
            {
                refused++;
                Assert.Equal(errorsBefore + 1, host.Log.ErrorCount);
                // The processing stops at the first problem, so the last value is never written.
                Assert.Equal(-7, prefs.GetInt(Lower));
                Assert.InRange(prefs.GetString(Popup).Length, 0, FetchRattingData.MaxStoredText);
            }
        }
        Assert.True(refused > Cases / 10, $"only {refused} of {Cases} refused");
        // Storing needs the flag and both counters to be usable, a narrower target than splitting,
        // so the floor here is 500 cases.
        Assert.True(stored > Cases / 20, $"only {stored} of {Cases} stored");

        for (int i = 0; i < 20; i++) Assert.True(feed.ApplySettings(RandomSettings(rng)));
    }

    [Fact]
    public void A_huge_popup_flag_is_refused_and_the_stored_one_kept()
    {
        prefs.SetString(Popup, "YES");
        string huge = new('Y', 500_000);
        var text = Plist(new[] { (AtOpening, "integer", "3"), (AtNormal, "integer", "4"), (Popup, "string", huge) });
        Assert.False(feed.ApplySettings(text));
        Assert.Equal("YES", prefs.GetString(Popup));
        // The counter's own entry, 3, is valid, yet the oversized flag keeps it from being stored.
        Assert.False(prefs.HasKey(AtOpening));
        Assert.True(host.Log.Contains("at most 1024 are stored"));
    }

    [Fact]
    public void A_huge_popup_flag_cannot_grow_the_profile_past_loading()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ridgeshot-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log();
            var store = new FilePreferences(folder, log);
            store.SetInt("Coins", 4321);
            // The host is disposed before the flush, and its log is separate from the one given to
            // the store, so the expected refusal does not count in the last check.
            using (var h = new HeadlessHost(preferences: store))
            {
                FetchRattingData f = null!;
                h.Build(rt => f = rt.Create("RatingFeed").Add<FetchRattingData>());
                // Under the reply cap of 1 MB, but six times that once the store has escaped it.
                var text = Plist(new[] { (AtOpening, "integer", "3"), (AtNormal, "integer", "4"), (Popup, "string", new string('<', 900_000)) });
                Assert.False(f.ApplySettings(text));
            }
            store.Flush();
            // A second store over the same folder reads back what was flushed, which shows the
            // coins survived on disk.
            var reopened = new FilePreferences(folder, log);
            Assert.Equal(4321, reopened.GetInt("Coins"));
            Assert.Equal(0, log.WarningCount + log.ErrorCount);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void An_unconfigured_mirror_is_a_warning_and_a_refused_one_an_error()
    {
        // Set after the host is built and before it runs: the two empty addresses must give two
        // warnings, and the ftp address the single error.
        feed.serverUrl1 = "";
        feed.serverUrl2 = "ftp://mirror/index";
        feed.serverUrl3 = "";
        host.Run(5);
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Equal(2, host.Log.WarningCount);
        Assert.Equal(2, host.Log.Count("no address configured"));
    }

    static string Show(string text) => text.Length <= 200 ? "\"" + text + "\"" : "\"" + text[..200] + "...\" (" + text.Length + " chars)";
}
