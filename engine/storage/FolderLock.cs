namespace Ridgeshot.Engine.Storage;

/// <summary>
/// Claims a data folder for one run: an operating-system lock on a small file holding the process id.
/// The lock goes with the process, so a lock file left by a run that was killed is simply taken over.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    const int SharingViolation = unchecked((int)0x80070020);

    readonly FileStream stream;

    FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null with <paramref name="holder"/> saying who has it (or why it cannot be had).</summary>
    public static FolderLock? TryTake(string folder, out string holder, out bool heldByOther)
    {
        holder = "";
        heldByOther = false;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.SetLength(0);
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException) { /* the id is only for the message of the other copy */ }
            return new FolderLock(stream);
        }
        catch (IOException e) when (e.HResult == SharingViolation)
        {
            heldByOther = true;
            holder = HolderOf(path) is { } pid ? $"process {pid}" : "a process that holds " + FileName;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            holder = e.Message;
            return null;
        }
    }

    static string? HolderOf(string path)
    {
        var read = BoundedFile.Read(path, 64);
        if (!read.Ok) return null;
        var text = System.Text.Encoding.ASCII.GetString(read.Bytes).Trim();
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) ? text : null;
    }

    public void Dispose() => stream.Dispose();
}
