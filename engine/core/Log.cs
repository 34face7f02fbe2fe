namespace Ridgeshot.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, long Frame)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Text,
        LogLevel.Error => "error: " + Text,
        _ => Text,
    };
}

/// <summary>
/// Single plain lines with three levels. Lines go to the sinks (standard output, the log file) and are
/// kept in memory, the newest <see cref="KeepLines"/> of them, so tests can read them.
/// </summary>
public sealed class Log
{
    readonly List<LogLine> lines = new();
    readonly List<Action<LogLine>> sinks = new();
    readonly object gate = new();

    public int KeepLines { get; set; } = 20000;
    /// <summary>A longer entry is cut here, saying how long it was.</summary>
    public const int MaxLineLength = 2000;
    public long FrameNumber { get; set; }
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public IReadOnlyList<LogLine> Lines { get { lock (gate) return lines.ToArray(); } }

    public void AddSink(Action<LogLine> sink) { lock (gate) sinks.Add(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // One line per entry: embedded breaks would split an entry in the file.
        if (text.Contains('\n') || text.Contains('\r')) text = text.Replace("\r", "").Replace('\n', ' ');
        if (text.Length > MaxLineLength) text = Cut(text);
        var line = new LogLine(level, text, FrameNumber);
        Action<LogLine>[] targets;
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            lines.Add(line);
            if (lines.Count > KeepLines) lines.RemoveRange(0, lines.Count - KeepLines);
            targets = sinks.ToArray();
        }
        foreach (var s in targets)
        {
            try { s(line); } catch (Exception) { /* a broken sink must not stop the game */ }
        }
    }

    static string Cut(string text)
    {
        int keep = char.IsHighSurrogate(text[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return string.Concat(text.AsSpan(0, keep), "… (", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }

    public bool Contains(string fragment)
    {
        lock (gate) foreach (var l in lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        lock (gate) foreach (var l in lines) if (l.Text.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Clear() { lock (gate) lines.Clear(); }
}
