using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>A simpler pause controller with its own menu, for scenes that carry it instead of <see cref="PauseManager"/>.</summary>
public sealed class PauseGame : Behaviour
{
    [Required] public SceneObject pauseMenu = null!;
    public bool isGamePause;

    protected override void OnFrame() => Time.TimeScale = isGamePause ? 0f : 1f;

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
        // The menu has no pause controller to release a frozen clock.
        Time.TimeScale = 1f;
        Runtime.LoadScene(PauseManager.MainMenuScene);
    }
}
