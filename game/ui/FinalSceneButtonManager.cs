/*
 * Turns the mission results stored in the preferences into a screen. OnCreated picks the buttons
 * from DidUserWin and hides the statistics, then OnStarted fills and shows them through
 * ShowGameStats. The handlers that leave the screen write the Shop flag before they request a
 * scene. MenuAutoPlayer presses the buttons on NextLevel and PlayAgain, so which of them is active
 * here also steers the demo player.
 */
using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The result screen: shows the buttons that fit the stored outcome (next mission after a win, replay
/// after a loss), fills the statistics panel, and offers the way back to the main menu and the rating panel.
/// </summary>
public sealed class FinalSceneButtonManager : Behaviour
{
    [Required] public SceneObject _startButtonText = null!;
    [Required] public SceneObject PlayAgain = null!;
    public SceneObject? YouWin;
    public SceneObject? YouLost;
    [Required] public SceneObject NextLevel = null!;
    [Required] public SceneObject Loading = null!;
    [Required] public SceneObject RateUS = null!;
    [Required] public SceneObject missionStatsUIPanel = null!;
    [Required] public Text missionStatsText = null!;
    public Text? startButtonText;
    public string RateUSURL = "";
    [Required] public SceneObject moreGamesButton = null!;
    [Required] public SceneObject screen = null!;

    protected override void OnCreated()
    {
        // 1 is a win and 0 a loss. For another value only the start text is switched on, and
        // NextLevel and PlayAgain keep the state the scene gave them.
        switch (Prefs.GetInt(PrefKeys.DidUserWin))
        {
            case 1:
                NextLevel.SetActive(true);
                _startButtonText.SetActive(true);
                PlayAgain.SetActive(false);
                break;
            case 0:
                PlayAgain.SetActive(true);
                NextLevel.SetActive(false);
                break;
            default:
                _startButtonText.SetActive(true);
                break;
        }
        // Kept hidden until ShowGameStats has set the text, so the panel does not appear with its
        // old content.
        missionStatsUIPanel.SetActive(false);
    }

    protected override void OnStarted()
    {
        if (Prefs.GetString(PrefKeys.CanShowFreeGame) != "YES") moreGamesButton.SetActive(false);
        ShowGameStats();
        Log.Info("RateCounter" + Prefs.GetInt(PrefKeys.RateCounter).ToString(CultureInfo.InvariantCulture));
    }

    public void StartGame()
    {
        Log.Info("Next Level");
        Prefs.SetString(PrefKeys.Shop, PrefFlags.True);
        Runtime.LoadScene(SceneIndex.Gameplay);
        Loading.SetActive(true);
        screen.SetActive(false);
    }

    /// <summary>
    /// Loads the same scene as StartGame, so neither handler chooses the mission; only the loading
    /// panel and the log line differ.
    /// </summary>
    public void RestartGame()
    {
        Log.Info("Restart Level");
        Prefs.SetString(PrefKeys.Shop, PrefFlags.True);
        Runtime.LoadScene(SceneIndex.Gameplay);
    }

    public void BackToMainMenu()
    {
        Log.Info("Go To Main Menu");
        Prefs.SetString(PrefKeys.Shop, PrefFlags.True);
        Runtime.LoadScene(SceneIndex.MainMenu);
    }

    /// <summary>
    /// Closes the rating panel just as Cancel does: both clear IsRateUsShowing, and each leaves its
    /// own mark, RateUs here and OnClickNo there.
    /// </summary>
    public void RateUs()
    {
        Prefs.SetString(PrefKeys.RateUs, PrefFlags.True);
        Prefs.SetString(PrefKeys.IsRateUsShowing, PrefFlags.False);
        MenuLinks.Open(Runtime, "RateUs", RateUSURL);
        RateUS.SetActive(false);
    }

    public void Cancel()
    {
        RateUS.SetActive(false);
        Prefs.SetString(PrefKeys.OnClickNo, PrefFlags.True);
        Prefs.SetString(PrefKeys.IsRateUsShowing, PrefFlags.False);
    }

    public void OnMoreGames() => Log.Info("OnMoreGames");

    void ShowGameStats()
    {
        int coins = Prefs.GetInt(PrefKeys.EarnedCoinsInThisMission);
        int killed = Prefs.GetInt(PrefKeys.TargetsKilled);
        string reason = "";
        string lostReason = Prefs.GetString(PrefKeys.GameLostReason);
        // A reason is shown only when the game-over tag says the mission was lost and the stored
        // reason is not Default. A name ReasonLine does not know gives empty text, so the
        // statistics then end after the kill count.
        if (lostReason != "Default" && Prefs.GetString(PrefKeys.GameoverTag) == "YouLost") reason = ReasonLine(lostReason);
        string c = coins.ToString(CultureInfo.InvariantCulture), k = killed.ToString(CultureInfo.InvariantCulture);
        Log.Info("Coins : " + c + "Targets Killed : " + k + "GameLostReason : " + reason);
        // The reason brings its own leading blank line, so it is joined directly to the count.
        // With 150 coins, 3 kills and TimeOver, the panel reads "Coins earn : 150", "Targets
        // Hunted : 3" and "Game Lost Reason : Mission time is over", with a blank line between
        // each.
        missionStatsText.Value = "Coins earn : " + c + "\n\nTargets Hunted : " + k + reason;
        missionStatsUIPanel.SetActive(true);
    }

    /// <summary>The result screen's line for a lost mission's reason; empty for a name it does not know.</summary>
    public static string ReasonLine(string gameLostReason) => gameLostReason switch
    {
        "YouKilled" => "\n\nGame Lost Reason : You killed by target",
        "TargetsNotKilled" => "\n\nGame Lost Reason : You didn't kill all targets",
        "TimeOver" => "\n\nGame Lost Reason : Mission time is over",
        "NotEnoughHeadShot" => "\n\nGame Lost Reason : Head shots was not enough",
        "YouMissedShot" => "\n\nGame Lost Reason : You missed too much shots",
        "TargetsEscaped" => "\n\nGame Lost Reason : You let targets to escape",
        _ => "",
    };

    Engine.Storage.IPreferences Prefs => Runtime.Preferences;
}
