using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// The hunter's record: totals over every mission played, kept in the preference store under the
/// "Record" keys. The mission adds to it once, at its end, in the same write as its outcome. A value
/// that is missing, negative or not a whole number reads as 0, so a damaged record never stops a menu.
/// </summary>
public static class HunterRecord
{
    /// <summary>The rules a mission can be played under, by their stored names.</summary>
    public static readonly string[] Rules = { "Default", "HeadShot", "DontMissShot", "DontLettargetToPass" };
    /// <summary>The kinds of animal the record counts, by their names in the level.</summary>
    public static readonly string[] Kinds = { "Deer", "Boar", "Wolf", "Bear", "Moose" };

    public const string Shots = "RecordShots";
    public const string Hits = "RecordHits";
    public const string HeadShots = "RecordHeadShots";
    /// <summary>The longest kill, in whole units (metres) from the muzzle to the impact.</summary>
    public const string LongestShot = "RecordLongestShot";
    /// <summary>Seconds of mission clock used, over all missions.</summary>
    public const string TimeHunted = "RecordTimeHunted";
    public const string CoinsEarned = "RecordCoinsEarned";

    static readonly string[] PlayedKeys = Prefixed("RecordPlayed", Rules);
    static readonly string[] WonKeys = Prefixed("RecordWon", Rules);
    static readonly string[] TakenKeys = Prefixed("RecordTaken", Kinds);

    /// <summary>"RecordPlayed" + rule: missions played under the rule.</summary>
    public static string PlayedKey(int rule) => PlayedKeys[rule];
    /// <summary>"RecordWon" + rule: missions won under the rule.</summary>
    public static string WonKey(int rule) => WonKeys[rule];
    /// <summary>"RecordTaken" + kind: animals of the kind taken.</summary>
    public static string TakenKey(int kind) => TakenKeys[kind];

    static string[] Prefixed(string prefix, string[] names)
    {
        var keys = new string[names.Length];
        for (int i = 0; i < names.Length; i++) keys[i] = prefix + names[i];
        return keys;
    }

    /// <summary>A stored count; 0 for a missing, negative or damaged value.</summary>
    public static int Read(IPreferences prefs, string key)
    {
        int v = prefs.GetInt(key, 0);
        return v > 0 ? v : 0;
    }

    public static int Played(IPreferences prefs)
    {
        int sum = 0;
        for (int i = 0; i < Rules.Length; i++) sum = Add(sum, Read(prefs, PlayedKeys[i]));
        return sum;
    }

    public static int Won(IPreferences prefs)
    {
        int sum = 0;
        for (int i = 0; i < Rules.Length; i++) sum = Add(sum, Read(prefs, WonKeys[i]));
        return sum;
    }

    /// <summary>Hits over shots, 0 to 1; 0 before the first shot.</summary>
    public static float Accuracy(IPreferences prefs)
    {
        int shots = Read(prefs, Shots);
        return shots == 0 ? 0f : Math.Min(1f, Read(prefs, Hits) / (float)shots);
    }

    /// <summary>Index of a rule by its stored name, or -1.</summary>
    public static int RuleIndex(string rule) => Array.IndexOf(Rules, rule);

    /// <summary>Index of an animal kind by the name its object carries ("Deer3" is a deer), or -1.</summary>
    public static int KindIndex(string objectName)
    {
        for (int i = 0; i < Kinds.Length; i++)
            if (objectName.StartsWith(Kinds[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Adds one finished mission to the record.</summary>
    public static void AddMission(IPreferences prefs, MissionTotals m)
    {
        int rule = RuleIndex(m.Rule);
        if (rule >= 0)
        {
            Bump(prefs, PlayedKeys[rule], 1);
            if (m.Won) Bump(prefs, WonKeys[rule], 1);
        }
        Bump(prefs, Shots, m.Shots);
        Bump(prefs, Hits, m.Hits);
        Bump(prefs, HeadShots, m.HeadShots);
        int longest = (int)MathF.Round(Math.Max(0f, m.LongestShot));
        if (longest > Read(prefs, LongestShot)) prefs.SetInt(LongestShot, longest);
        if (m.Taken != null)
            for (int k = 0; k < Kinds.Length && k < m.Taken.Length; k++) Bump(prefs, TakenKeys[k], m.Taken[k]);
        Bump(prefs, TimeHunted, (int)MathF.Round(Math.Max(0f, m.SecondsHunted)));
        Bump(prefs, CoinsEarned, m.Coins);
    }

    static void Bump(IPreferences prefs, string key, int by)
    {
        if (by <= 0) return;
        prefs.SetInt(key, Add(Read(prefs, key), by));
    }

    // A record that has reached the top stays there instead of turning negative.
    static int Add(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}

/// <summary>What one finished mission adds to the hunter's record.</summary>
public sealed class MissionTotals
{
    public string Rule = "Default";
    public bool Won;
    public int Shots;
    public int Hits;
    public int HeadShots;
    public float LongestShot;
    /// <summary>Animals taken, by the index of their kind in <see cref="HunterRecord.Kinds"/>.</summary>
    public int[]? Taken;
    public float SecondsHunted;
    public int Coins;
}
