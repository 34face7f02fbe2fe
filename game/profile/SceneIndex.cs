namespace Ridgeshot.Game.Profile;

/// <summary>Build indices and names of the scenes, as the scene flow loads them.</summary>
public static class SceneIndex
{
    public const int FirstScene = 0;
    public const int MainMenu = 1;
    public const int ResultScreen = 2;
    public const int Gameplay = 3;

    /// <summary>Names that open a main menu.</summary>
    public const string MainMenuName = "MainMenu";
    public const string GuiScene = "GuiScene";
    /// <summary>Names that open a gameplay scene.</summary>
    public const string Mission1 = "Mission1";
    public const string Ridgeshot = "Ridgeshot";
}
