namespace Ridgeshot.Bench;

/// <summary>Performance harness: <c>dotnet run -c Release --project bench -- NAME</c> prints "name: value" lines.</summary>
public static class Program
{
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
            LevelBench.Window(int.Parse(args[1]), int.Parse(args[2]), args[1] == "1280" ? "" : "_" + args[2]);
            return 0;
        }
        if (args.Length >= 2 && args[0] == "frames")
        {
            var size = args.Length >= 3 ? args[2].Split('x') : new[] { "1280", "720" };
            FrameShots.Run(args[1], int.Parse(size[0]), int.Parse(size[1]));
            return 0;
        }
        if (args.Length >= 2 && args[0] == "animal-frames")
        {
            var size = args.Length >= 3 ? args[2].Split('x') : new[] { "1280", "720" };
            AnimalFrames.Run(args[1], int.Parse(size[0]), int.Parse(size[1]));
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
}
