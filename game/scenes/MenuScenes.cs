using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Scenes.Menus;

namespace Ridgeshot.Game.Scenes;

/// <summary>The first scene, the main menu and the result screen.</summary>
public static class MenuScenes
{
    public static void BuildFirstScene(Runtime runtime) => FirstSceneBuilder.Build(runtime);
    public static void BuildMainMenu(Runtime runtime) => MainMenuBuilder.Build(runtime);
    public static void BuildResultScreen(Runtime runtime) => ResultScreenBuilder.Build(runtime);
}
