// The recording stand-ins of the platform services, for tests. They keep the engine's namespace so a
// test reads as if they were the services' own.
namespace Ridgeshot.Engine.Platform;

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

/// <summary>Keeps what was shared.</summary>
public sealed class RecordingShare : IShare
{
    public List<(string Text, string? Image)> Shared { get; } = new();
    public void Share(string text, string? imagePath) => Shared.Add((text, imagePath));
}

/// <summary>Keeps the paths screen captures were asked for.</summary>
public sealed class RecordingCapture : IScreenCapture
{
    public List<string> Requested { get; } = new();
    public void Capture(string path) => Requested.Add(path);
}
