/*
 * Creates the in-mission screen once and hands back one object of references, so mission code can
 * change the clock, counts, pictures and buttons without searching for them by name. Build lays
 * out the top strip, the goal pop-up, the banners and the health bar, then calls BuildTutorial and
 * BuildPausePanel, which put their buttons into the same MissionHud and return their panel roots.
 * No click handler is attached here and the texts hold only starting values, so behaviour has to
 * come from the code that receives the result.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;

using static Ridgeshot.Game.Scenes.Wiring.HudWidgets;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>The widgets of the mission HUD, the tutorial overlay and the pause panel, as built on the HUD canvas.</summary>
public sealed class MissionHud
{
    /// <summary>
    /// Build sets each of these fields before it returns; null! only quiets the compiler, so a
    /// MissionHud made with new alone holds nulls.
    /// </summary>
    public Text Clock = null!;
    public Text Targets = null!;
    public Text MissionNumber = null!;
    public Text Coins = null!;
    public Image ObjectivePanel = null!;
    public Text PopUp = null!;
    public Image DefaultObjective = null!, HeadShot = null!, DontMissTargets = null!, DontMissShots = null!;
    public Image Won = null!, Lost = null!;
    public Image HealthBar = null!;
    public SceneObject TutorialPanel = null!;
    public Button TutorialClose = null!;
    public Button PauseButton = null!;
    public SceneObject PausePanel = null!;
    public Button Resume = null!, MainMenu = null!;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0, 1) is the bottom left.
    /// Offsets follow the same axes: from the right edge a negative x moves inwards, from the
    /// bottom a negative y moves up.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), TopCenter = new(0.5f, 0f);
    static readonly Vector2 Middle = new(0.5f, 0.5f), BottomLeft = new(0f, 1f);

    /// <summary>Lays out the HUD under <paramref name="canvas"/>; the won, lost, tutorial and pause pictures start hidden.</summary>
    public static MissionHud Build(Runtime rt, SceneObject canvas)
    {
        var hud = new MissionHud();

        // The strip along the top: hits on the left, the clock in the middle, mission and coins on the right.
        var targetsBox = ImageAt(rt, canvas, "TargetsBox", Box(170f, 56f), TopLeft, new Vector2(20f, 16f), new Vector2(170f, 56f), new Vector2(0f, 0f));
        Label(rt, targetsBox.Object, "TargetsLabel", "Hits", 16f, new Vector2(0f, -14f), new Vector2(150f, 20f));
        hud.Targets = Label(rt, targetsBox.Object, "MissionTargetsText", "0/0", 26f, new Vector2(0f, 9f), new Vector2(150f, 30f));

        var clockBox = ImageAt(rt, canvas, "ClockBox", Box(170f, 56f), TopCenter, new Vector2(0f, 16f), new Vector2(170f, 56f), new Vector2(0.5f, 0f));
        hud.Clock = Label(rt, clockBox.Object, "MissionTimeText", "00:00", 32f, Vector2.Zero, new Vector2(150f, 44f));

        // The offset of 100 leaves room for the pause button, which covers 20 to 84 from the right
        // edge (20 + 64), plus a gap of 16.
        var missionBox = ImageAt(rt, canvas, "MissionBox", Box(150f, 56f), TopRight, new Vector2(-100f, 16f), new Vector2(150f, 56f), new Vector2(1f, 0f));
        Label(rt, missionBox.Object, "MissionLabel", "Mission", 16f, new Vector2(0f, -14f), new Vector2(130f, 20f));
        hud.MissionNumber = Label(rt, missionBox.Object, "MissionNoText", "1", 26f, new Vector2(0f, 9f), new Vector2(130f, 30f));

        // 80 is the mission box's top at 16, its height of 56 and a gap of 8.
        var coinsBox = ImageAt(rt, canvas, "CoinsBox", Box(150f, 36f), TopRight, new Vector2(-100f, 80f), new Vector2(150f, 36f), new Vector2(1f, 0f));
        hud.Coins = Label(rt, coinsBox.Object, "CoinsCurrencyText", "Coins : 0", 18f, Vector2.Zero, new Vector2(140f, 30f));

        // The objective pop-up under the clock: the rule's picture beside the target count and time.
        hud.ObjectivePanel = ImageAt(rt, canvas, "MissionObjectivePanel", Box(360f, 96f), TopCenter, new Vector2(0f, 86f), new Vector2(360f, 96f), new Vector2(0.5f, 0f));
        var objective = hud.ObjectivePanel.Object;
        // The pop-up tells the mission's goal once and goes: left up, it would hang over the scope all mission.
        objective.Add<ObjectHider>().autoHide = true;
        hud.PopUp = Label(rt, objective, "PopUpText", "", 20f, new Vector2(40f, 0f), new Vector2(250f, 80f));
        // Label gave this text its own TextStyle, so the other texts stay centred.
        hud.PopUp.Style.Alignment = TextAlign.MiddleLeft;
        hud.DefaultObjective = Picture(rt, objective, "DefaultObjective", MissionHudArt.DefaultObjective());
        hud.HeadShot = Picture(rt, objective, "HeadShot", MissionHudArt.HeadShotObjective());
        hud.DontMissTargets = Picture(rt, objective, "DontMissTargets", MissionHudArt.DontMissTargetsObjective());
        hud.DontMissShots = Picture(rt, objective, "DontMissShots", MissionHudArt.DontMissShotsObjective());

        hud.Won = Banner(rt, canvas, "GameWonImage", MissionHudArt.WonBanner(), "MISSION COMPLETE");
        hud.Lost = Banner(rt, canvas, "GameLostImage", MissionHudArt.LostBanner(), "MISSION FAILED");

        // Health at the bottom left: a dark track with the red fill over it.
        var track = ImageAt(rt, canvas, "HealthTrack", MissionHudArt.Solid("hud_health_track", new Color(0.05f, 0.05f, 0.05f, 0.7f)),
            BottomLeft, new Vector2(20f, -20f), new Vector2(260f, 22f), new Vector2(0f, 1f));
        // The fill is 4 smaller than the track both ways (256 by 18 in 260 by 22). Starting 2 from
        // the left and centred in height, it leaves a dark rim of 2 all round.
        hud.HealthBar = ImageAt(rt, track.Object, "HealthBar", MissionHudArt.Solid("hud_health_fill", new Color(0.8f, 0.15f, 0.12f)),
            new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(256f, 18f), new Vector2(0f, 0.5f));
        hud.HealthBar.Method = FillMethod.Horizontal;
        Label(rt, track.Object, "HealthLabel", "Health", 16f, new Vector2(0f, -22f), new Vector2(260f, 20f)).Style.Alignment = TextAlign.MiddleLeft;

        hud.PauseButton = ButtonAt(rt, canvas, "PauseButton", "II", TopRight, new Vector2(-20f, 16f), new Vector2(64f, 56f), new Vector2(1f, 0f));

        hud.TutorialPanel = BuildTutorial(rt, canvas, hud);
        hud.PausePanel = BuildPausePanel(rt, canvas, hud);
        return hud;
    }

    /// <summary>
    /// Stores the close button in hud and returns the root for Build to store. The control scheme
    /// is read once here, so a later change of scheme does not rewrite the text.
    /// </summary>
    static SceneObject BuildTutorial(Runtime rt, SceneObject canvas, MissionHud hud)
    {
        // Box gets the same size as the widget, so the panel's border is not stretched; change
        // both sizes together.
        var box = ImageAt(rt, canvas, "TutorialPanel", Box(620f, 380f), Middle, Vector2.Zero, new Vector2(620f, 380f), new Vector2(0.5f, 0.5f));
        Label(rt, box.Object, "TutorialTitle", "How to hunt", 32f, new Vector2(0f, -140f), new Vector2(560f, 44f));
        var body = Label(rt, box.Object, "TutorialText", TutorialText(RunState.Of(rt).Options.TouchScheme),
            20f, new Vector2(0f, 10f), new Vector2(560f, 220f));
        body.Style.WordWrap = true;
        hud.TutorialClose = ButtonAt(rt, box.Object, "TutorialClose", "Start hunting", new Vector2(0.5f, 1f),
            new Vector2(0f, -24f), new Vector2(220f, 50f), new Vector2(0.5f, 1f));
        // Deactivated last, as a whole: the title, text and button are children and go with the
        // root.
        box.Object.SetActive(false);
        return box.Object;
    }

    /// <summary>The tutorial speaks of the controls the player has: the mouse, or the phone scheme's pad and buttons.</summary>
    public static string TutorialText(bool phoneScheme) =>
        (phoneScheme
            ? "Aim with the AIM pad, or by tilting when tilt is chosen.\nFIRE button: shoot.   ZOOM button: the scope.\n"
            : "Move the mouse to aim.\nLeft button: fire.   Right button: zoom the scope.\n") +
        "Hit deer and lone animals on the head or body before the clock runs out.\n" +
        "Animals that reach the ends of the valley escape.\n" +
        (phoneScheme ? "The II button or Escape pauses the hunt." : "Escape pauses the hunt.");

    /// <summary>
    /// Both buttons are centred on their offsets and 56 high: Resume spans -33 to 23 and Main menu
    /// 47 to 103. That leaves 24 between them, inside a box that reaches 140 either way.
    /// </summary>
    static SceneObject BuildPausePanel(Runtime rt, SceneObject canvas, MissionHud hud)
    {
        var box = ImageAt(rt, canvas, "PausePanel", Box(360f, 280f), Middle, Vector2.Zero, new Vector2(360f, 280f), new Vector2(0.5f, 0.5f));
        Label(rt, box.Object, "PauseTitle", "Paused", 34f, new Vector2(0f, -90f), new Vector2(300f, 44f));
        hud.Resume = ButtonAt(rt, box.Object, "ResumeButton", "Resume", Middle, new Vector2(0f, -5f), new Vector2(240f, 56f), new Vector2(0.5f, 0.5f));
        hud.MainMenu = ButtonAt(rt, box.Object, "MainMenuButton", "Main menu", Middle, new Vector2(0f, 75f), new Vector2(240f, 56f), new Vector2(0.5f, 0.5f));
        box.Object.SetActive(false);
        return box.Object;
    }

    // ---- widget helpers ------------------------------------------------------------------


    static Texture Box(float width, float height) => MissionHudArt.PanelBox((int)width, (int)height);


    /// <summary>
    /// The four rule pictures share this one place at the panel's left, from x 16 to 80, so they
    /// cover each other unless just one is visible.
    /// </summary>
    static Image Picture(Runtime rt, SceneObject parent, string name, Texture texture) =>
        ImageAt(rt, parent, name, texture, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));

    /// <summary>
    /// The size equals the 480 by 150 at which both banner textures are drawn, so neither is
    /// scaled. The words are a separate text on top, so a new caption needs no new picture.
    /// </summary>
    static Image Banner(Runtime rt, SceneObject canvas, string name, Texture texture, string caption)
    {
        var image = ImageAt(rt, canvas, name, texture, Middle, new Vector2(0f, -60f), new Vector2(480f, 150f), new Vector2(0.5f, 0.5f));
        Label(rt, image.Object, name + "Caption", caption, 42f, Vector2.Zero, new Vector2(460f, 120f)).Style.Bold = true;
        return image;
    }

}
