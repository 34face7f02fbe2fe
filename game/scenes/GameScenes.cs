using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Scenes;

/// <summary>The game's build list: index 0 the first scene, 1 the main menu, 2 the result screen, 3 the gameplay scene.</summary>
public static class GameScenes
{
    public const int FirstScene = 0;
    public const int MainMenu = 1;
    public const int ResultScreen = 2;
    public const int Gameplay = 3;

    public static SceneBuildList CreateBuildList()
    {
        var list = new SceneBuildList();
        list.Add(FirstScene, "FirstScene", static _ => { });
        list.Add(MainMenu, "MainMenu", static _ => { }, "GuiScene");
        list.Add(ResultScreen, "ResultScreen", static _ => { });
        list.Add(Gameplay, "Mission1", static _ => { }, "Ridgeshot");
        return list;
    }
}
