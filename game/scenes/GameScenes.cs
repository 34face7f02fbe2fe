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
        list.Add(FirstScene, "FirstScene", WithSaveNotice(MenuScenes.BuildFirstScene));
        list.Add(MainMenu, "MainMenu", WithSaveNotice(MenuScenes.BuildMainMenu), "GuiScene");
        list.Add(ResultScreen, "ResultScreen", WithSaveNotice(MenuScenes.BuildResultScreen));
        list.Add(new SceneEntry(Gameplay, "Mission1", WithSaveNotice(static rt => GameplaySceneBuilder.Build(rt)), "Ridgeshot")
        {
            Prepare = GameContent.Prepare,
        });
        return list;
    }

    /// <summary>Every scene tells the player when progress is not being saved.</summary>
    static Action<Runtime> WithSaveNotice(Action<Runtime> build) => rt =>
    {
        build(rt);
        UI.SaveNotice.AddTo(rt);
    };
}
