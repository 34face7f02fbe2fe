using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Platform;

/// <summary>The application's identity as the store knows it.</summary>
public interface IAppInfo
{
    /// <summary>Package identifier, for example "com.maker.ridgeshot".</summary>
    string Identifier { get; }
    string Version { get; }
}

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; anything else is refused (false) and logged.</summary>
    bool Open(string url);
}

/// <summary>Installed applications, by package identifier.</summary>
public interface IInstalledApps
{
    bool IsInstalled(string packageId);
}

/// <summary>The system's share: text and an optional picture file.</summary>
public interface IShare
{
    void Share(string text, string? imagePath);
}

/// <summary>The bridge to native objects of the platform; the desktop has no phone side.</summary>
public interface INativeBridge
{
    /// <summary>Calls a method of a native class; null when the platform has no such side.</summary>
    object? Call(string className, string method, params object?[] arguments);
}

/// <summary>Writes the finished frame to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>Requests a capture of the next finished frame into <paramref name="path"/>.</summary>
    void Capture(string path);
}

public interface IClipboard
{
    void SetText(string text);
}

/// <summary>Configuration of the build: ids, addresses, credentials and switches, by name.</summary>
public interface ISettings
{
    string Get(string name, string defaultValue = "");
    bool GetFlag(string name, bool defaultValue = false);
}

/// <summary>Settings from a dictionary (tests and built-in defaults).</summary>
public sealed class DictionarySettings : ISettings
{
    readonly Dictionary<string, string> values;
    public DictionarySettings(Dictionary<string, string>? values = null) { this.values = values ?? new(); }
    public string Get(string name, string defaultValue = "") => values.TryGetValue(name, out var v) ? v : defaultValue;
    public bool GetFlag(string name, bool defaultValue = false) =>
        values.TryGetValue(name, out var v) ? v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1" : defaultValue;
    public void Set(string name, string value) => values[name] = value;
}

/// <summary>
/// What the operating system, the stores and the networks provide. Every service has a quiet default
/// that logs and does nothing, so a headless run needs no setup; the desktop replaces them.
/// </summary>
public sealed class PlatformServices
{
    public IAppInfo App { get; set; } = new FixedAppInfo("com.ridgeshot.game", "1.0");
    public IUrlOpener Urls { get; set; } = new RecordingUrlOpener();
    public IInstalledApps InstalledApps { get; set; } = new NoInstalledApps();
    public IShare Share { get; set; } = new RecordingShare();
    public INativeBridge Native { get; set; } = new NoNativeBridge();
    public IScreenCapture Capture { get; set; } = new NoScreenCapture();
    public IClipboard Clipboard { get; set; } = new RecordingClipboard();
    public ISettings Settings { get; set; } = new DictionarySettings();
    /// <summary>The persistent data folder; null when the run keeps nothing on disk.</summary>
    public string? DataFolder { get; set; }
    public IDisplayAdNetwork DisplayAds { get; set; } = new NoDisplayAdNetwork();
    public IVideoAdNetwork VideoAds { get; set; } = new NoVideoAdNetwork();
    public ILocationAdNetwork LocationAds { get; set; } = new NoLocationAdNetwork();
    public ISocialPlatform Social { get; set; } = new NoSocialPlatform();
    /// <summary>The local date and time (screenshot names); tests fix it.</summary>
    public Func<DateTime> LocalTime { get; set; } = static () => DateTime.Now;
}

public sealed record FixedAppInfo(string Identifier, string Version) : IAppInfo;

/// <summary>Keeps the addresses it was asked to open; refuses anything but http and https.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) return false;
        Opened.Add(url);
        return true;
    }
}

public sealed class NoInstalledApps : IInstalledApps { public bool IsInstalled(string packageId) => false; }

public sealed class RecordingShare : IShare
{
    public List<(string Text, string? Image)> Shared { get; } = new();
    public void Share(string text, string? imagePath) => Shared.Add((text, imagePath));
}

public sealed class NoNativeBridge : INativeBridge
{
    public object? Call(string className, string method, params object?[] arguments)
    {
        Runtime.Current?.Log.Info($"native bridge: {className}.{method} has no native side here");
        return null;
    }
}

public sealed class NoScreenCapture : IScreenCapture
{
    public List<string> Requested { get; } = new();
    public void Capture(string path) => Requested.Add(path);
}

public sealed class RecordingClipboard : IClipboard
{
    public string Text { get; private set; } = "";
    public void SetText(string text) => Text = text;
}

/// <summary>Which addresses the game may hand to a browser.</summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}
