using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Storage;

/// <summary>Writes the log to <c>log.txt</c> in the data folder, keeping the previous run's as <c>log.prev.txt</c>.</summary>
public sealed class LogFile : IDisposable
{
    readonly StreamWriter? writer;

    public LogFile(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "log.txt");
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, "log.prev.txt"), overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"log: cannot write to {folder} ({e.Message}); logging to standard output only");
        }
    }

    void Write(LogLine line)
    {
        lock (this) writer?.WriteLine(line.ToString());
    }

    public void Dispose()
    {
        lock (this) writer?.Dispose();
    }
}
