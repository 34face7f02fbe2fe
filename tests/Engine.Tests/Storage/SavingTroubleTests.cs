/*
 * Puts FilePreferences and LogFile through unreadable saves, full disks, leftover files, competing
 * instances and links. The common pattern is to prepare the trouble, change a value, save by Flush
 * or Tick, and then check three things: SavingProblem, the number of errors logged, and what a
 * fresh instance reads from disk. SavingProblem is null while saving works and set when it does
 * not; values in memory stay usable either way. Instances are closed before the final check where
 * closing itself could still write.
 */
using System.Text;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Engine.Tests.Storage;

/// <summary>A hostile disk and a careless user: progress is never overwritten, lost or left half-written.</summary>
public sealed class SavingTroubleTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("ridgeshot-trouble").FullName;
    string PrefsPath => Path.Combine(dir, FilePreferences.FileName);
    const string Campaign = "{\"ints\": {\"CoinsCurrency\": 12345, \"NextMissionNum\": 12}, \"strings\": {}}";

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // ---- a save that cannot be read ------------------------------------------------------

    [Theory]
    [InlineData("link loop")]
    [InlineData("no read permission")]
    public void A_save_that_exists_but_cannot_be_read_is_never_overwritten(string how)
    {
        if (!OperatingSystem.IsLinux()) return;
        string kept;
        if (how == "link loop")
        {
            // The link points to its own name, so following it never reaches a file and opening it
            // fails, although something does exist at the path.
            File.CreateSymbolicLink(PrefsPath, FilePreferences.FileName);
            kept = "";
        }
        else
        {
            // Root reads any file: the case is only real for a player's own account.
            if (Environment.IsPrivilegedProcess) return;
            File.WriteAllText(PrefsPath, Campaign);
            File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
            kept = Campaign;
        }
        var log = new Log();
        using (var p = new FilePreferences(dir, log))
        {
            // The default is returned although a campaign may lie on disk. Saving now would
            // replace 12345 coins with 300, which is why it has to stay off.
            Assert.Equal(0, p.GetInt("CoinsCurrency"));
            Assert.NotNull(p.SavingProblem);
            p.SetInt("CoinsCurrency", 300);
            p.Flush();
            // Flush and the timed save are both tried; neither may write.
            p.Tick(100);
            Assert.Equal(300, p.GetInt("CoinsCurrency"));
        }
        // Checked after the instance is closed, so an error or a write caused by closing would
        // count as well.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains(log.Lines, l => l.Text.Contains("without saving", StringComparison.Ordinal));
        if (how == "link loop") Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        else
        {
            // Permission has to come back before the test itself can read the file.
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(kept, File.ReadAllText(PrefsPath));
        }
    }

    // ---- a full disk ---------------------------------------------------------------------

    [Fact]
    public void A_full_disk_during_play_costs_nothing_once_room_is_back_and_leaves_no_temporary_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var disk = new DiskTrouble();
        var log = new Log();
        using var logFile = new LogFile(disk.Folder, log);
        // The locals are disposed in reverse order: preferences and log file close before the disk
        // beneath them goes away.
        using var p = new FilePreferences(disk.Folder, log);
        p.SetInt("CoinsCurrency", 100);
        p.Flush();
        Assert.Null(p.SavingProblem);

        disk.Fill();
        double t = 10;
        for (int mission = 1; mission <= 3; mission++)
        {
            p.SetInt("CoinsCurrency", 100 + 100 * mission);
            // Sixty ticks of 1/60 make one second for each mission, long enough for a save to fall
            // due and fail.
            for (int frame = 0; frame < 60; frame++) p.Tick(t += 1.0 / 60);
        }
        Assert.NotNull(p.SavingProblem);
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp"));
        // Three missions met the full disk, but the failure is reported only once.
        Assert.Equal(1, log.Count("cannot write"));
        log.Info(new string('x', 10_000));   // the log file meets the full disk too

        disk.Free();
        t += 1.5;
        for (int mission = 4; mission <= 12; mission++)
        {
            p.SetInt("NextMissionNum", mission);
            // No Flush is called from here on, so the timed saves alone must recover once there is
            // room.
            for (int frame = 0; frame < 60 * 20; frame++) p.Tick(t += 1.0 / 60);
        }
        Assert.Null(p.SavingProblem);
        using var reopened = new FilePreferences(disk.Folder, new Log());
        // 400 is 100 + 100 * 3, set while the disk was full and never again. It can only have
        // reached the file from memory, through a later save.
        Assert.Equal(400, reopened.GetInt("CoinsCurrency"));
        Assert.Equal(12, reopened.GetInt("NextMissionNum"));
        Assert.True(log.Contains("saving to"));
    }

    [Fact]
    public void A_full_disk_at_start_and_at_quit_stops_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var disk = new DiskTrouble();
        File.WriteAllText(Path.Combine(disk.Folder, FilePreferences.FileName), Campaign);
        disk.Fill();
        var log = new Log();
        var logFile = new LogFile(disk.Folder, log);
        var p = new FilePreferences(disk.Folder, log);
        Assert.Equal(12345, p.GetInt("CoinsCurrency"));
        p.SetInt("CoinsCurrency", 12445);
        // Logging must not throw when the log file cannot grow.
        for (int i = 0; i < 200; i++) log.Info("a line the disk has no room for " + i);
        p.Flush();
        p.Dispose();
        logFile.Dispose();
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp"));
        // The failed save must leave the previous one exactly as it was. A writer that emptied the
        // file before filling it would have lost the campaign here.
        Assert.Equal(Campaign, File.ReadAllText(Path.Combine(disk.Folder, FilePreferences.FileName)));

        disk.Free();
        var nextLog = new Log();
        using var next = new FilePreferences(disk.Folder, nextLog);
        next.SetInt("CoinsCurrency", 12545);
        next.Flush();
        Assert.True(next.SavingProblem == null, string.Join("\n", nextLog.Lines) + "\n" + string.Join("\n", Directory.GetFileSystemEntries(disk.Folder)));
        Assert.Equal(12545, new FilePreferences(disk.Folder, new Log()).GetInt("CoinsCurrency"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void A_stale_temporary_file_does_not_stop_saving(string kind)
    {
        var stale = PrefsPath + ".tmp";
        // A folder or a file without permissions under this name would block a writer that depends
        // on it, so saving has to manage without.
        if (kind == "folder") Directory.CreateDirectory(stale);
        else
        {
            File.WriteAllText(stale, "half");
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(stale, UnixFileMode.None);
        }
        File.WriteAllText(PrefsPath + ".999.0123.tmp", "left by a killed run");
        var log = new Log();
        using (var p = new FilePreferences(dir, log))
        {
            p.SetInt("CoinsCurrency", 50);
            p.Flush();
            Assert.Null(p.SavingProblem);
        }
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(50, new FilePreferences(dir, new Log()).GetInt("CoinsCurrency"));
        // Leftovers with a name of this longer form are cleared away, or killed runs would pile
        // them up.
        Assert.False(File.Exists(PrefsPath + ".999.0123.tmp"));
    }

    // ---- two copies of the game ----------------------------------------------------------

    [Fact]
    public void A_second_copy_on_the_same_folder_plays_without_saving_and_says_so()
    {
        File.WriteAllText(PrefsPath, Campaign);
        var firstLog = new Log();
        var secondLog = new Log();
        using var first = new FilePreferences(dir, firstLog);
        // Opening the second copy succeeds and reads the campaign; the conflict matters only once
        // both want to save.
        using var second = new FilePreferences(dir, secondLog);
        first.SetInt("CoinsCurrency", 12745);
        first.Flush();
        second.SetInt("CoinsCurrency", 12400);
        second.Flush();
        // A further attempt after the refused Flush must not log a second error.
        second.Tick(100);
        Assert.Null(first.SavingProblem);
        Assert.NotNull(second.SavingProblem);
        Assert.Equal(1, secondLog.ErrorCount);
        Assert.True(secondLog.Contains("another copy of the game"), string.Join("\n", secondLog.Lines));
        // The first copy has to keep saving normally after the second was turned away.
        first.SetInt("NextMissionNum", 13);
        first.Flush();
        var now = new FilePreferences(dir, new Log());
        Assert.Equal(12745, now.GetInt("CoinsCurrency"));
        Assert.Equal(13, now.GetInt("NextMissionNum"));
    }

    [Fact]
    public void A_copy_that_read_the_file_before_another_saved_does_not_take_the_progress_back()
    {
        File.WriteAllText(PrefsPath, Campaign);
        // This instance now holds mission 12 and 12345 coins in memory and will not see what the
        // other one saves.
        var early = new FilePreferences(dir, new Log());
        using (var other = new FilePreferences(dir, new Log()))
        {
            // The last round leaves 12 + 4 = 16 missions and 12345 + 400 = 12745 coins on disk.
            for (int i = 1; i <= 4; i++) { other.SetInt("NextMissionNum", 12 + i); other.SetInt("CoinsCurrency", 12345 + 100 * i); other.Flush(); }
        }
        early.SetInt("GameOverCounter", 1);
        // The other copy is already closed, so nothing holds the folder any more. The save must be
        // refused because the file has changed since it was read; otherwise mission 12 would
        // overwrite mission 16.
        early.Flush();
        Assert.NotNull(early.SavingProblem);
        early.Dispose();
        var now = new FilePreferences(dir, new Log());
        Assert.Equal(16, now.GetInt("NextMissionNum"));
        Assert.Equal(12745, now.GetInt("CoinsCurrency"));
    }

    [Fact]
    public void A_lock_left_by_a_run_that_died_is_taken_over()
    {
        // The lock file exists but no running copy holds it, so its mere presence must not prevent
        // saving.
        File.WriteAllText(Path.Combine(dir, FolderLock.FileName), "999999\n");
        var log = new Log();
        using var p = new FilePreferences(dir, log);
        p.SetInt("CoinsCurrency", 5);
        p.Flush();
        Assert.Null(p.SavingProblem);
        Assert.Equal(0, log.ErrorCount);
        Assert.Equal(5, new FilePreferences(dir, new Log()).GetInt("CoinsCurrency"));
    }

    // ---- links, and what the writer writes -----------------------------------------------

    [Fact]
    public void A_linked_save_stays_a_link_and_its_target_is_written()
    {
        var synced = Directory.CreateDirectory(Path.Combine(dir, "synced")).FullName;
        var target = Path.Combine(synced, "ridgeshot.json");
        File.WriteAllText(target, Campaign);
        File.CreateSymbolicLink(PrefsPath, target);
        using (var p = new FilePreferences(dir, new Log()))
        {
            Assert.Equal(12345, p.GetInt("CoinsCurrency"));
            p.SetInt("CoinsCurrency", 12445);
            p.Flush();
        }
        // Replacing the path with a new file would break the link and leave the synced target out
        // of date.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("12445", File.ReadAllText(target));
        // The target must be alone in its folder, so no temporary file was left beside it.
        Assert.Single(Directory.GetFiles(synced));
    }

    [Theory]
    [InlineData('é', 1_500_000, true)]      // six bytes a character if escaped: past the cap
    [InlineData('鹿', 1_000_000, true)]
    [InlineData('x', 4_200_000, false)]     // past the cap however written
    public void The_writer_writes_nothing_the_reader_would_refuse(char c, int count, bool fits)
    {
        var log = new Log();
        using (var p = new FilePreferences(dir, log))
        {
            p.SetInt("CoinsCurrency", 7);
            // This puts a good save on disk first, so the test can tell whether an oversized one
            // that follows does it any harm.
            p.Flush();
            p.SetString("Long", new string(c, count));
            p.Flush();
            Assert.Equal(fits, p.SavingProblem == null);
        }
        var again = new Log();
        var reopened = new FilePreferences(dir, again);
        Assert.Equal(0, again.WarningCount + again.ErrorCount);
        // Holds in each row: when the long text is refused, the earlier save stays in place with
        // its 7 coins, and the missing text reads as an empty string.
        Assert.Equal(7, reopened.GetInt("CoinsCurrency"));
        Assert.Equal(fits ? count : 0, reopened.GetString("Long").Length);
    }

    [Fact]
    public void A_lone_surrogate_in_a_stored_text_is_written_as_a_replacement_character()
    {
        using (var p = new FilePreferences(dir, new Log()))
        {
            // Half of a surrogate pair has no UTF-8 form. Written as an escape it would be dropped
            // with a warning at the next start, so the writer substitutes U+FFFD, in names as well
            // as in values.
            p.SetString("Name", "a\ud800b");
            p.SetString("\udc00", "key");
            p.Flush();
        }
        var log = new Log();
        var reopened = new FilePreferences(dir, log);
        Assert.Equal(0, log.WarningCount + log.ErrorCount);
        Assert.Equal("a\ufffdb", reopened.GetString("Name"));
        Assert.Equal("key", reopened.GetString("\ufffd"));
    }

    // ---- the log file --------------------------------------------------------------------

    [Fact]
    public void The_log_file_is_capped_and_rolled_and_a_long_line_is_cut()
    {
        var log = new Log();
        // The block closes the log file, so its size and last line are final when they are read.
        using (new LogFile(dir, log, maxBytes: 20_000))
        {
            // A thousand lines of at least 48 characters come to more than twice the cap, which
            // forces the file to roll.
            for (int i = 0; i < 1000; i++) log.Info("a line of the log that takes some room, number " + i);
            // This one line is five times the cap, so it would break the limit by itself if it
            // were not cut.
            log.Info(new string('y', 100_000));
        }
        long size = new FileInfo(Path.Combine(dir, LogFile.FileName)).Length;
        Assert.InRange(size, 1, 20_000);
        Assert.True(File.Exists(Path.Combine(dir, LogFile.PreviousFileName)));
        var last = File.ReadAllLines(Path.Combine(dir, LogFile.FileName))[^1];
        // The cut line keeps at least the maximum length of text; the 40 extra characters leave
        // room for what is added around it, such as the note of the original length.
        Assert.InRange(last.Length, Log.MaxLineLength, Log.MaxLineLength + 40);
        Assert.EndsWith("(100000 characters)", last);
    }
}
