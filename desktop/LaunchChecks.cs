namespace Ridgeshot.Desktop;

/// <summary>What the options ask of the machine, checked before anything is started or written.</summary>
static class LaunchChecks
{
    /// <summary>Null when a picture can be written at <paramref name="path"/>; otherwise why not.</summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"--screenshot: '{LaunchOptions.Shown(path)}' is not a usable path"; }
        if (Directory.Exists(full)) return $"--screenshot: {LaunchOptions.Shown(full)} is a folder";
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder))
            return File.Exists(folder) ? $"--screenshot: {LaunchOptions.Shown(folder!)} is a file, not a folder" : $"--screenshot: the folder {LaunchOptions.Shown(folder ?? full)} does not exist";
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".ridgeshot-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot: cannot write in {LaunchOptions.Shown(folder)} ({e.Message})";
        }
        return null;
    }

    /// <summary>Null when a window can be opened; otherwise why not (checked before the window library starts).</summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display to open the window on (DISPLAY is not set); use --headless to run without a window";
        var problem = X11Display.Problem(display);
        return problem == null ? null : problem + "; use --headless to run without a window";
    }
}
