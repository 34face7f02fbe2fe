using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>The real gameplay scene, headless, for tests that play it with the devices.</summary>
static class GameplayHost
{
    /// <summary>Loads mission one; <paramref name="tutorial"/> false marks the tutorial as seen.</summary>
    public static HeadlessHost Start(bool tutorial, int width = 1280, int height = 720)
    {
        var h = new HeadlessHost(4, buildList: GameScenes.CreateBuildList());
        if (!tutorial) h.Preferences.SetInt(PrefKeys.ShowTutorial, 1);
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.Overlay.ScreenWidth = width;
        h.Overlay.ScreenHeight = height;
        h.LoadScene(GameScenes.Gameplay);
        return h;
    }
}
