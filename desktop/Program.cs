using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost(buildList: GameScenes.CreateBuildList());
        host.LoadScene(GameScenes.FirstScene);
        host.Run(60);
        return 0;
    }
}
