using System.ComponentModel;
using System.Diagnostics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Desktop;

/// <summary>Builds the platform services of a desktop computer.</summary>
public static class DesktopPlatform
{
    public static PlatformServices Create(string dataFolder, DesktopSettings settings, Log log, GameWindowServices window)
    {
        var opener = new SystemOpener(log);
        var platform = new PlatformServices
        {
            App = new FixedAppInfo(settings.Get(DesktopSettings.AppId, "com.ridgeshot.game"), settings.Get(DesktopSettings.AppVersion, BuildVersion.Text)),
            Urls = new DesktopUrlOpener(opener, log),
            InstalledApps = new NoInstalledApps(),
            Clipboard = new DesktopClipboard(window, log),
            Native = new DesktopNativeBridge(log),
            Capture = new DesktopScreenCapture(dataFolder, window, log),
            Settings = settings,
            DataFolder = dataFolder,
        };
        platform.Share = new DesktopShare(opener, platform.Clipboard, log);
        Promo.DesktopPromoServices.Install(platform, settings);
        return platform;
    }
}

/// <summary>What the window can do for the services; the headless run has no window.</summary>
public sealed class GameWindowServices
{
    readonly List<string> captures = new();

    public bool HasWindow { get; set; }
    /// <summary>Puts text on the system clipboard; set by the window once it is open.</summary>
    public Action<string>? SetClipboard { get; set; }

    internal void QueueCapture(string path) { lock (captures) captures.Add(path); }

    /// <summary>The captures asked for since the last call, oldest first.</summary>
    public void TakeCaptures(List<string> into)
    {
        lock (captures) { into.AddRange(captures); captures.Clear(); }
    }
}

/// <summary>
/// Hands a path or an address to the system's opener (xdg-open, open, explorer) as ONE argument of a
/// directly started process: no shell sees it, so no character in it means anything.
/// </summary>
public sealed class SystemOpener
{
    readonly Log log;
    readonly Func<ProcessStartInfo, bool> start;

    public SystemOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string target)
    {
        var psi = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
        psi.ArgumentList.Add(target);
        try { return start(psi); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"no program to open addresses and files: {psi.FileName} could not be started ({e.Message})");
            return false;
        }
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>Opens http and https addresses in the browser; anything else is refused and logged.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    readonly SystemOpener opener;
    readonly Log log;

    public DesktopUrlOpener(SystemOpener opener, Log log) { this.opener = opener; this.log = log; }

    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            log.Warning($"open address refused (only http and https addresses are opened): {Shorten(url)}");
            return false;
        }
        log.Info($"open address: {url}");
        return opener.Open(url);
    }

    /// <summary>An absolute http or https address with a host and no control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (url == null || !UrlPolicy.IsWebAddress(url)) return false;
        foreach (char c in url) if (char.IsControl(c)) return false;
        // Uri accepts leading and trailing blanks; the opener would get them too.
        return url.Length == url.Trim().Length;
    }

    static string Shorten(string? s)
    {
        if (s == null) return "(none)";
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 200 ? clean[..200] + "..." : clean;
    }
}

/// <summary>The system clipboard through the window; without a window the text is kept and logged as unavailable.</summary>
public sealed class DesktopClipboard : IClipboard
{
    readonly GameWindowServices window;
    readonly Log log;

    public DesktopClipboard(GameWindowServices window, Log log) { this.window = window; this.log = log; }

    public string Text { get; private set; } = "";

    public void SetText(string text)
    {
        Text = text ?? "";
        if (window.SetClipboard != null) window.SetClipboard(Text);
        else log.Info("clipboard: no window, text kept in the game only");
    }
}

/// <summary>Sharing on a desktop: the text goes to the clipboard and the picture's folder is shown.</summary>
public sealed class DesktopShare : IShare
{
    readonly SystemOpener opener;
    readonly IClipboard clipboard;
    readonly Log log;

    public DesktopShare(SystemOpener opener, IClipboard clipboard, Log log) { this.opener = opener; this.clipboard = clipboard; this.log = log; }

    public void Share(string text, string? imagePath)
    {
        clipboard.SetText(text ?? "");
        log.Info("share: text copied to the clipboard");
        if (string.IsNullOrEmpty(imagePath)) return;
        var full = Path.GetFullPath(imagePath);
        if (!File.Exists(full)) { log.Warning($"share: picture {full} does not exist"); return; }
        var folder = Path.GetDirectoryName(full);
        if (folder != null && opener.Open(folder)) log.Info($"share: showing {full}");
    }
}

/// <summary>The desktop has no phone side: every call is logged and answers nothing.</summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    readonly Log log;
    public DesktopNativeBridge(Log log) { this.log = log; }

    public object? Call(string className, string method, params object?[] arguments)
    {
        log.Info($"native bridge: {className}.{method} ({arguments?.Length ?? 0} arguments) has no native side on the desktop");
        return null;
    }
}

/// <summary>Captures of the finished frame; relative paths go into the data folder.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    readonly string dataFolder;
    readonly GameWindowServices window;
    readonly Log log;

    public DesktopScreenCapture(string dataFolder, GameWindowServices window, Log log)
    {
        this.dataFolder = dataFolder; this.window = window; this.log = log;
    }

    public void Capture(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) { log.Warning("screen capture: no file name given"); return; }
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(dataFolder, path));
        if (!window.HasWindow) { log.Warning($"screen capture: no window in this run; {full} is not written"); return; }
        window.QueueCapture(full);
    }
}
