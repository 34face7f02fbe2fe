namespace Ridgeshot.Engine.Core;

/// <summary>
/// Reports a failing hook once and counts its repeats, so a hook that throws every frame gives one
/// line when it starts failing and one line with the count when it stops: once it has run clean for
/// a second's worth of frames, when its object is destroyed (a scene change, say), or when the run ends.
/// A different error from the same hook is a new report.
/// </summary>
sealed class HookErrors
{
    /// <summary>Frames without the same failure after which a repeating error counts as over.</summary>
    public const int QuietFrames = 60;

    sealed class Repeat
    {
        public required string Where;
        public required string What;
        public int Count;
        public long LastFrame;
    }

    readonly Log log;
    readonly Dictionary<(Component component, string hook, string what), Repeat> seen = new();
    readonly List<(Component component, string hook, string what)> done = new();
    int pending;

    public HookErrors(Log log) { this.log = log; }

    public void Report(Component c, string hook, Exception e, long frame)
    {
        string what = e.GetType().Name + ": " + e.Message;
        var key = (c, hook, what);
        if (seen.TryGetValue(key, out var repeat))
        {
            if (repeat.Count == 0) pending++;
            repeat.Count++;
            repeat.LastFrame = frame;
            return;
        }
        var at = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        string where = $"{c.Object.Path} ({c.GetType().Name}) {hook}";
        seen[key] = new Repeat { Where = where, What = what, LastFrame = frame };
        log.Error($"{where} failed: {what} {at}");
    }

    /// <summary>Summarises the repeats that have gone quiet; nothing to do (and no work) while none are counted.</summary>
    public void EndFrame(long frame)
    {
        if (pending == 0) return;
        foreach (var (key, repeat) in seen)
        {
            if (repeat.Count > 0 && frame - repeat.LastFrame > QuietFrames) Summarise(repeat);
        }
    }

    /// <summary>The component is gone: its counts are told and forgotten.</summary>
    public void Forget(Component c)
    {
        if (seen.Count == 0) return;
        done.Clear();
        foreach (var (key, repeat) in seen)
        {
            if (key.component != c) continue;
            if (repeat.Count > 0) Summarise(repeat);
            done.Add(key);
        }
        foreach (var key in done) seen.Remove(key);
    }

    /// <summary>The run ends: every count still open is told.</summary>
    public void Close()
    {
        foreach (var repeat in seen.Values) if (repeat.Count > 0) Summarise(repeat);
    }

    void Summarise(Repeat repeat)
    {
        log.Error($"{repeat.Where} failed {repeat.Count} more time{(repeat.Count == 1 ? "" : "s")}: {repeat.What}");
        repeat.Count = 0;
        pending--;
    }
}
