using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The demo player's hands on the screens: it accepts an advertising consent prompt, waves a rating
/// pop-up away, presses play in the main menu, closes the first mission's tutorial, and on the result
/// screen goes on to the next mission after a win or replays after a loss. It presses real buttons,
/// a moment after each screen appears, and lives for the whole run.
/// </summary>
public sealed class MenuAutoPlayer : Behaviour
{
    /// <summary>Names of buttons that accept a consent prompt or close a promotion, pressed wherever they show.</summary>
    public static readonly string[] DismissNames = { "AcceptConsent", "ConsentAccept", "ConsentYes", "CloseAd", "AdClose" };
    /// <summary>Button labels that accept a consent prompt.</summary>
    public static readonly string[] AcceptLabels = { "ACCEPT", "Accept", "I AGREE", "I agree" };

    public const string PlayButtonName = "PlayButton";

    /// <summary>Real seconds a screen is left on show before the demo player presses anything.</summary>
    public float pressDelay = 0.75f;

    readonly List<Button> buttons = new();
    double nextPress;
    bool advanced;

    public int Presses { get; private set; }

    /// <summary>Adds the run's one demo player when the game was started with autoplay.</summary>
    public static void Ensure(Runtime runtime)
    {
        if (!RunState.Of(runtime).Options.Autoplay) return;
        if (runtime.FindFirst<MenuAutoPlayer>(includeInactive: true) != null) return;
        var o = runtime.Create("MenuAutoPlayer");
        o.KeepAcrossScenes = true;
        o.Add<MenuAutoPlayer>();
    }

    Action<SceneEntry>? sceneLoaded;

    protected override void OnCreated()
    {
        Runtime.SceneLoaded += sceneLoaded = OnSceneLoaded;
        nextPress = Time.RealTime + pressDelay;
    }

    protected override void OnDestroyed()
    {
        if (sceneLoaded != null) Runtime.SceneLoaded -= sceneLoaded;
    }

    void OnSceneLoaded(SceneEntry entry)
    {
        advanced = false;
        nextPress = Time.RealTime + pressDelay;
    }

    protected override void OnFrame()
    {
        if (Time.RealTime < nextPress) return;
        if (PressDismissals() || (!advanced && Advance()))
        {
            Presses++;
            nextPress = Time.RealTime + pressDelay;
        }
    }

    bool PressDismissals()
    {
        var popup = Runtime.Instance<RateUS_Popup>();
        if (popup != null && popup.popUp.Alive() && popup.popUp.ActiveInHierarchy)
        {
            popup.btnNoClick();
            return true;
        }
        buttons.Clear();
        Runtime.FindAll(buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsLive || !b.Interactable) continue;
            if (Array.IndexOf(DismissNames, b.Object.Name) >= 0 || HasLabel(b, AcceptLabels)) { b.Click(); return true; }
        }
        return false;
    }

    bool Advance()
    {
        var mission = Mission.MissionManager.Instance;
        if (mission != null)
        {
            // The first mission's tutorial freezes play until it is closed.
            var tutorial = mission.tutorial_panel;
            if (tutorial.Alive() && tutorial.ActiveInHierarchy)
            {
                var close = tutorial.GetInChildren<Button>();
                if (close != null && close.IsLive && close.Interactable) { close.Click(); return true; }
            }
            return false;
        }
        var result = Runtime.FindFirst<FinalSceneButtonManager>();
        if (result != null)
        {
            bool won = Runtime.Preferences.GetInt(PrefKeys.DidUserWin) == 1;
            var target = won ? result.NextLevel : result.PlayAgain;
            if (!target.ActiveInHierarchy) target = won ? result.PlayAgain : result.NextLevel;
            return Press(target);
        }
        var menu = Runtime.FindFirst<ButtonControll>();
        if (menu != null && menu.MainMenu.ActiveInHierarchy) return Press(Runtime.FindByName(PlayButtonName));
        return false;
    }

    bool Press(SceneObject? target)
    {
        var b = target?.Get<Button>();
        if (b == null || !b.IsLive || !b.Interactable) return false;
        b.Click();
        advanced = true;
        return true;
    }

    static bool HasLabel(Button b, string[] labels)
    {
        var text = b.Object.GetInChildren<Text>();
        return text != null && Array.IndexOf(labels, text.Value) >= 0;
    }
}
