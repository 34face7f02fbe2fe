using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;
using GameoverTag = Ridgeshot.Game.Mission.MissionManager.GameoverTag;
using GameLostReason = Ridgeshot.Game.Mission.MissionManager.GameLostReason;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// The mission's rules and nothing else: the counts, the extra rule, and what a hit, a miss, an escape or
/// the clock's tick does to them. A report returns true when the mission must end now; <see cref="End"/>
/// then decides the outcome. Knows no runtime, no widget and no store.
/// </summary>
public sealed class MissionRules
{
    /// <summary>The extra rule. The scene's catalogue may change it during play, so its owner keeps it current.</summary>
    public GameOverCondition Condition;
    public float MissionTime;
    public int TargetHunt;
    public int TargetCount;
    public int HeadShotCount;
    public int MaxHeadShot;
    public int TargetsEscaped;
    public int MaxTargetsEscaped;
    public int ShotsMissed;
    public int MaxShotsMissed;
    public bool Over;
    public GameoverTag Tag = GameoverTag.None;
    public GameLostReason LostReason = GameLostReason.Default;

    public int TargetsKilled => Math.Abs(TargetHunt - TargetCount);
    public bool Won => Tag == GameoverTag.YouWon;

    /// <summary>Sets the clock, the count and the limit of the extra rule for a mission that starts.</summary>
    public void Begin(GameOverCondition condition, float missionTime, int targetHunt)
    {
        Condition = condition;
        MissionTime = missionTime;
        TargetHunt = targetHunt;
        TargetCount = targetHunt;
        switch (condition)
        {
            case GameOverCondition.HeadShot: MaxHeadShot = targetHunt; break;
            case GameOverCondition.DontMissShot: MaxShotsMissed = 3; break;
            case GameOverCondition.DontLettargetToPass: MaxTargetsEscaped = 2; break;
        }
    }

    /// <summary>A reporting hit zone was struck. Under the head-shot rule only head shots count.</summary>
    public bool Hit(bool headShot)
    {
        if (Over) return false;
        bool headShotRule = Condition == GameOverCondition.HeadShot;
        if (!headShotRule) TargetHunt -= 1;
        if (headShot && headShotRule) { TargetHunt -= 1; HeadShotCount += 1; }
        return TargetHunt <= 0;
    }

    /// <summary>A shot hit nothing; counts only under the missed-shot rule.</summary>
    public bool Miss()
    {
        if (Over || Condition != GameOverCondition.DontMissShot) return false;
        ShotsMissed += 1;
        return ShotsMissed >= MaxShotsMissed;
    }

    /// <summary>An animal left through an escape volume; counts only under the escape rule.</summary>
    public bool Escape()
    {
        if (Over || Condition != GameOverCondition.DontLettargetToPass) return false;
        TargetsEscaped += 1;
        return TargetsEscaped >= MaxTargetsEscaped;
    }

    /// <summary>The clock runs down by <paramref name="seconds"/>.</summary>
    public bool Tick(float seconds)
    {
        if (Over) return false;
        MissionTime -= seconds;
        return MissionTime <= 0f;
    }

    /// <summary>
    /// Ends the mission and decides it, unless an outcome was already set (a player killed) or it has
    /// already ended. Returns false when it had ended before: only the first end of a mission counts.
    /// </summary>
    public bool End()
    {
        if (Over) return false;
        Over = true;
        if (TargetHunt > 0 && MissionTime <= 0f)
        {
            Tag = GameoverTag.YouLost;
            LostReason = GameLostReason.TimeOver;
        }
        if (Tag == GameoverTag.None) Decide();
        return true;
    }

    void Decide()
    {
        bool won;
        GameLostReason reason;
        switch (Condition)
        {
            case GameOverCondition.HeadShot:
                won = HeadShotCount >= MaxHeadShot; reason = GameLostReason.NotEnoughHeadShot;
                break;
            case GameOverCondition.DontMissShot:
                won = ShotsMissed < MaxShotsMissed && TargetHunt <= 0; reason = GameLostReason.YouMissedShot;
                break;
            case GameOverCondition.DontLettargetToPass:
                won = TargetsEscaped < MaxTargetsEscaped && TargetHunt <= 0; reason = GameLostReason.TargetsEscaped;
                break;
            default:
                won = TargetHunt <= 0; reason = GameLostReason.TargetsNotKilled;
                break;
        }
        if (won) Tag = GameoverTag.YouWon;
        else { Tag = GameoverTag.YouLost; LostReason = reason; }
    }
}
