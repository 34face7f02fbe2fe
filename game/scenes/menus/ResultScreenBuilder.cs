/*
 * Lays out the result scene and wires it to one FinalSceneButtonManager on the canvas. Build makes
 * the labels first because the manager is created with references to them, then the buttons
 * because their clicks call the manager, and stores the later objects back into its fields. The
 * shot cards and the rate panel are made after the buttons that use them, so those clicks go
 * through captured variables that are filled before Build returns.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes.Wiring;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Menus.MenuKit;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>The result screen: the outcome, the statistics, next mission or replay, the main menu and the rating panel.</summary>
public static class ResultScreenBuilder
{
    public static void Build(Runtime rt)
    {
        MenuCommon.MenuMode(rt);
        MenuCommon.Camera(rt);
        MenuCommon.Music(rt);
        var canvas = MenuKit.Canvas(rt, "ResultCanvas");
        MenuCommon.Backdrop(canvas);

        var screen = Group(canvas, "ResultPanel");
        Box(screen, "ResultFrame", V(0, 0), V(760, 620), PanelColor);
        var youWin = Label(screen, "YouWin", "MISSION COMPLETE", V(0, -250), V(700, 80), 56f, Amber, bold: true);
        var youLost = Label(screen, "YouLost", "MISSION FAILED", V(0, -250), V(700, 80), 56f, new Color(0.95f, 0.4f, 0.3f), bold: true);
        // The stored outcome picks the headline: 1 shows the win, 0 the loss, and any other value
        // leaves both hidden. The two labels share one place, so they must not show together.
        int outcome = rt.Preferences.GetInt(PrefKeys.DidUserWin);
        youWin.Object.SetActive(outcome == 1);
        youLost.Object.SetActive(outcome == 0);

        var stats = Group(screen, "MissionStatsPanel");
        var statsText = Label(stats, "MissionStatsText", "", V(0, -70), V(640, 230), 32f, Ink, TextAlign.MiddleCenter);
        var ready = Label(screen, "NextHuntText", "The next mission is waiting.", V(0, 90), V(640, 40), 24f, Muted);
        ready.Object.SetActive(false);

        var manager = canvas.Add(new FinalSceneButtonManager
        {
            screen = screen,
            missionStatsUIPanel = stats,
            missionStatsText = statsText,
            _startButtonText = ready.Object,
            startButtonText = ready,
            YouWin = youWin.Object,
            YouLost = youLost.Object,
            RateUSURL = MenuLinks.StorePage(rt),
        });
        // NEXT MISSION and PLAY AGAIN are built on the same spot and neither is switched off here;
        // the manager receives both objects so that it can show one of them.
        manager.NextLevel = Button(screen, "NextLevel", "NEXT MISSION", V(0, 160), V(360, 72), manager.StartGame, primary: true, fontSize: 32f).Object;
        manager.PlayAgain = Button(screen, "PlayAgain", "PLAY AGAIN", V(0, 160), V(360, 72), manager.RestartGame, primary: true, fontSize: 32f).Object;
        Button(screen, "MainMenuButton", "MAIN MENU", V(-245, 250), V(220, 60), manager.BackToMainMenu);
        // The click reads this variable when it runs, not when the button is made, so the panel
        // assigned further down is the one it opens.
        SceneObject? ratePanel = null;
        Button(screen, "RateButton", "RATE US", V(245, 250), V(220, 60), () => ratePanel!.SetActive(true));
        WatchReplay(screen);
        // Anchor (1, 1) is the bottom right corner, so the offset (-150, -50) runs left and up
        // from it. The button hangs on the canvas and stays when the result panel is hidden.
        manager.moreGamesButton = Button(canvas, "MoreGamesButton", "MORE GAMES", V(-150, -50), V(260, 56),
            () => { manager.OnMoreGames(); MenuLinks.Open(rt, "moreGames", MenuLinks.DeveloperPage(rt)); }, fontSize: 22f).At(1f, 1f).Object;

        // A child of the canvas, not of the result panel, so it can still show once that panel is
        // switched off.
        var loading = Label(canvas, "LoadingText", "LOADING THE NEXT HUNT...", V(0, 0), V(800, 60), 40f, Ink, bold: true);
        loading.Object.SetActive(false);
        manager.Loading = loading.Object;

        ratePanel = MenuCommon.Popup(canvas, "RateUsPanel", V(620, 300), "RATE RIDGESHOT");
        var box = MenuCommon.BoxOf(ratePanel);
        Label(box, "RateUsText", "Tell other hunters what you think of the valley.", V(0, -5), V(540, 60), 24f, Ink);
        Button(box, "RateUsNow", "RATE NOW", V(-130, 85), V(220, 60), manager.RateUs, primary: true);
        Button(box, "RateUsCancel", "NOT NOW", V(130, 85), V(220, 60), manager.Cancel);
        // Closing the panel runs the same handler as NOT NOW.
        ratePanel.ClosesWith(manager.Cancel);
        manager.RateUS = ratePanel;

        ShotCards(canvas);
        MenuCommon.Coins(canvas);
        canvas.Add<AskRatingOnWin>();
        RatingPopup.Build(rt);
        MenuAutoPlayer.Ensure(rt);
        PromoWiring.WireResultScreen(rt, canvas);
    }

    /// <summary>"WATCH REPLAY": the mission just finished (or just watched), played again; there only when it was recorded.</summary>
    static void WatchReplay(SceneObject screen)
    {
        var rt = screen.Runtime;
        var setup = ReplaySetup.Of(rt);
        // After a replay, the replay itself: it can be watched again.
        var recording = setup.Session is { Ended: false } watched ? watched.FilePath : setup.Recorder?.LastSaved;
        // The path is settled while the scene is built: a session still running gives its own
        // file, otherwise the recorder's last save is used, or null without a recorder. A null
        // path hides the button, so the click does not start a replay without a file.
        var button = Button(screen, "WatchReplayButton", "WATCH REPLAY", V(0, 250), V(220, 60), () => ReplaySession.Start(rt, recording!), fontSize: 22f);
        button.Object.SetActive(recording != null);
    }

    /// <summary>The kills of the mission beside the panel, with the button that hides them and the page arrows.</summary>
    static void ShotCards(SceneObject canvas)
    {
        ResultShotCards? cards = null;
        var controls = Group(canvas, "ShotCardControls");
        var toggle = Button(controls, "ShotCardsToggle", "HIDE SHOTS", V(130, -40), V(220, 50), () => cards!.Toggle(), fontSize: 20f).At(0f, 1f);
        // The arrows and the page number have their own group, apart from the toggle, so they can
        // be hidden while the toggle stays in reach.
        var pages = Group(controls, "ShotCardPages");
        Button(pages, "ShotCardsBack", "<", V(280, -40), V(56, 50), () => cards!.PreviousPage(), fontSize: 26f).At(0f, 1f);
        var page = Label(pages, "ShotCardsPage", "1 / 1", V(360, -40), V(90, 40), 20f, Muted).At(0f, 1f);
        Button(pages, "ShotCardsNext", ">", V(440, -40), V(56, 50), () => cards!.NextPage(), fontSize: 26f).At(0f, 1f);
        // Added last because it needs the finished toggle's caption, the page label and the page
        // group; the assignment also gives the three click handlers their target.
        cards = controls.Add(new ResultShotCards { toggleLabel = LabelOf(toggle), pageLabel = page, pageButtons = pages });
    }
}
