using System.Text;

namespace Ridgeshot.Game.Tests.Reliability;

/// <summary>
/// A seeded source of hostile text for the outside-data tests: random strings built from the pieces a
/// reply is made of, and mutations of valid samples (cut short, flipped, padded, a tag or field doubled
/// or dropped, a number made huge, odd Unicode put in). Same seed, same inputs, so a failure replays.
/// </summary>
public sealed class FuzzText(int seed, string[] tokens)
{
    readonly Random rng = new(seed);

    public Random Random => rng;

    static readonly string[] OddText =
    {
        "\0", "\uFEFF", "\u200B", "\u202E", "e\u0301", "\uFFFD", "\uD800", "\uDC00", "\uDBFF\uDFFF", "𝕏", "日本語", "\r\n", "\t",
        "\u0085", "\u2028", "99999999999999999999999999", "-2147483649", "2147483648", "1e309", "-0", "NaN", "0x10", "１２",
    };

    public string Pick(string[] from) => from[rng.Next(from.Length)];

    /// <summary>Text made of random tokens, odd characters and letters.</summary>
    public string Noise(int maxPieces = 40)
    {
        var b = new StringBuilder();
        int n = rng.Next(maxPieces + 1);
        for (int i = 0; i < n; i++)
        {
            switch (rng.Next(4))
            {
                case 0: b.Append(Pick(tokens)); break;
                case 1: b.Append(Pick(OddText)); break;
                case 2: b.Append((char)rng.Next(0x20, 0x7F)); break;
                default: b.Append((char)rng.Next(0, 0x3000)); break;
            }
        }
        return b.ToString();
    }

    /// <summary>One to three damaging edits of a valid sample.</summary>
    public string Mutate(string sample)
    {
        var s = sample;
        int steps = 1 + rng.Next(3);
        for (int i = 0; i < steps; i++) s = MutateOnce(s);
        return s;
    }

    string MutateOnce(string s)
    {
        int at = rng.Next(s.Length + 1);
        switch (rng.Next(9))
        {
            case 0: return s[..at];                                                    // cut short
            case 1:                                                                    // a character flipped
                if (s.Length == 0) return s;
                at = rng.Next(s.Length);
                return s[..at] + (char)(s[at] ^ (1 << rng.Next(16))) + s[(at + 1)..];
            case 2: return s[..at] + Pick(tokens) + s[at..];                          // a stray tag
            case 3: return s[..at] + Pick(OddText) + s[at..];                         // odd Unicode
            case 4: return Duplicate(s);                                               // a tag or field twice
            case 5: return Drop(s);                                                    // a tag or field missing
            case 6: return HugeNumber(s);
            case 7: return s[..at] + new string((char)rng.Next(0x20, 0x7F), rng.Next(1, 2000)) + s[at..];
            default:                                                                   // a piece removed
                int len = rng.Next(Math.Max(1, s.Length - at));
                return s.Remove(at, Math.Min(len, s.Length - at));
        }
    }

    string Duplicate(string s)
    {
        var token = Pick(tokens);
        int at = s.IndexOf(token, StringComparison.Ordinal);
        if (at < 0) return s + token;
        int end = Math.Min(s.Length, at + token.Length + rng.Next(40));
        return s[..end] + s[at..end] + s[end..];
    }

    string Drop(string s)
    {
        var token = Pick(tokens);
        int at = s.IndexOf(token, StringComparison.Ordinal);
        return at < 0 ? s : s.Remove(at, token.Length);
    }

    string HugeNumber(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsAsciiDigit(s[i])) continue;
            int end = i;
            while (end < s.Length && char.IsAsciiDigit(s[end])) end++;
            var huge = rng.Next(3) switch { 0 => "9999999999999999999999999999999999", 1 => "-99999999999", _ => "1e99999" };
            return s[..i] + huge + s[end..];
        }
        return s + "99999999999999999999";
    }
}
