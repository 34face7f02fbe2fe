/*
 * Checks ordinary use of FilePreferences: round trips, defaults, delayed saving, and what happens
 * with a damaged file or an unusable folder. Most tests write through one instance and read
 * through a fresh one on the same folder, so the values compared have really been on disk. The
 * last test covers DataFolder, which picks that folder.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; the folder does not exist until a test or a save creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ridgeshot-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends up here too, since a missing directory is
        // reported as a kind of IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak\r\n")]
    [InlineData("ünïcødé ✓ 🦌")]
    [InlineData("")]
    public void Any_string_round_trips_through_the_file(string value)
    {
        var log = new Log();
        var a = new FilePreferences(dir, log);
        a.SetString("Key", value);
        a.SetInt("NextMissionNum", -7);
        a.Flush();
        var b = new FilePreferences(dir, log);
        Assert.Equal(value, b.GetString("Key"));
        Assert.Equal(-7, b.GetInt("NextMissionNum"));
        Assert.False(b.HasKey("key")); // keys are case-sensitive
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void Reads_give_their_default_and_changes_are_written_within_a_second()
    {
        var log = new Log();
        var a = new FilePreferences(dir, log);
        Assert.Equal(5, a.GetInt("absent", 5));
        Assert.Equal("d", a.GetString("absent", "d"));
        // Time comes in through Tick, so the test sets the clock itself and needs no waiting. The
        // change is made at 10.0: at 10.2 no file exists yet, and by 11.0 it has been written
        // without a Flush.
        a.Tick(10.0);
        a.SetInt("CoinsCurrency", 100);
        a.Tick(10.2);
        Assert.False(File.Exists(a.FilePath));
        a.Tick(11.0);
        Assert.True(File.Exists(a.FilePath));
        Assert.Equal(100, new FilePreferences(dir, log).GetInt("CoinsCurrency"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"a\": 1")]
    [InlineData("not json at all")]
    [InlineData("{\"ints\": {\"a\": \"one\"}}")]
    [InlineData("[1, 2, 3]")]
    public void A_damaged_file_is_set_aside_and_play_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, FilePreferences.FileName), content);
        var log = new Log();
        var p = new FilePreferences(dir, log);
        Assert.Equal(0, p.GetInt("a"));
        // The row with "one" for an int is sound JSON and loses only that value, yet it too gives
        // one warning and one copy.
        Assert.Equal(1, log.WarningCount);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        p.SetInt("a", 3);
        p.Flush();
        Assert.Equal(3, new FilePreferences(dir, log).GetInt("a"));
    }

    [Fact]
    public void A_huge_file_is_treated_as_damaged_without_reading_it_whole()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, FilePreferences.FileName);
        // SetLength makes the file one byte longer than the limit without the test having to write
        // that much content.
        using (var f = File.Create(path)) f.SetLength(FilePreferences.MaxFileBytes + 1);
        var log = new Log();
        var p = new FilePreferences(dir, log);
        Assert.False(p.HasKey("a"));
        Assert.Equal(1, log.WarningCount);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_one_error_and_keeps_values_in_memory()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var log = new Log();
        // The path given as the folder is an existing file, so no directory can be made there and
        // each save must fail.
        var p = new FilePreferences(blocker, log);
        p.SetInt("a", 1);
        p.Flush();
        p.SetInt("a", 2);
        p.Flush();
        Assert.Equal(2, p.GetInt("a"));
        // Two flushes failed but only one error is logged, so a lasting problem does not fill the
        // log.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_the_user_folder()
    {
        var env = new Dictionary<string, string?> { ["RIDGESHOT_DATA_DIR"] = "/tmp/env-dir", ["XDG_DATA_HOME"] = "/tmp/xdg", ["HOME"] = "/home/p" };
        // Variables are looked up through the delegate, so the test never touches the environment
        // of the process. Removing them one by one reveals the next choice in line.
        Assert.Equal("/tmp/opt", DataFolder.Resolve("/tmp/opt", k => env.GetValueOrDefault(k)));
        Assert.Equal("/tmp/env-dir", DataFolder.Resolve(null, k => env.GetValueOrDefault(k)));
        env.Remove("RIDGESHOT_DATA_DIR");
        if (OperatingSystem.IsLinux())
        {
            // The program's own subfolder is added below a general data folder, while a folder
            // named by the option or by its own variable is used exactly as given.
            Assert.Equal("/tmp/xdg/ridgeshot", DataFolder.Resolve(null, k => env.GetValueOrDefault(k)));
            env.Remove("XDG_DATA_HOME");
            Assert.Equal("/home/p/.local/share/ridgeshot", DataFolder.Resolve(null, k => env.GetValueOrDefault(k)));
        }
    }
}
