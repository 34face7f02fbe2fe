/*
 * Buttons only flip a flag and the menu; the frame step turns that flag into the clock factor, 0
 * or 1.
 */
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>A simpler pause controller with its own menu, for scenes that carry it instead of <see cref="PauseManager"/>.</summary>
public sealed class PauseGame : Behaviour
{
    [Required] public SceneObject pauseMenu = null!;
    public bool isGamePause;

    TimeFactor pause = null!;

    protected override void OnCreated() => pause = Time.AddFactor(this, PauseManager.PauseFactor);

    /// <summary>
    /// Rewritten every frame, so a factor set elsewhere lasts only until the next step unless
    /// isGamePause agrees.
    /// </summary>
    protected override void OnFrame() => pause.Value = isGamePause ? 0f : 1f;

    public void PauseButton()
    {
        pauseMenu.SetActive(true);
        isGamePause = true;
        Log.Info("game paused");
    }

    public void ResumeButton()
    {
        pauseMenu.SetActive(false);
        isGamePause = false;
    }

    public void Mainmenu()
    {
        pauseMenu.SetActive(false);
        isGamePause = false;
        // Releases the clock at once instead of waiting for the next OnFrame.
        pause.Value = 1f;
        Runtime.LoadScene(PauseManager.MainMenuScene);
    }
}
