/*
 * Writes damaged bytes where FilePreferences expects its save, opens it, and checks what was
 * loaded, what was logged and what was set aside. The tables separate three outcomes: one bad
 * value is dropped, a harmless flaw is read in silence, and a file that is no profile gives way to
 * defaults. Further tests put special files in the save's place, cap the size of a read, and flip
 * single bits of a real save. Each test instance works in its own temporary folder, which Dispose
 * deletes.
 */
using System.Text;
using System.Text.Json;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Engine.Tests.Storage;

/// <summary>Damaged profiles: what can still be read is kept, the original is kept aside, nothing crashes or hangs.</summary>
public sealed class DamagedPreferencesTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeshot-damaged").FullName;
    string PrefsPath => Path.Combine(dir, FilePreferences.FileName);

    public void Dispose()
    {
        // Clean-up is best effort: an IOException while deleting must not turn a passed test into
        // a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// These fragments are pasted into each table row that should keep its values, and
    /// AssertGoodValuesKept expects the same three values, so the two must change together.
    /// </summary>
    const string Good = "\"NextMissionNum\": 12, \"CoinsCurrency\": 12345";
    const string GoodText = "\"GunSelectTwo\": \"true\"";

    /// <summary>
    /// An extra entry must bring its own leading comma, as in ", \"Big\": 2147483648", because it
    /// is pasted straight after the good ones.
    /// </summary>
    static string Profile(string extraInt = "", string extraString = "") =>
        "{\"ints\": {" + Good + extraInt + "}, \"strings\": {" + GoodText + extraString + "}}";

    /// <summary>One bad value among good ones: (what the file holds, the name named as dropped).</summary>
    public static TheoryData<string, string> OneBadValue => new()
    {
        { Profile(", \"Bad\xFFKey\": 1"), "ints.Bad" },
        { Profile(extraString: ", \"Name\": \"caf\xC3\""), "strings.Name" },
        { Profile(extraString: ", \"Bad\xC0\xAFName\": \"x\""), "strings.Bad" },
        { Profile(extraString: ", \"Name\": \"\\ud800\""), "strings.Name" },
        { Profile(extraString: ", \"Name\": \"a\\udc00b\""), "strings.Name" },
        { Profile(", \"\\ud800\": 1"), "ints.\\ud800" },
        { Profile(", \"Big\": 2147483648"), "ints.Big" },
        { Profile(", \"Small\": -2147483649"), "ints.Small" },
        { Profile(", \"Huge\": 99999999999999999999999999"), "ints.Huge" },
        { Profile(", \"Exp\": 1e3"), "ints.Exp" },
        { Profile(", \"Dec\": 100.0"), "ints.Dec" },
        { Profile(", \"Text\": \"7\""), "ints.Text" },
        { Profile(", \"Flag\": true"), "ints.Flag" },
        { Profile(", \"Nothing\": null"), "ints.Nothing" },
        { Profile(", \"List\": [1, 2]"), "ints.List" },
        { Profile(", \"Obj\": {\"a\": 1}"), "ints.Obj" },
        { Profile(extraString: ", \"Num\": 5"), "strings.Num" },
        { Profile(extraString: ", \"Obj\": {\"a\": \"b\"}"), "strings.Obj" },
        { Profile(extraString: ", \"Nothing\": null"), "strings.Nothing" },
        { Profile() + "garbage", "bytes after the end" },
        { Profile() + "}}}", "bytes after the end" },
        { Profile() + "\0\0\0\0", "bytes after the end" },
    };

    /// <summary>
    /// The numeric rows sit just outside what an int can hold: 2147483648 is one above the maximum
    /// and -2147483649 one below the minimum. Values such as 1e3 and 100.0 are whole numbers but
    /// are still dropped, because of how they are written.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_is_dropped_and_named_and_every_good_one_kept(string content, string named)
    {
        // Latin1 turns each character into the one byte of the same value, so \xFF in a row
        // reaches the disk as the byte 0xFF, which UTF-8 does not allow. Writing the string as
        // UTF-8 would encode it properly and hide the damage.
        Write(Encoding.Latin1.GetBytes(content));
        var log = new Log();
        using var p = new FilePreferences(dir, log);
        AssertGoodValuesKept(p);
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(0, log.ErrorCount);
        Assert.True(log.Contains(named), string.Join("\n", log.Lines));
        var copy = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        // The copy must match byte for byte, so that whatever was dropped can still be recovered
        // by hand.
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(copy));
        Assert.Null(p.SavingProblem);

        p.SetInt("CoinsCurrency", 12346);
        p.Flush();
        var again = new Log();
        // The first instance is still open here, so this also shows that a second one which only
        // reads logs nothing. The rewritten file must be free of the old damage, or the warning
        // would come back at every start.
        using var reopened = new FilePreferences(dir, again);
        Assert.Equal(12346, reopened.GetInt("CoinsCurrency"));
        Assert.Equal(0, again.WarningCount + again.ErrorCount);
    }

    /// <summary>Flaws a hand-edited file has that lose nothing: read silently, whole.</summary>
    public static TheoryData<string> HarmlessFlaws => new()
    {
        "\xEF\xBB\xBF" + Profile(),
        "{\"ints\": {" + Good + ",}, \"strings\": {" + GoodText + ",},}",
        "// my save\n{\"ints\": {/* coins */" + Good + "}, \"strings\": {" + GoodText + "}}",
        "{\"version\": 2, \"ints\": {" + Good + "}, \"extra\": [1, {\"a\": null}], \"strings\": {" + GoodText + "}}",
        "{\"ints\": {\"CoinsCurrency\": 1, " + Good + "}, \"strings\": {" + GoodText + "}}",
        "\r\n\t " + Profile() + "\r\n\t ",
    };

    /// <summary>
    /// No row loses a value, so no copy is made. In the row with two CoinsCurrency entries the
    /// later one, 12345, wins over the earlier 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(HarmlessFlaws))]
    public void A_flaw_that_loses_nothing_is_read_without_a_warning(string content)
    {
        Write(Encoding.Latin1.GetBytes(content));
        var log = new Log();
        using var p = new FilePreferences(dir, log);
        AssertGoodValuesKept(p);
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    /// <summary>Files that are not a profile at all: set aside, play starts from defaults.</summary>
    public static TheoryData<string> NotAProfile => new()
    {
        "",
        "   \n",
        "\xEF\xBB\xBF",
        "{\"ints\": {\"a\": 1",
        "{\"ints\": {\"a\": 1,, }}",
        "{\"ints\" {\"a\": 1}}",
        "not json at all",
        "[1, 2, 3]",
        "\"a string\"",
        "null",
        "12",
        "\0\0\0\0\0\0",
        "{\"ints\": {\"a\": " + new string('[', 20) + new string(']', 20) + "}}",
        "\xFF\xFE{\0\"\0",
    };

    /// <summary>
    /// A file cut short belongs here even if a complete value comes before the cut: {"ints": {"a":
    /// 1 yields nothing, while garbage after a closed profile costs only the garbage. Likewise a
    /// short list as a value is merely dropped, but twenty nested ones reject the whole file.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotAProfile))]
    public void A_file_that_is_not_a_profile_is_set_aside_and_play_starts_from_defaults(string content)
    {
        Write(Encoding.Latin1.GetBytes(content));
        var log = new Log();
        // The block closes the first instance before the file is opened again, so the value 3 can
        // only come from disk.
        using (var p = new FilePreferences(dir, log))
        {
            Assert.Empty(p.Ints);
            Assert.Empty(p.Strings);
            Assert.Equal(1, log.WarningCount);
            Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            p.SetInt("a", 3);
            p.Flush();
        }
        using var reopened = new FilePreferences(dir, new Log());
        Assert.Equal(3, reopened.GetInt("a"));
    }

    /// <summary>Things that are not a file: none is opened (a FIFO would block, a device never end).</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("folder")]
    public async Task A_special_file_is_never_read_and_play_starts_from_defaults(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        // mkfifo returns 0 on success; without this check a failed call would leave no file at all
        // and the test would prove nothing.
        if (kind == "fifo") Assert.Equal(0, Native.MakeFifo(PrefsPath));
        else if (kind == "folder") Directory.CreateDirectory(PrefsPath);
        else File.CreateSymbolicLink(PrefsPath, kind);
        var log = new Log();
        // Opening a FIFO for reading waits for a writer and /dev/zero has no end, so the load runs
        // on another thread and a hang becomes a failed assertion after 30 seconds instead of a
        // stuck test run.
        var load = Task.Run(() => new FilePreferences(dir, log));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))));
        using var p = await load;
        Assert.Empty(p.Ints);
        // The message may be a warning or an error depending on the kind, but there must be
        // exactly one.
        Assert.Equal(1, log.WarningCount + log.ErrorCount);
        p.SetInt("a", 3);
        p.Flush();
        if (kind == "folder")
        {
            // Not a save of ours, and no file can be put in its place: play goes on without saving.
            Assert.NotNull(p.SavingProblem);
            Assert.True(Directory.Exists(PrefsPath));
            return;
        }
        Assert.Null(p.SavingProblem);
        // The save has replaced the pipe or link with a regular file, and the old entry was moved
        // aside under the corrupt name.
        Assert.Equal(FileKindResult.Regular, FileKind.Of(PrefsPath));
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.corrupt-*"));
        // The device must still be a device: saving replaced the link and did not write through
        // it.
        if (kind.StartsWith("/dev/", StringComparison.Ordinal)) Assert.Equal(FileKindResult.Special, FileKind.Of(kind));
    }

    [Fact]
    public void A_read_stops_at_the_cap_whatever_the_file_claims()
    {
        // A file five times the cap is refused, while one exactly as long as the cap is read
        // whole, so the limit is inclusive.
        Write(new byte[5000]);
        Assert.Equal(BoundedReadStatus.TooLarge, BoundedFile.Read(PrefsPath, 1000).Status);
        Assert.Equal(5000, BoundedFile.Read(PrefsPath, 5000).Bytes.Length);
        if (OperatingSystem.IsLinux()) Assert.Equal(BoundedReadStatus.NotAFile, BoundedFile.Read("/dev/zero", 1000).Status);
    }

    // ---- the bit-flip table --------------------------------------------------------------

    const int Flips = 1087;

    static byte[] RealSave() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Storage", "Fixtures", "real-save.json"));

    /// <summary>The high bit of every byte, then seeded flips of the other bits, 1,087 in all.</summary>
    static List<(int offset, int bit)> FlipTable(int length)
    {
        var table = new List<(int, int)>();
        for (int i = 0; i < length; i++) table.Add((i, 7));
        // The fixed seed gives the same table on each run, so a failure reported by byte and bit
        // can be repeated.
        var random = new Random(20);
        var seen = new HashSet<(int, int)>(table);
        while (table.Count < Flips)
        {
            // Next(7) yields bits 0 to 6 only, as bit 7 of each byte is already in the table. The
            // set rejects pairs drawn twice.
            var f = (random.Next(length), random.Next(7));
            if (seen.Add(f)) table.Add(f);
        }
        return table;
    }

    [Fact]
    public void Every_single_bit_flip_of_a_real_save_loads_without_a_crash_keeping_every_untouched_value()
    {
        var original = RealSave();
        var entries = Entries(original);
        // Guards against an empty or shrunken fixture, with which the loop below would pass
        // without checking much.
        Assert.True(entries.Count > 15);
        int stillJson = 0, setAside = 0, valuesKept = 0;
        var failures = new List<string>();
        foreach (var (offset, bit) in FlipTable(original.Length))
        {
            var damaged = (byte[])original.Clone();
            // XOR changes just the chosen bit: flipping bit 5 of 'a' (0x61) gives 'A' (0x41),
            // which is still valid JSON but a different name or value.
            damaged[offset] ^= (byte)(1 << bit);
            // Copies set aside in the previous round are removed too, so each flip starts from a
            // folder holding only its own damaged save.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            Write(damaged);
            var log = new Log();
            FilePreferences p;
            // Failures are collected rather than thrown, so one run reports the bad flips together
            // instead of stopping at the first.
            try { p = new FilePreferences(dir, log); }
            catch (Exception e) { failures.Add($"byte {offset} bit {bit}: {e.GetType().Name} {e.Message}"); continue; }
            using (p)
            {
                // A load that yields no values at all is counted as a file set aside, and its
                // entries are not compared.
                if (p.Ints.Count + p.Strings.Count == 0) { setAside++; continue; }
                stillJson++;
                foreach (var e in entries)
                {
                    // An entry whose own bytes or section name were hit may rightly change or
                    // vanish, so only the others are required to survive.
                    if (e.Touches(offset)) continue;
                    bool kept = e.IsInt ? p.Ints.TryGetValue(e.Key, out var i) && i.ToString() == e.Value
                                        : p.Strings.TryGetValue(e.Key, out var s) && s == e.Value;
                    if (!kept) failures.Add($"byte {offset} bit {bit}: lost {e.Key}");
                    else valuesKept++;
                }
                Assert.Null(p.SavingProblem);
            }
        }
        output.WriteLine($"{Flips} flips of a {original.Length}-byte save of {entries.Count} values: {failures.Count} failures, " +
            $"{stillJson} still JSON ({valuesKept} untouched values, every one kept), {setAside} set aside and started from defaults");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        // Without this floor a loader that threw away each damaged file would pass, since it would
        // never lose a value in a file it kept.
        Assert.True(stillJson > 300, $"only {stillJson} of {Flips} flips left a readable file");
        Assert.Equal(Flips, stillJson + setAside);
    }

    /// <summary>A value of the fixture with the bytes it depends on: its own entry and its section's name.</summary>
    sealed record Entry(string Key, string Value, bool IsInt, int Start, int End, int SectionStart, int SectionEnd)
    {
        /// <summary>
        /// Both ranges include their start and exclude their end. A hit in the section name affects
        /// each entry of that section, because the section is then no longer recognised.
        /// </summary>
        public bool Touches(int offset) => (offset >= Start && offset < End) || (offset >= SectionStart && offset < SectionEnd);
    }

    /// <summary>
    /// Expects the fixture to have exactly two levels: sections, then names with plain values. The
    /// section "ints" must hold ints and the others strings, or the reader throws.
    /// </summary>
    static List<Entry> Entries(byte[] file)
    {
        var list = new List<Entry>();
        var reader = new Utf8JsonReader(file);
        // Steps over the opening brace, so that the loop starts at the first section name.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string section = reader.GetString()!;
            int sectionStart = (int)reader.TokenStartIndex, sectionEnd = (int)reader.BytesConsumed;
            // Moves onto the section's own opening brace; the inner loop then ends at its closing
            // brace.
            reader.Read();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                // For a name this is the position of its opening quote. The range is widened by
                // one byte on each side below, so it also covers the separators next to the entry.
                int start = (int)reader.TokenStartIndex;
                reader.Read();
                string value = section == "ints" ? reader.GetInt32().ToString() : reader.GetString()!;
                // A flip of the separator after the value can join it to the next entry.
                list.Add(new Entry(key, value, section == "ints", start - 1, (int)reader.BytesConsumed + 1, sectionStart, sectionEnd));
            }
        }
        return list;
    }

    void Write(byte[] bytes) => File.WriteAllBytes(PrefsPath, bytes);

    /// <summary>
    /// The expected values differ from what a missing key returns, so a lost entry cannot pass as a
    /// kept one.
    /// </summary>
    static void AssertGoodValuesKept(FilePreferences p)
    {
        Assert.Equal(12, p.GetInt("NextMissionNum"));
        Assert.Equal(12345, p.GetInt("CoinsCurrency"));
        Assert.Equal("true", p.GetString("GunSelectTwo"));
    }
}
