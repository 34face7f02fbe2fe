using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// What the player did in the mission under way: shots fired, hits, head shots, and a shot record of
/// every kill. One per run, begun afresh by each mission; it outlives the mission's scene so the result
/// screen can show the kills, and it is added to the hunter's record when the mission ends.
/// </summary>
public sealed class HuntTally
{
    readonly List<ShotRecord> kills = new();
    readonly int[] taken = new int[HunterRecord.Kinds.Length];

    public int Shots { get; private set; }
    public int Hits { get; private set; }
    public int HeadShots { get; private set; }
    /// <summary>Every kill of the mission, in the order they fell.</summary>
    public IReadOnlyList<ShotRecord> Kills => kills;
    /// <summary>Bumped by each kill, so a view can tell a new one from the last one it showed.</summary>
    public int KillSerial { get; private set; }

    public static HuntTally Of(Runtime runtime) => RunState.Of(runtime).Tally;

    /// <summary>Index in <see cref="Kills"/> of the longest shot, or -1 before the first kill.</summary>
    public int LongestIndex
    {
        get
        {
            int best = -1;
            for (int i = 0; i < kills.Count; i++)
                if (best < 0 || kills[i].Distance > kills[best].Distance) best = i;
            return best;
        }
    }

    public void Begin()
    {
        kills.Clear();
        Array.Clear(taken);
        Shots = Hits = HeadShots = 0;
    }

    public void ShotFired() => Shots++;

    /// <summary>A bullet struck an animal's zone; <paramref name="kill"/> carries the shot when the hit killed it.</summary>
    public void Struck(bool headShot, ShotRecord? kill)
    {
        Hits++;
        if (headShot) HeadShots++;
        if (kill == null) return;
        kills.Add(kill);
        KillSerial++;
        int kind = HunterRecord.KindIndex(kill.Animal);
        if (kind >= 0) taken[kind]++;
    }

    /// <summary>The mission's part of the hunter's record.</summary>
    public MissionTotals Totals(string rule, bool won, float secondsHunted, int coins)
    {
        int longest = LongestIndex;
        return new MissionTotals
        {
            Rule = rule, Won = won,
            Shots = Shots, Hits = Hits, HeadShots = HeadShots,
            LongestShot = longest >= 0 ? kills[longest].Distance : 0f,
            Taken = (int[])taken.Clone(),
            SecondsHunted = secondsHunted, Coins = coins,
        };
    }
}
