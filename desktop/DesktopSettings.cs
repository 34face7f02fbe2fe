using System.Globalization;
using System.Text.Json;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Desktop;

/// <summary>
/// The build's configuration from <c>settings.json</c> in the data folder: one JSON object of
/// names to strings, numbers or true/false (nested objects give dotted names). A missing file means
/// the built-in defaults, which need no network; a damaged file is logged and the defaults are used.
/// Values are never written to the log: the file holds the web service's password.
/// </summary>
public sealed class DesktopSettings : ISettings
{
    public const string FileName = "settings.json";

    public const string AppId = "appId";
    public const string AppVersion = "appVersion";

    /// <summary>
    /// The values a build has without a file. Every other name (the game's own, for example
    /// <see cref="PromoSettings"/>) falls back to the default its reader gives, which needs no network.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [AppId] = "com.ridgeshot.game",
        [AppVersion] = BuildVersion.Text,
        [PromoSettings.AdsEnabled] = "true",
    };

    readonly Dictionary<string, string> values = new(Defaults, StringComparer.Ordinal);

    public string? SourcePath { get; private set; }

    public string Get(string name, string defaultValue = "") => values.TryGetValue(name, out var v) ? v : defaultValue;

    public bool GetFlag(string name, bool defaultValue = false)
    {
        if (!values.TryGetValue(name, out var v)) return defaultValue;
        if (v.Equals("true", StringComparison.OrdinalIgnoreCase) || v == "1") return true;
        if (v.Equals("false", StringComparison.OrdinalIgnoreCase) || v == "0") return false;
        return defaultValue;
    }

    public IEnumerable<string> Names => values.Keys;

    /// <summary>The largest file read; a larger one is logged and the defaults are used.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the file in <paramref name="folder"/>; never throws.</summary>
    public static DesktopSettings Load(string folder, Log log)
    {
        var s = new DesktopSettings();
        var path = Path.Combine(folder, FileName);
        var file = BoundedFile.Read(path, MaxFileBytes);
        if (file.Status == BoundedReadStatus.Missing) return s;
        s.SourcePath = path;
        if (!file.Ok)
        {
            log.Warning($"settings: cannot read {path} ({file.Problem}); using the built-in settings");
            return s;
        }
        try
        {
            var bytes = file.Bytes.AsMemory();
            if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings: {path} is not a JSON object; using the built-in settings");
                return new DesktopSettings { SourcePath = path };
            }
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            int unreadable = Flatten(doc.RootElement, "", read);
            foreach (var (k, v) in read) s.values[k] = v;
            log.Info($"settings: read {read.Count} values from {path}");
            if (unreadable > 0) log.Warning($"settings: {unreadable} entries of {path} are not valid text and were left out");
        }
        catch (JsonException e)
        {
            // The parser's message can quote the file; the file can hold a password.
            log.Warning($"settings: cannot read {path} ({e.GetType().Name}); using the built-in settings");
            return new DesktopSettings { SourcePath = path };
        }
        return s;
    }

    /// <summary>Adds the values under <paramref name="e"/>; returns how many entries could not be read (a name or text that is not valid Unicode).</summary>
    static int Flatten(JsonElement e, string prefix, Dictionary<string, string> into)
    {
        int unreadable = 0;
        foreach (var p in e.EnumerateObject())
        {
            try { unreadable += Add(p, prefix, into); }
            catch (InvalidOperationException) { unreadable++; }
        }
        return unreadable;
    }

    static int Add(JsonProperty p, string prefix, Dictionary<string, string> into)
    {
        string name = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
        switch (p.Value.ValueKind)
        {
            case JsonValueKind.Object: return Flatten(p.Value, name, into);
            case JsonValueKind.String: into[name] = p.Value.GetString() ?? ""; break;
            case JsonValueKind.True: into[name] = "true"; break;
            case JsonValueKind.False: into[name] = "false"; break;
            case JsonValueKind.Number: into[name] = p.Value.GetRawText(); break;
            case JsonValueKind.Array:
            {
                // A list becomes the comma-separated text the game splits.
                var parts = new List<string>();
                foreach (var item in p.Value.EnumerateArray())
                    parts.Add(item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : item.GetRawText());
                into[name] = string.Join(",", parts);
                break;
            }
            default: into[name] = ""; break;
        }
        return 0;
    }

    internal void Set(string name, string value) => values[name] = value.ToString(CultureInfo.InvariantCulture);
}
