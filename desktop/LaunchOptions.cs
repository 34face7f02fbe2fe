/*
 * Turns the command line into one options object, or into a message for the first thing it cannot
 * accept. Parse walks the arguments once, left to right, and a local helper takes an option's
 * value by moving the same loop index forward. Rules that involve two options wait until the walk
 * is over, so the order of the arguments does not matter to them. Whether a path can be written or
 * a display opened is not looked at here.
 */
using System.Globalization;

namespace Ridgeshot.Desktop;

/// <summary>What the program was started with. <see cref="Parse"/> refuses anything it does not understand.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        "usage: Ridgeshot [--scene <index|name>] [--frames N] [--screenshot PATH] [--seed N] [--data-dir DIR]\n" +
        "                 [--size WxH] [--touch] [--autoplay] [--headless] [--replay FILE] [--help]";

    public string? Scene { get; private set; }
    /// <summary>Quit after this many frames; 0 runs until the player quits.</summary>
    public int Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Null means no seed was given, which keeps it distinct from an explicit --seed 0.
    /// </summary>
    public ulong? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Touch { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>A recorded mission to play back instead of starting the game.</summary>
    public string? Replay { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new LaunchOptions();
        error = "";
        // A repeated option overwrites the earlier value, so the last one wins. --help does not
        // end the walk: a bad argument after it still makes the result null.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Consumes the next argument by advancing i, so the loop does not see it as an option.
            // At the end of the list, or before something starting with "--", it returns null and
            // leaves i alone: "--frames --touch" fails for want of a number.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene index or name"; return null; }
                    break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only, so "-5", "+5" and " 5" fail, as do a
                    // missing value and one too large for an int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"--frames needs a whole number above 0, got '{Shown(v)}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; }
                    // GameWindow exports through a temporary .png name and then moves the file, so
                    // the contents are PNG whatever the target is called.
                    if (!o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes a PNG: the path must end in .png"; return null; }
                    break;
                case "--seed":
                {
                    var v = Value();
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                    { error = $"--seed needs a whole number of 0 or more, got '{Shown(v)}'"; return null; }
                    o.Seed = s;
                    break;
                }
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT between 320x200 and 7680x4320, got '{Shown(v)}'"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--replay":
                    o.Replay = Value();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--touch": o.Touch = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    error = $"unknown option '{Shown(a)}'";
                    return null;
            }
        }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs a window; it cannot be used with --headless"; return null; }
        // Zero can only mean --frames was absent, since the option refuses 0. GameWindow.Run sets
        // the capture path only on frame N - 1 of a limited run, so without a limit no picture
        // would be taken.
        if (o.ScreenshotPath != null && o.Frames == 0) { error = "--screenshot captures the last frame: give --frames N as well"; return null; }
        return o;
    }

    /// <summary>An argument as an error message repeats it: cut, so a huge one does not flood the terminal.</summary>
    public static string Shown(string? text)
    {
        // A text of 100 characters becomes its first 80 followed by "… (100 characters)".
        const int Longest = 80;
        if (text == null) return "";
        return text.Length <= Longest ? text : string.Concat(text.AsSpan(0, Longest), "… (", text.Length.ToString(CultureInfo.InvariantCulture), " characters)");
    }

    static bool TryParseSize(string? v, out int w, out int h)
    {
        w = h = 0;
        if (v == null) return false;
        int x = v.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // Refuses both a missing separator (-1) and an empty width (0). "1280x720" splits at 4
        // into 1280 and 720; "1280x" and "1280x720x2" fail when the height is parsed.
        if (x <= 0) return false;
        if (!int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)) return false;
        if (!int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)) return false;
        // The lower bounds equal the minimum size GameWindow sets. On false, w and h may hold
        // rejected numbers, so use them only after true.
        return w is >= 320 and <= 7680 && h is >= 200 and <= 4320;
    }
}
