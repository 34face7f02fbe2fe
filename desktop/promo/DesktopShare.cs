using System.Diagnostics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Desktop.Promo;

/// <summary>The desktop's share: the text goes on the clipboard and the picture's folder opens in the file manager.</summary>
public sealed class DesktopShare : IShare
{
    readonly PlatformServices platform;
    readonly Func<string, bool> reveal;

    /// <summary>The clipboard is the platform's at the time of the share, whichever was installed last.</summary>
    public DesktopShare(PlatformServices platform, Func<string, bool>? reveal = null)
    {
        this.platform = platform;
        this.reveal = reveal ?? RevealInFileManager;
    }

    public void Share(string text, string? imagePath)
    {
        var log = Runtime.Current?.Log;
        platform.Clipboard.SetText(text);
        log?.Info("share: the share text is on the clipboard");
        if (string.IsNullOrEmpty(imagePath)) return;
        if (reveal(imagePath)) log?.Info("share: screenshot saved as " + Path.GetFileName(imagePath));
        else log?.Warning("share: the screenshot folder could not be opened; the picture is " + imagePath);
    }

    /// <summary>Opens the folder (selecting the file where the system can) with the path as one argument, never through a shell.</summary>
    public static bool RevealInFileManager(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return false;
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) { start = new ProcessStartInfo("explorer.exe"); start.ArgumentList.Add("/select," + full); }
            else if (OperatingSystem.IsMacOS()) { start = new ProcessStartInfo("open"); start.ArgumentList.Add("-R"); start.ArgumentList.Add(full); }
            else { start = new ProcessStartInfo("xdg-open"); start.ArgumentList.Add(folder); }
            start.UseShellExecute = false;
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception) { return false; }
    }
}
