/*
 * Picks one bench or export from the first argument and runs it in this process. Commands that
 * take further arguments are tested first, and whatever they do not claim is looked up in the
 * table. The exit code is 0 after a completed run and 2 for a usage error.
 */
namespace Ridgeshot.Bench;

/// <summary>Performance harness: <c>dotnet run -c Release --project bench -- NAME</c> prints "name: value" lines.</summary>
public static class Program
{
    /// <summary>
    /// Names match by exact case, and the usage line is built from these keys, so a new entry shows
    /// up there by itself.
    /// </summary>
    static readonly Dictionary<string, Action> Benches = new(StringComparer.Ordinal)
    {
        ["core"] = CoreBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["animals"] = AnimalsBench.Run,
        ["mission"] = MissionBench.Run,
        ["shooting"] = ShootingBench.Run,
        ["soak"] = SoakBench.Run,
        ["campaign"] = Campaign.CampaignBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "level-window")
        {
            // LevelBench starts this command in a child process and reads its output. 1920 by 1080
            // gets the suffix "_1080", while width 1280 gets none.
            LevelBench.Window(int.Parse(args[1]), int.Parse(args[2]), args[1] == "1280" ? "" : "_" + args[2]);
            return 0;
        }
        if (args.Length >= 2 && (args[0] == "frames" || args[0] == "animal-frames"))
        {
            if (!TryWindowSize(args.Length >= 3 ? args[2] : "1280x720", out int w, out int h))
            {
                Console.Error.WriteLine($"usage: bench {args[0]} FOLDER [WIDTHxHEIGHT], got '{args[2]}'");
                return 2;
            }
            if (args[0] == "frames") FrameShots.Run(args[1], w, h);
            else AnimalFrames.Run(args[1], w, h);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "sounds")
        {
            SoundFiles.Run(args[1]);
            return 0;
        }
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: bench <{string.Join("|", Benches.Keys)}>");
            return 2;
        }
        run();
        return 0;
    }

    static bool TryWindowSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        // "1280x720" passes; "1280", "0x720" and "1280X720" do not.
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
    }
}
