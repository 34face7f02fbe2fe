using System.Text;
using System.Text.Json;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Storage;

/// <summary>
/// The store kept in <c>prefs.json</c> in the data folder, as {"ints": {...}, "strings": {...}}.
/// Every write replaces the file atomically (temporary file, flushed to disk, renamed over), so a kill
/// at any moment leaves the old or the new file. Changes are written within a second, on flush, on
/// scene loads and on quit. A damaged file is set aside and play starts from defaults; a folder that
/// cannot be written leaves the store in memory with one error line.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";
    /// <summary>Files larger than this are treated as damaged rather than read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    const double WriteDelaySeconds = 0.5;

    readonly string path;
    readonly Log log;
    bool dirty;
    bool broken;
    double changedAt = double.NaN;
    double lastTick;

    public FilePreferences(string folder, Log log)
    {
        this.log = log;
        path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => path;
    public bool IsDirty => dirty;

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"file is {info.Length} bytes");
            var bytes = File.ReadAllBytes(path);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException or FormatException)
        {
            ints.Clear(); strings.Clear();
            SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ints.Clear(); strings.Clear();
            log.Error($"preferences: cannot read {path} ({e.Message}); playing from defaults");
        }
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("top level is not an object");
        foreach (var prop in root.EnumerateObject())
        {
            if (prop.Name == "ints")
            {
                if (prop.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"ints\" is not an object");
                foreach (var e in prop.Value.EnumerateObject())
                {
                    if (e.Value.ValueKind != JsonValueKind.Number || !e.Value.TryGetInt32(out var v))
                        throw new InvalidDataException($"ints.{e.Name} is not a 32-bit integer");
                    ints[e.Name] = v;
                }
            }
            else if (prop.Name == "strings")
            {
                if (prop.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"strings\" is not an object");
                foreach (var e in prop.Value.EnumerateObject())
                {
                    if (e.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"strings.{e.Name} is not a string");
                    strings[e.Name] = e.Value.GetString() ?? "";
                }
            }
        }
    }

    void SetAside(string why)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        try
        {
            File.Move(path, aside);
            log.Warning($"preferences: {path} is damaged ({why}); kept it as {System.IO.Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preferences: {path} is damaged ({why}) and could not be set aside ({e.Message}); started from defaults");
        }
    }

    protected override void Changed()
    {
        dirty = true;
        if (double.IsNaN(changedAt)) changedAt = lastTick;
    }

    public override void Tick(double realTime)
    {
        lastTick = realTime;
        if (dirty && !double.IsNaN(changedAt) && realTime - changedAt >= WriteDelaySeconds) Flush();
    }

    public override void Flush()
    {
        base.Flush();
        if (!dirty || broken) return;
        changedAt = double.NaN;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    w.WriteStartObject("ints");
                    foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
                    w.WriteEndObject();
                    w.WriteStartObject("strings");
                    foreach (var kv in strings) w.WriteString(kv.Key, kv.Value);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            broken = true;
            log.Error($"preferences: cannot write {path} ({e.Message}); keeping preferences in memory for this run");
        }
    }
}
