namespace Ridgeshot.Engine.Storage;

/// <summary>
/// Claims a data folder for one run: an operating-system lock on a small file holding the process id
/// (for a person who looks; the lock keeps other runs from reading it). The lock goes with the process,
/// so a lock file left by a run that was killed is simply taken over.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    readonly FileStream stream;

    FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or null with <paramref name="problem"/> saying why; <paramref name="heldByOther"/> when another run has it.</summary>
    public static FolderLock? TryTake(string folder, out string problem, out bool heldByOther)
    {
        problem = "";
        heldByOther = false;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            }
            catch (IOException) { /* the id is only for a person who looks */ }
            return new FolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            heldByOther = true;
            problem = $"its process id is in {path}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The lock is another's: EWOULDBLOCK on Linux (11) and macOS (35), a sharing violation on Windows.</summary>
    static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose()
    {
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
