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
    bool fixedNow;

    /// <summary>
    /// The services are chosen before the run starts and then stay: the runtime fixes them at its
    /// first frame, after which replacing one is a mistake of the host and throws.
    /// </summary>
    public bool IsFixed => fixedNow;

    internal void Fix() => fixedNow = true;

    T Set<T>(T value, string name) => fixedNow
        ? throw new InvalidOperationException($"the platform service {name} cannot be replaced once the run has started")
        : value;

    IAppInfo app = new FixedAppInfo("com.ridgeshot.game", "1.0");
    IUrlOpener urls = new NoUrlOpener();
    IInstalledApps installedApps = new NoInstalledApps();
    IShare share = new NoShare();
    INativeBridge native = new NoNativeBridge();
    IScreenCapture capture = new NoScreenCapture();
    IClipboard clipboard = new MemoryClipboard();
    ISettings settings = new DictionarySettings();
    string? dataFolder;
    IDisplayAdNetwork displayAds = new NoDisplayAdNetwork();
    IVideoAdNetwork videoAds = new NoVideoAdNetwork();
    ILocationAdNetwork locationAds = new NoLocationAdNetwork();
    ISocialPlatform social = new NoSocialPlatform();
    Func<DateTime> localTime = static () => DateTime.Now;

    public IAppInfo App { get => app; set => app = Set(value, nameof(App)); }
    public IUrlOpener Urls { get => urls; set => urls = Set(value, nameof(Urls)); }
    public IInstalledApps InstalledApps { get => installedApps; set => installedApps = Set(value, nameof(InstalledApps)); }
    public IShare Share { get => share; set => share = Set(value, nameof(Share)); }
    public INativeBridge Native { get => native; set => native = Set(value, nameof(Native)); }
    public IScreenCapture Capture { get => capture; set => capture = Set(value, nameof(Capture)); }
    public IClipboard Clipboard { get => clipboard; set => clipboard = Set(value, nameof(Clipboard)); }
    public ISettings Settings { get => settings; set => settings = Set(value, nameof(Settings)); }
    /// <summary>The persistent data folder; null when the run keeps nothing on disk.</summary>
    public string? DataFolder { get => dataFolder; set => dataFolder = Set(value, nameof(DataFolder)); }
    public IDisplayAdNetwork DisplayAds { get => displayAds; set => displayAds = Set(value, nameof(DisplayAds)); }
    public IVideoAdNetwork VideoAds { get => videoAds; set => videoAds = Set(value, nameof(VideoAds)); }
    public ILocationAdNetwork LocationAds { get => locationAds; set => locationAds = Set(value, nameof(LocationAds)); }
    public ISocialPlatform Social { get => social; set => social = Set(value, nameof(Social)); }
    /// <summary>The local date and time (screenshot names); tests fix it.</summary>
    public Func<DateTime> LocalTime { get => localTime; set => localTime = Set(value, nameof(LocalTime)); }
}

public sealed record FixedAppInfo(string Identifier, string Version) : IAppInfo;

/// <summary>No browser to open addresses in: a web address is taken and goes nowhere, anything else is refused.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public bool Open(string url) => UrlPolicy.IsWebAddress(url);
}

public sealed class NoInstalledApps : IInstalledApps { public bool IsInstalled(string packageId) => false; }

/// <summary>No share dialog: a share goes nowhere.</summary>
public sealed class NoShare : IShare
{
    public void Share(string text, string? imagePath) { }
}

public sealed class NoNativeBridge : INativeBridge
{
    public object? Call(string className, string method, params object?[] arguments)
    {
        Runtime.Current?.Log.Info($"native bridge: {className}.{method} has no native side here");
        return null;
    }
}

/// <summary>No screen to capture: nothing is written.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public void Capture(string path) { }
}

/// <summary>A clipboard of the run's own, for a run without a desktop.</summary>
public sealed class MemoryClipboard : IClipboard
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
