using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ridgeshot.Engine.Storage;

/// <summary>What <see cref="PreferencesFormat.Read"/> made of a file.</summary>
public sealed class PreferencesContent
{
    public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    /// <summary>Values that could not be read and were left out, each as "ints.Name" or "strings.Name".</summary>
    public readonly List<string> Dropped = new();
    /// <summary>Why nothing could be read (the file is not JSON, or not an object); null when it was read.</summary>
    public string? Unreadable { get; internal set; }
}

/// <summary>
/// The text of <c>prefs.json</c>: {"ints": {...}, "strings": {...}}. The reader keeps every value it can
/// and drops only the ones it cannot (a number that is not a 32-bit integer, a text that is not valid
/// Unicode), so one bad byte costs one value rather than the whole profile. The writer never writes
/// what the reader would refuse: both hold to <see cref="MaxBytes"/>.
/// </summary>
public static class PreferencesFormat
{
    /// <summary>The largest file written or read; larger is treated as damaged.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    const int MaxDepth = 8;
    const int MaxShownName = 60;
    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
        // Anything after the top-level object is ignored rather than refusing the file.
        AllowMultipleValues = true,
    };

    // Non-ASCII text is written as it is: escaped six bytes a character, a long text could pass the limit.
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static PreferencesContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new PreferencesContent();
        if (bytes.StartsWith(Bom)) bytes = bytes[3..];
        try
        {
            var reader = new Utf8JsonReader(bytes, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.Unreadable = "the top level is not an object";
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? section = TryText(ref reader);
                reader.Read();
                if (section is "ints" or "strings")
                {
                    if (reader.TokenType != JsonTokenType.StartObject) { content.Dropped.Add(section); reader.Skip(); continue; }
                    ReadSection(ref reader, section, content);
                }
                else reader.Skip();
            }
            if (HasMoreThanSpace(bytes[(int)reader.BytesConsumed..])) content.Dropped.Add("bytes after the end");
        }
        catch (JsonException e)
        {
            content.Ints.Clear(); content.Strings.Clear(); content.Dropped.Clear();
            content.Unreadable = "not JSON: " + e.Message;
        }
        return content;
    }

    static void ReadSection(ref Utf8JsonReader reader, string section, PreferencesContent into)
    {
        bool ints = section == "ints";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? name = TryText(ref reader);
            string shown = name ?? Lossy(ref reader);
            reader.Read();
            if (name == null) { into.Dropped.Add(section + "." + shown); reader.Skip(); continue; }
            if (ints)
            {
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v)) into.Ints[name] = v;
                else { into.Dropped.Add("ints." + shown); reader.Skip(); }
            }
            else
            {
                string? text = reader.TokenType == JsonTokenType.String ? TryText(ref reader) : null;
                if (text != null) into.Strings[name] = text;
                else { into.Dropped.Add("strings." + shown); reader.Skip(); }
            }
        }
    }

    static bool HasMoreThanSpace(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return true;
        return false;
    }

    /// <summary>The token's text, or null when it is not valid Unicode (a bad UTF-8 byte, an escaped lone surrogate).</summary>
    static string? TryText(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A name that cannot be read, shown with replacement characters and cut, for the warning line.</summary>
    static string Lossy(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray();
        var text = Encoding.UTF8.GetString(raw);
        return text.Length <= MaxShownName ? text : text[..MaxShownName] + "…";
    }

    /// <summary>The file's bytes, or null when they would pass <see cref="MaxBytes"/>.</summary>
    public static byte[]? Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var kv in ints) w.WriteNumber(Valid(kv.Key), kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in strings) w.WriteString(Valid(kv.Key), Valid(kv.Value));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenCount > MaxBytes ? null : buffer.WrittenSpan.ToArray();
    }

    /// <summary>The text with any lone surrogate replaced, so what is written can be read back.</summary>
    public static string Valid(string text)
    {
        foreach (char c in text)
            if (char.IsSurrogate(c)) return ReplaceLoneSurrogates(text);
        return text;
    }

    static string ReplaceLoneSurrogates(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[i + 1]); i++; }
            else if (char.IsSurrogate(c)) sb.Append('\uFFFD');
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
