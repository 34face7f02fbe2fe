using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Storage;

/// <summary>
/// The store kept in <c>prefs.json</c> in the data folder (<see cref="PreferencesFormat"/>). Every write
/// replaces the file atomically (<see cref="AtomicFile"/>), so a kill at any moment leaves the old or the
/// new file. Changes are written within a second, on flush, on scene loads and on quit.
/// <para>
/// A save is never lost to a bad moment: a damaged file keeps every value that can still be read and a
/// copy of the original is kept aside; a file that exists but cannot be read is never overwritten; a
/// write that fails is tried again with a growing pause; a second copy of the game on the same folder
/// does not write over the first. Whenever progress is not being saved, <see cref="SavingProblem"/> says
/// why, for the screen.
/// </para>
/// </summary>
public sealed class FilePreferences : MemoryPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>Files larger than this are treated as damaged rather than read; nothing larger is written.</summary>
    public const long MaxFileBytes = PreferencesFormat.MaxBytes;
    const double WriteDelaySeconds = 0.5;
    const double FirstRetrySeconds = 1.0, LongestRetrySeconds = 16.0;

    readonly string folder;
    readonly string path;
    readonly Log log;
    bool dirty;
    double changedAt = double.NaN;
    double lastTick;

    /// <summary>Set once for the rest of the run: saving would destroy something, so nothing is written.</summary>
    string? refusal;
    /// <summary>The last write failed; it is tried again at <see cref="retryAt"/>.</summary>
    string? failure;
    double retryAt;
    double retryPause = FirstRetrySeconds;
    FolderLock? folderLock;
    FileStamp knownStamp;

    public FilePreferences(string folder, Log log)
    {
        this.log = log;
        this.folder = folder;
        path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => path;
    public bool IsDirty => dirty;
    public override string? SavingProblem => refusal ?? failure;

    void Load()
    {
        var read = BoundedFile.Read(path, PreferencesFormat.MaxBytes);
        switch (read.Status)
        {
            case BoundedReadStatus.Missing:
                break;
            case BoundedReadStatus.Unreadable:
                Refuse($"cannot read {path} ({read.Problem}); playing from defaults without saving, so the file is kept as it is",
                    "the saved progress cannot be read");
                break;
            case BoundedReadStatus.NotAFile:
            case BoundedReadStatus.TooLarge:
                SetAside(read.Problem);
                break;
            default:
                var content = PreferencesFormat.Read(read.Bytes);
                if (content.Unreadable != null) { SetAside(content.Unreadable); break; }
                foreach (var kv in content.Ints) ints[kv.Key] = kv.Value;
                foreach (var kv in content.Strings) strings[kv.Key] = kv.Value;
                if (content.Dropped.Count > 0) KeepCopyAside(content.Dropped);
                break;
        }
        knownStamp = FileStamp.Of(path);
    }

    void SetAside(string why)
    {
        var aside = AsideName();
        try
        {
            File.Move(path, aside);
            log.Warning($"preferences: {path} is damaged ({why}); kept it as {System.IO.Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"{path} is damaged ({why}) and could not be set aside ({e.Message}); playing from defaults without saving",
                "the saved progress is damaged and cannot be replaced");
        }
    }

    void KeepCopyAside(List<string> dropped)
    {
        var aside = AsideName();
        string what = string.Join(", ", dropped);
        try
        {
            File.Copy(path, aside);
            log.Warning($"preferences: {path} had values that could not be read ({what}); kept every other value and a copy of the file as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences: {path} had values that could not be read ({what}); kept every other value (no copy: {e.Message})");
        }
    }

    string AsideName() => $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";

    void Refuse(string logLine, string forScreen)
    {
        if (refusal != null) return;
        refusal = forScreen;
        log.Error("preferences: " + logLine);
    }

    protected override void Changed()
    {
        dirty = true;
        if (double.IsNaN(changedAt)) changedAt = lastTick;
    }

    public override void Tick(double realTime)
    {
        lastTick = realTime;
        if (!dirty || refusal != null) return;
        if (failure != null) { if (realTime >= retryAt) Save(); }
        else if (!double.IsNaN(changedAt) && realTime - changedAt >= WriteDelaySeconds) Save();
    }

    public override void Flush()
    {
        base.Flush();
        Save();
    }

    void Save()
    {
        if (!dirty || refusal != null) return;
        changedAt = double.NaN;
        if (folderLock == null && !Claim()) return;
        var bytes = PreferencesFormat.Write(ints, strings);
        if (bytes == null)
        {
            Failed($"the values would take more than {PreferencesFormat.MaxBytes} bytes", "the saved progress would be too large");
            return;
        }
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e.Message, "the disk refused the last save; trying again");
            return;
        }
        dirty = false;
        knownStamp = FileStamp.Of(path);
        if (failure != null) log.Info($"preferences: saving to {path} again");
        failure = null;
        retryPause = FirstRetrySeconds;
    }

    /// <summary>Takes the data folder for this run at the first write; false when this run must not write.</summary>
    bool Claim()
    {
        var taken = FolderLock.TryTake(folder, out var holder, out bool heldByOther);
        if (taken == null)
        {
            if (heldByOther)
                Refuse($"another copy of the game ({holder}) is using {folder}; this one plays on without saving",
                    "another copy of the game is running on this data folder");
            else Failed(holder, "the data folder cannot be written; trying again");
            return false;
        }
        if (FileStamp.Of(path) != knownStamp)
        {
            taken.Dispose();
            Refuse($"{path} was changed by another copy of the game since this one read it; this one plays on without saving",
                "another copy of the game has saved newer progress");
            return false;
        }
        folderLock = taken;
        AtomicFile.RemoveLeftovers(path);
        return true;
    }

    void Failed(string why, string forScreen)
    {
        if (failure == null) log.Error($"preferences: cannot write {path} ({why}); keeping preferences in memory and trying again");
        failure = forScreen;
        retryAt = lastTick + retryPause;
        retryPause = Math.Min(retryPause * 2, LongestRetrySeconds);
    }

    public void Dispose()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>What the file was when this run last read or wrote it, to notice a write by someone else.</summary>
    readonly record struct FileStamp(bool Exists, long Length, DateTime Written)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(AtomicFile.Target(path));
                return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        }
    }
}
