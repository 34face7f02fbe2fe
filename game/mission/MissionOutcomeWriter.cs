using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using GameLostReason = Ridgeshot.Game.Mission.MissionManager.GameLostReason;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// Stores a decided mission for the result screen, in the one order the stored keys are written, with the
/// ad request at its moment and the hunter's record in the same write as the outcome.
/// </summary>
public static class MissionOutcomeWriter
{
    public const int FirstWinCoins = 100;
    public const int RepeatWinCoins = 50;

    public static void Write(Runtime runtime, MissionData data, MissionRules rules)
    {
        var prefs = runtime.Preferences;
        if (rules.Won)
        {
            AdRequest.ShowAddsIfAny(runtime);
            if (data.isMissionCompleted)
            {
                prefs.SetString(PrefKeys.DidUserAgainWin, PrefFlags.True);
                prefs.SetInt(PrefKeys.NextMissionFromCompleted, data.missionNum + 1);
                prefs.AddInt(PrefKeys.CoinsCurrency, RepeatWinCoins);
                prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, RepeatWinCoins);
            }
            else
            {
                prefs.SetString(PrefKeys.DidUserAgainWin, PrefFlags.False);
                data.isMissionCompleted = true;
                prefs.AddInt(PrefKeys.CoinsCurrency, FirstWinCoins);
                prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, FirstWinCoins);
            }
            prefs.SetInt(PrefKeys.DidUserWin, 1);
            prefs.SetString(PrefKeys.GameLostReason, nameof(GameLostReason.Default));
        }
        else
        {
            prefs.SetInt(PrefKeys.DidUserWin, 0);
            prefs.SetString(PrefKeys.GameoverTag, rules.Tag.ToString());
            prefs.SetString(PrefKeys.GameLostReason, rules.LostReason.ToString());
            prefs.SetInt(PrefKeys.RestartMissionNum, data.missionNum);
            prefs.SetInt(PrefKeys.EarnedCoinsInThisMission, 0);
            AdRequest.ShowAddsIfAny(runtime);
        }

        prefs.SetInt(PrefKeys.TargetsKilled, rules.TargetsKilled);
        prefs.AddInt(PrefKeys.GameOverCounter, 1);
        AddToHunterRecord(runtime, prefs, data, rules);
    }

    // Written with the outcome, before the store's next write, so the record and the outcome land together.
    static void AddToHunterRecord(Runtime runtime, IPreferences prefs, MissionData data, MissionRules rules)
    {
        var totals = HuntTally.Of(runtime).Totals(data.gameOverCondition.ToString(), rules.Won,
            data.missionTime - Math.Max(0f, rules.MissionTime), prefs.GetInt(PrefKeys.EarnedCoinsInThisMission));
        HunterRecord.AddMission(prefs, totals);
    }
}
