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
        ["mission"] = MissionBench.Run,
        ["shooting"] = ShootingBench.Run,
        ["soak"] = SoakBench.Run,
        ["campaign"] = Campaign.CampaignBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: bench <{string.Join("|", Benches.Keys)}>");
            return 2;
        }
        run();
        return 0;
    }
}
