using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Profile;

/// <summary>The first scene's timed hand-over: the main menu follows three seconds after the scene starts.</summary>
public sealed class LoadLevel : Behaviour
{
    /// <summary>Scaled seconds, so a time scale of 0 holds the first scene on screen.</summary>
    public float delay = 3f;

    protected override void OnStarted() => CallAfter(delay, nextLevel);

    public void nextLevel() => Runtime.LoadScene(SceneIndex.MainMenu);
}
