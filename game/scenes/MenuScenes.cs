using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Scenes;

/// <summary>The first scene, the main menu and the result screen.</summary>
public static class MenuScenes
{
    public static void BuildFirstScene(Runtime runtime) { _ = runtime; }
    public static void BuildMainMenu(Runtime runtime) { _ = runtime; }
    public static void BuildResultScreen(Runtime runtime) { _ = runtime; }
}
