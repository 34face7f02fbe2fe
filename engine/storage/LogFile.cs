using System.Text;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Storage;

/// <summary>
/// Writes the log to <c>log.txt</c> in the data folder, keeping the previous run's as <c>log.prev.txt</c>.
/// The file is capped: past <see cref="MaxBytes"/> it is rolled to <c>log.prev.txt</c> and started anew.
/// Logging never stops the game: a full disk costs the lines that did not fit, nothing else.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.prev.txt";
    public const long MaxBytes = 5 * 1024 * 1024;

    readonly string path;
    readonly string previous;
    readonly long maxBytes;
    readonly object gate = new();
    FileStream? stream;
    long written;

    public LogFile(string folder, Log log, long maxBytes = MaxBytes)
    {
        path = Path.Combine(folder, FileName);
        previous = Path.Combine(folder, PreviousFileName);
        this.maxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            stream = Open();
            log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"log: cannot write to {folder} ({e.Message}); logging to standard output only");
        }
    }

    /// <summary>Unbuffered, so a line is with the system as soon as it is written and closing has nothing left to flush.</summary>
    FileStream Open() => new(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    void Write(LogLine line)
    {
        var bytes = Encoding.UTF8.GetBytes(line.ToString() + "\n");
        lock (gate)
        {
            if (stream == null) return;
            try
            {
                if (written > 0 && written + bytes.Length > maxBytes) Roll();
                if (stream == null) return;
                stream.Write(bytes);
                written += bytes.Length;
            }
            catch (IOException) { /* a full disk loses this line, not the game */ }
        }
    }

    void Roll()
    {
        stream!.Dispose();
        stream = null;
        written = 0;
        try
        {
            File.Move(path, previous, overwrite: true);
            stream = Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { stream?.Dispose(); }
            catch (IOException) { }
            stream = null;
        }
    }
}
