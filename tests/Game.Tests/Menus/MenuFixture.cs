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
    public static HeadlessHost Host(MemoryPreferences? prefs = null, PlatformServices? platform = null, bool autoplay = false)
    {
        var h = new HeadlessHost(preferences: prefs ?? new MemoryPreferences(), buildList: GameScenes.CreateBuildList(), platform: platform);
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
    /// Steps until the scene is loaded. A background load prepares on a worker thread, which a fast
    /// headless loop can outrun, so the wait is in wall-clock time as well as frames.
    /// </summary>
    public static bool RunUntilScene(this HeadlessHost h, int index, double wallSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            if (h.Runtime.ActiveSceneIndex == index) return true;
            h.Step();
            if (watch.ElapsedMilliseconds > 50) Thread.Sleep(1);
        }
        return h.Runtime.ActiveSceneIndex == index;
    }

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
