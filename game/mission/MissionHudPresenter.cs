using System.Globalization;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// The mission's HUD: shows what the rules hold (clock, hits, the extra rule's objective, the outcome) and
/// the stored coins. It reads the rules; the rules never know it.
/// </summary>
public sealed class MissionHudPresenter
{
    public readonly struct Widgets
    {
        public Text Clock { get; init; }
        public Text Targets { get; init; }
        public Text MissionNumber { get; init; }
        public Text PopUp { get; init; }
        public Text Coins { get; init; }
        public Image ObjectivePanel { get; init; }
        public Image DefaultObjective { get; init; }
        public Image HeadShot { get; init; }
        public Image DontMissTargets { get; init; }
        public Image DontMissShots { get; init; }
        public Image Won { get; init; }
        public Image Lost { get; init; }
    }

    readonly MissionRules rules;
    readonly Widgets w;
    readonly IPreferences prefs;
    int shownClockSeconds = int.MinValue;
    string[] clockTexts = Array.Empty<string>();

    public MissionHudPresenter(MissionRules rules, Widgets widgets, IPreferences prefs)
    {
        this.rules = rules;
        w = widgets;
        this.prefs = prefs;
    }

    /// <summary>Before the mission starts: every panel and objective hidden, no pop-up.</summary>
    public void HideAll()
    {
        w.DefaultObjective.Object.SetActive(false);
        w.HeadShot.Object.SetActive(false);
        w.DontMissTargets.Object.SetActive(false);
        w.DontMissShots.Object.SetActive(false);
        w.ObjectivePanel.Object.SetActive(false);
        w.Won.Object.SetActive(false);
        w.Lost.Object.SetActive(false);
        w.PopUp.Value = "";
    }

    /// <summary>The mission has begun: its count, time, objective, number and the coins.</summary>
    public void ShowStart(int missionNumber)
    {
        // Every text the clock can show, made once, so the running clock builds no strings.
        clockTexts = new string[Math.Max(0, (int)rules.MissionTime) + 1];
        for (int i = 0; i < clockTexts.Length; i++) clockTexts[i] = ClockText(i);

        w.ObjectivePanel.Object.SetActive(true);
        w.PopUp.Value = "Target Hunt : " + rules.TargetHunt + "\nMission Time : " + ClockText(rules.MissionTime);
        ObjectiveOf(rules.Condition).Object.SetActive(true);
        ShowClock();
        ShowTargets();
        w.MissionNumber.Value = missionNumber.ToString(CultureInfo.InvariantCulture);
        ShowCoins();
    }

    /// <summary>The clock shows whole seconds: the text changes only when they do.</summary>
    public void ShowClock()
    {
        int whole = (int)rules.MissionTime;
        if (whole == shownClockSeconds) return;
        shownClockSeconds = whole;
        w.Clock.Value = whole >= 0 && whole < clockTexts.Length ? clockTexts[whole] : ClockText(rules.MissionTime);
    }

    public void ShowTargets() => w.Targets.Value = rules.TargetsKilled + "/" + rules.TargetCount;

    /// <summary>The decided mission: the coins after payment and the won or lost picture.</summary>
    public void ShowOutcome()
    {
        if (rules.Won)
        {
            ShowCoins();
            w.Won.Object.SetActive(true);
        }
        else w.Lost.Object.SetActive(true);
    }

    void ShowCoins() => w.Coins.Value = "Coins : " + prefs.GetInt(Profile.PrefKeys.CoinsCurrency, 0);

    Image ObjectiveOf(GameOverCondition condition) => condition switch
    {
        GameOverCondition.HeadShot => w.HeadShot,
        GameOverCondition.DontMissShot => w.DontMissShots,
        GameOverCondition.DontLettargetToPass => w.DontMissTargets,
        _ => w.DefaultObjective,
    };

    /// <summary>"0" + minutes + ":" + seconds, with a "0" before single-digit seconds: 350 s reads 05:50.</summary>
    public static string ClockText(float seconds)
    {
        int m = (int)(seconds / 60f);
        int s = (int)seconds % 60;
        return "0" + m + (s <= 9 ? ":0" : ":") + s;
    }
}
