using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>The game's real build list on a headless host, with a preference store the test fills first.</summary>
public static class MenuFixture
{
    /// <param name="stubGameplay">The gameplay scene as an empty stand-in, for tests that only need to see it load.</param>
    public static HeadlessHost Host(MemoryPreferences? prefs = null, PlatformServices? platform = null, bool autoplay = false, bool stubGameplay = false)
    {
        var list = GameScenes.CreateBuildList();
        if (stubGameplay)
        {
            var light = new SceneBuildList();
            foreach (var e in list.Entries)
                light.Add(e.Index == GameScenes.Gameplay ? new SceneEntry(e.Index, e.Name, rt => rt.Create("GameplayStandIn"), e.Aliases) : e);
            list = light;
        }
        var h = new HeadlessHost(preferences: prefs ?? new MemoryPreferences(), buildList: list, platform: platform);
        h.Runtime.Shared<GameOptions>().Autoplay = autoplay;
        return h;
    }

    public static MemoryPreferences Prefs(params (string Key, object Value)[] values)
    {
        var p = new MemoryPreferences();
        foreach (var (k, v) in values)
        {
            if (v is int i) p.SetInt(k, i);
            else p.SetString(k, (string)v);
        }
        return p;
    }

    /// <summary>
    /// Steps until the scene is loaded; a headless background load finishes on a fixed frame, so the
    /// wait is counted in frames (a minute of game time at most).
    /// </summary>
    public static bool RunUntilScene(this HeadlessHost h, int index, int maxFrames = 3600) =>
        h.RunUntil(() => h.Runtime.ActiveSceneIndex == index, maxFrames);

    public static SceneObject Find(this HeadlessHost h, string name) =>
        h.Runtime.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException("no object named " + name);

    public static void Click(this HeadlessHost h, string buttonName)
    {
        var b = h.Find(buttonName).Get<Button>() ?? throw new InvalidOperationException(buttonName + " is no button");
        Assert.True(b.IsLive, buttonName + " is not on screen");
        b.Click();
    }

    public static T Get<T>(this HeadlessHost h) where T : class =>
        h.Runtime.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);
}
