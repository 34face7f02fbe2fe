using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ridgeshot.Game.Promo;

/// <summary>
/// Takes a secret out of text from outside before it is logged or shown: the secret as it is, and every
/// form a server may echo it in (percent-escaped, form-encoded, JSON-escaped, either case of hex).
/// </summary>
public sealed class SecretScrubber
{
    public const string Mask = "***";
    readonly string[] forms;
    string Raw { get; }

    public SecretScrubber(string secret)
    {
        Raw = secret ?? "";
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(secret))
        {
            set.Add(secret);
            string percent = Uri.EscapeDataString(secret);
            set.Add(percent);
            set.Add(LowerHex(percent, "%", 2));
            string form = WebUtility.UrlEncode(secret);
            set.Add(form);
            set.Add(LowerHex(form, "%", 2));
            foreach (var encoder in new[] { JavaScriptEncoder.Default, JavaScriptEncoder.UnsafeRelaxedJsonEscaping })
            {
                string json = JsonEncodedText.Encode(secret, encoder).ToString();
                set.Add(json);
                set.Add(LowerHex(json, "\\u", 4));
                set.Add(json.Replace("/", "\\/", StringComparison.Ordinal));
            }
            set.Add(EveryCharacterEscaped(secret, "x4"));
            set.Add(EveryCharacterEscaped(secret, "X4"));
        }
        set.Remove("");
        forms = new string[set.Count];
        set.CopyTo(forms);
        // The longest first, so a form inside another does not leave the rest of the other behind.
        Array.Sort(forms, static (a, b) => b.Length.CompareTo(a.Length));
    }

    public const string Withheld = "[withheld: it carries the password]";

    public string Scrub(string text)
    {
        if (string.IsNullOrEmpty(text) || forms.Length == 0) return text;
        foreach (var form in forms) text = text.Replace(form, Mask, StringComparison.Ordinal);
        // A form escaped in some other mix (some characters escaped, some not) still decodes to the secret.
        string secret = Raw;
        string unescaped = JsonUnescape(text);
        if (unescaped.Contains(secret, StringComparison.Ordinal) ||
            WebUtility.UrlDecode(text).Contains(secret, StringComparison.Ordinal) ||
            WebUtility.UrlDecode(unescaped).Contains(secret, StringComparison.Ordinal))
            return Withheld;
        return text;
    }

    static readonly Regex Escape = new(@"\\(u[0-9a-fA-F]{4}|.)", RegexOptions.CultureInvariant);

    static string JsonUnescape(string text)
    {
        if (!text.Contains('\\')) return text;
        return Escape.Replace(text, static m =>
        {
            string e = m.Groups[1].Value;
            if (e.Length == 5) return ((char)int.Parse(e.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToString();
            return e switch { "n" => "\n", "t" => "\t", "r" => "\r", "b" => "\b", "f" => "\f", _ => e };
        });
    }

    /// <summary>What a line may carry of a long text from outside: its length and a short scrubbed start.</summary>
    public string Excerpt(string text, int maxCharacters = 200)
    {
        string clean = Scrub(text ?? "");
        string shown = clean.Length <= maxCharacters ? clean : clean[..maxCharacters] + "…";
        return (text ?? "").Length.ToString(CultureInfo.InvariantCulture) + " characters: " + shown;
    }

    /// <summary>The hex digits after each marker in lower case (escapers differ on the case).</summary>
    static string LowerHex(string text, string marker, int digits)
    {
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, marker, 0, marker.Length) == 0 && i + marker.Length + digits <= text.Length)
            {
                sb.Append(marker).Append(text.AsSpan(i + marker.Length, digits).ToString().ToLowerInvariant());
                i += marker.Length + digits;
            }
            else sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    static string EveryCharacterEscaped(string secret, string format)
    {
        var sb = new StringBuilder(secret.Length * 6);
        foreach (char c in secret) sb.Append("\\u").Append(((int)c).ToString(format, CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
