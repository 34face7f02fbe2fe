using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes;

using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// The pause controller of the gameplay scene: freezes and releases play through its factor on the
/// clock, switches the player's input off and on, owns the pause panel and serves the first-mission
/// tutorial. A pause freezes at once; a resume takes effect from its next frame step, which sets the
/// factor to <see cref="value"/> every frame.
/// </summary>
public sealed class PauseManager : Behaviour
{
    public const string MainMenuScene = "MainMenu";
    public const string PauseFactor = "pause";

    public bool gamePaused;
    [Required] public SceneObject pause_panel = null!;
    /// <summary>The touch input of the phone scheme; optional.</summary>
    public Behaviour? fpsInputControllerMobile;
    /// <summary>The mouse-and-keyboard input of the desktop; optional.</summary>
    public FPSInputController? fpsInputController;
    public int value = 1;

    bool touchScheme;
    TimeFactor pause = null!;
    // The first mission's tutorial holds the game as well as the pause panel: play resumes when neither does.
    bool tutorialHold;

    protected override void OnCreated()
    {
        touchScheme = RunState.Of(Runtime).Options.TouchScheme;
        pause = Time.AddFactor(this, PauseFactor);
        if (pause_panel.ActiveSelf) pause_panel.SetActive(false);
        // On a phone the touch input drives the view; on the desktop the mouse and keyboard do.
        if (fpsInputController != null) fpsInputController.Enabled = !touchScheme;
        if (fpsInputControllerMobile != null) fpsInputControllerMobile.Enabled = touchScheme;
        FreeCursor(false);
    }

    protected override void OnFrame()
    {
        pause.Value = value;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamePad.Y) || input.GetButtonDown(GamePad.Start))
        {
            // During the bullet camera the key first brings the player's own view back.
            if (!pause_panel.ActiveSelf && BulletCameraSkip.Skip(Runtime)) return;
            if (pause_panel.ActiveSelf) onResumed();
            else onPaused();
        }
    }

    public void onPaused()
    {
        gamePaused = true;
        value = 0;
        pause.Value = 0f;
        SetPlayerInput(false);
        if (!pause_panel.ActiveSelf) pause_panel.SetActive(true);
    }

    public void onResumed()
    {
        if (tutorialHold)
        {
            if (pause_panel.ActiveSelf) pause_panel.SetActive(false);
            return;
        }
        value = 1;
        gamePaused = false;
        SetPlayerInput(true);
        if (pause_panel.ActiveSelf) pause_panel.SetActive(false);
    }

    public void onMainMenu()
    {
        value = 1;
        // The rest of this frame runs unfrozen; the factor itself goes with the scene.
        pause.Value = 1f;
        Runtime.LoadScene(MainMenuScene);
        AdRequest.ShowAddsIfAny(Runtime);
    }

    public void onPausedFromtutorial()
    {
        tutorialHold = true;
        gamePaused = true;
        value = 0;
        pause.Value = 0f;
        SetPlayerInput(false);
    }

    public void onResumedFromtutorial()
    {
        tutorialHold = false;
        if (pause_panel.ActiveSelf) return;
        gamePaused = false;
        value = 1;
        SetPlayerInput(true);
    }

    void SetPlayerInput(bool on)
    {
        Behaviour? input = touchScheme ? fpsInputControllerMobile : fpsInputController;
        if (input != null) input.Enabled = on;
        FreeCursor(!on);
    }

    // While frozen the pointer must reach the panel's buttons; in play the desktop view owns the mouse.
    void FreeCursor(bool free)
    {
        if (touchScheme) return;
        MouseLock.MouseLocked = !free;
    }
}
