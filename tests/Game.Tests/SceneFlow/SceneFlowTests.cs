/*
 * Tests the scripts that move the player between scenes, and some that serve the screens around
 * them: camera fitting, the update prompt and the sound set-up. Most tests build a tiny scene list
 * or a few objects in a HeadlessHost, advance it by steps or seconds, and read fields, the active
 * scene index or the log. FirstSceneTests uses the game's own scenes through MenuFixture instead.
 * The loading bar test also has to wait in real time, because its load runs in the background.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Menus;

namespace Ridgeshot.Game.Tests.SceneFlow;

public class LoadLevelTests
{
    /// <summary>
    /// Scene 0 holds just a LoadLevel and scene 1 is empty, so nothing else can change the active
    /// index. The caller owns the host and disposes it.
    /// </summary>
    static HeadlessHost TimedFirstScene()
    {
        var list = new SceneBuildList()
            .Add(0, "First", rt => rt.Create("first").Add<LoadLevel>())
            .Add(1, "Menu", _ => { });
        var h = new HeadlessHost(buildList: list);
        h.LoadScene(0);
        return h;
    }

    [Fact]
    public void Without_a_press_the_first_scene_hands_over_three_seconds_after_it_starts()
    {
        using var h = TimedFirstScene();
        // The two runs bracket the three second mark: 2.95 is still before it, 3.05 is past it.
        h.RunSeconds(2.95);
        Assert.Equal(0, h.Runtime.ActiveSceneIndex);
        h.RunSeconds(0.1);
        Assert.Equal(1, h.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void A_frozen_clock_holds_the_first_scene()
    {
        using var h = TimedFirstScene();
        h.Runtime.Clock.TimeScale = 0f;
        // Ten seconds is far beyond the usual three, so staying on index 0 shows that the delay
        // follows scaled time.
        h.RunSeconds(10);
        Assert.Equal(0, h.Runtime.ActiveSceneIndex);
    }
}

public class FirstSceneTests
{
    [Fact]
    public void A_fresh_profile_waits_on_the_consent_prompt_and_an_answer_opens_the_main_menu()
    {
        using var h = MenuFixture.Host();
        h.LoadScene(GameScenes.FirstScene);
        // Five seconds is longer than the timed hand-over, so it is the unanswered prompt that
        // holds the scene.
        h.RunSeconds(5);
        Assert.Equal(GameScenes.FirstScene, h.Runtime.ActiveSceneIndex);
        h.Click(h.Runtime.FindByName("AcceptConsent") != null ? "AcceptConsent" : "Accept");
        h.RunSeconds(1.1);
        Assert.Equal(GameScenes.MainMenu, h.Runtime.ActiveSceneIndex);
        Assert.DoesNotContain(h.Log.Lines, l => l.Text.Contains(" failed: "));
    }

    [Fact]
    public void With_consent_given_before_the_main_menu_follows_after_three_seconds()
    {
        // A stored 0 is enough to skip the prompt. The timed hand-over then applies, checked at
        // 2.9 and 3.1 seconds.
        using var h = MenuFixture.Host(MenuFixture.Prefs((PrefKeys.IsConsentYes, 0)));
        h.LoadScene(GameScenes.FirstScene);
        h.RunSeconds(2.9);
        Assert.Equal(GameScenes.FirstScene, h.Runtime.ActiveSceneIndex);
        h.RunSeconds(0.2);
        Assert.Equal(GameScenes.MainMenu, h.Runtime.ActiveSceneIndex);
    }
}

public class LevelScreenManagerTests
{
    /// <summary>
    /// Image, Button and LevelScreenManager share one object, and the two textures differ by name
    /// so that a test can tell which was chosen. The Step at the end lets the script set the
    /// picture and the button before they are handed back.
    /// </summary>
    static (LevelScreenManager Level, Button Button, Image Image, SceneObject Loading) Fixture(HeadlessHost h, bool locked)
    {
        LevelScreenManager lvl = null!; Button b = null!; Image img = null!; SceneObject loading = null!;
        h.Build(rt =>
        {
            loading = rt.Create("loading");
            var o = rt.Create("level-button");
            img = o.Add(new Image());
            b = o.Add(new Button());
            lvl = o.Add(new LevelScreenManager
            {
                isLocked = locked, loadingScreen = loading,
                lockImage = new Texture("lock", 2, 2), unlockImage = new Texture("open", 2, 2),
            });
        });
        h.Step();
        return (lvl, b, img, loading);
    }

    [Fact]
    public void A_locked_level_shows_the_lock_cannot_be_pressed_and_loads_nothing()
    {
        // Index 3 is in the list on purpose: if the locked level did load, LoadLevel(2) would have
        // a scene to go to and the active index would change.
        using var h = new HeadlessHost(buildList: new SceneBuildList().Add(0, "a", _ => { }).Add(3, "b", _ => { }));
        h.LoadScene(0);
        var (lvl, button, image, loading) = Fixture(h, locked: true);
        Assert.Equal("lock", image.Texture!.Name);
        Assert.False(button.Interactable);
        Assert.False(loading.ActiveSelf);
        lvl.LoadLevel(2);
        h.Step();
        Assert.Equal(0, h.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void An_open_level_loads_the_build_index_after_its_number()
    {
        using var h = new HeadlessHost(buildList: new SceneBuildList().Add(0, "a", _ => { }).Add(3, "b", _ => { }));
        h.LoadScene(0);
        var (lvl, button, image, loading) = Fixture(h, locked: false);
        Assert.Equal("open", image.Texture!.Name);
        Assert.True(button.Interactable);
        lvl.LoadLevel(2);
        // The loading screen is up as soon as LoadLevel returns, while the scene changes in the
        // next step. Level 2 goes to build index 2 + 1 = 3.
        Assert.True(loading.ActiveSelf);
        h.Step();
        Assert.Equal(3, h.Runtime.ActiveSceneIndex);
    }
}

public class LoadingBarTests
{
    /// <summary>
    /// Prepare sleeps 3 ms before each of its five reports, 0.2 up to 1, so the load takes at least
    /// about 15 ms and the stepping test can catch the bar between empty and full.
    /// </summary>
    static SceneBuildList Scenes() => new SceneBuildList()
        .Add(0, "Here", _ => { })
        .Add(new SceneEntry(1, "There", rt => rt.Create("there"))
        {
            Prepare = p => { for (int i = 1; i <= 5; i++) { Thread.Sleep(3); p.Report(i / 5f); } },
        });

    /// <summary>
    /// The fill starts at 0.5 and the panel hidden, so that a test can see the press reset the one
    /// and show the other.
    /// </summary>
    static LoadingBar Bar(HeadlessHost h, string scene)
    {
        LoadingBar bar = null!;
        h.Build(rt =>
        {
            var root = rt.Create("loader");
            var fill = rt.Create("fill", root).Add(new Image { FillAmount = 0.5f });
            var panel = rt.Create("panel", root);
            panel.SetActive(false);
            var button = rt.Create("continue", root);
            bar = root.Add(new LoadingBar { loadingSlider = fill, ProgressBarPanel = panel, ContinueBtn = button, SceneName = scene });
        });
        return bar;
    }

    [Fact]
    public void Continue_shows_the_bar_which_follows_the_background_load_until_the_scene_changes()
    {
        using var h = new HeadlessHost(buildList: Scenes());
        h.LoadScene(0);
        var bar = Bar(h, "There");
        bar.ContinueBtnPressed();
        Assert.False(bar.ContinueBtn!.ActiveSelf);
        Assert.True(bar.ProgressBarPanel.ActiveSelf);
        Assert.Equal(0f, bar.loadingSlider.FillAmount);
        var fills = new List<float>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The load needs real time, so each step is followed by a short sleep. The ten second
        // limit keeps a load that never finishes from hanging the test run.
        while (h.Runtime.ActiveSceneIndex != 1 && watch.Elapsed.TotalSeconds < 10)
        {
            h.Step();
            // The bar goes away with its scene, so its fill is read just while it is alive.
            if (bar.Alive()) fills.Add(bar.loadingSlider.FillAmount);
            Thread.Sleep(1);
        }
        Assert.Equal(1, h.Runtime.ActiveSceneIndex);
        // The fill may stand still but not fall back. The check after this one wants a sample
        // strictly between 0 and 1, which a bar that jumps from empty to full would not give.
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1]);
        Assert.Contains(fills, f => f > 0f && f < 1f);
    }

    [Fact]
    public void An_unknown_scene_gives_the_continue_button_back()
    {
        using var h = new HeadlessHost(buildList: Scenes());
        h.LoadScene(0);
        var bar = Bar(h, "Nowhere");
        // No entry in the list has this name. The failed load must undo what the press did,
        // button, panel and IsLoading alike, so that the player is not left with a dead bar.
        bar.ContinueBtnPressed();
        h.RunSeconds(0.3);
        Assert.True(bar.ContinueBtn!.ActiveSelf);
        Assert.False(bar.ProgressBarPanel.ActiveSelf);
        Assert.False(bar.IsLoading);
        Assert.True(h.Log.Contains("no scene named 'Nowhere'"));
    }
}

public class multiRezTests
{
    /// <summary>
    /// Half the view's height at distance 1. This grows in proportion to the visible area, which
    /// the angle itself does not, so views are compared by it.
    /// </summary>
    static float Tan(float degrees) => MathF.Tan(degrees * 0.5f * MathF.PI / 180f);

    [Theory]
    [InlineData(1024, 768)]    // 4:3: the view grows above and below
    [InlineData(2340, 1080)]   // 19.5:9: the view grows at the sides by itself
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    public void The_cameras_fill_the_window_and_its_16_to_9_middle_sees_the_designed_view(int width, int height)
    {
        using var h = new HeadlessHost();
        Camera look = null!, rifle = null!;
        h.Build(rt =>
        {
            look = rt.Create("look").Add(new Camera { FieldOfView = 60f });
            rifle = rt.Create("rifle").Add(new Camera { Depth = 1, FieldOfView = 30f });
            rt.Create("screen").Add<multiRez>();
        });
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.Run(3);
        // Height of the largest 16:9 area that fits the window. For 1024 x 768 it is min(768, 576)
        // = 576, so the tangent has to grow by 768 / 576; for 2340 x 1080 it is min(1080, 1316.25)
        // = 1080 and the designed angle stays.
        float middle = MathF.Min(height, width * 9f / 16f);
        foreach (var (cam, designed) in new[] { (look, 60f), (rifle, 30f) })
        {
            Assert.Equal(new Vector4(0, 0, 1, 1), cam.Viewport);
            Assert.Equal(Tan(designed), Tan(cam.FieldOfView) * middle / height, 4);
        }
    }

    [Fact]
    public void A_resized_window_is_followed_on_the_next_frame_and_back()
    {
        using var h = new HeadlessHost();
        Camera cam = null!;
        h.Build(rt => { cam = rt.Create("cam").Add(new Camera { FieldOfView = 30f }); rt.Create("screen").Add<multiRez>(); });
        h.Step();
        Assert.Equal(30f, cam.FieldOfView, 3);
        h.Runtime.Input.ScreenWidth = 1000;
        h.Runtime.Input.ScreenHeight = 1000;
        h.Step();
        // In a square window the 16:9 middle takes 9 / 16 = 0.5625 of the height, and that part
        // must still show the designed 30 degrees.
        Assert.Equal(Tan(30f), Tan(cam.FieldOfView) * 0.5625f, 4);
        h.Runtime.Input.ScreenWidth = 1280;
        h.Runtime.Input.ScreenHeight = 720;
        h.Step();
        // The exact return to 30 shows that fitting does not pile up: an angle worked out from the
        // last fitted one could drift with each resize.
        Assert.Equal(30f, cam.FieldOfView, 3);
    }
}

public class UpDateGameTests
{
    /// <summary>
    /// A missing part does not make a version older or newer, so 1.0.0 equals 1.0, and the suffix
    /// in 1.1-beta does not keep it from counting as newer than 1.0.
    /// </summary>
    [Theory]
    [InlineData(null, "1.0", false)]
    [InlineData("1.0", "1.0", false)]
    [InlineData("", "1.0", false)]
    [InlineData("1.1", "1.0", true)]
    [InlineData("2.0.1", "1.9", true)]
    [InlineData("1.0.0", "1.0", false)]
    [InlineData("0.9", "1.0", false)]   // a stale feed does not ask for a downgrade
    [InlineData("1.1-beta", "1.0", true)]
    public void The_prompt_shows_for_a_newer_announced_version(string? announced, string installed, bool shown)
    {
        var prefs = new MemoryPreferences();
        // A null case leaves the key unset, which must behave like no announcement.
        if (announced != null) prefs.SetString(PrefKeys.Version, announced);
        var urls = new RecordingUrlOpener();
        using var h = new HeadlessHost(preferences: prefs, platform: new PlatformServices { App = new FixedAppInfo("com.test.ridge", installed), Urls = urls });
        UpDateGame up = null!;
        h.Build(rt =>
        {
            var popup = rt.Create("popup");
            popup.SetActive(false);
            up = rt.Create("update").Add(new UpDateGame { upgradePopUp = popup });
        });
        h.Step();
        Assert.Equal(shown, up.isUpdateRequire);
        Assert.Equal(shown, up.upgradePopUp.ActiveSelf);
        up.btnUpdate();
        // The button opens the store page whether or not the prompt is shown, with the id taken
        // from the app info. Single also fails if a second page was opened.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.test.ridge", Assert.Single(urls.Opened));
    }

    [Fact]
    public void Cancel_hides_the_prompt_unless_the_update_is_required()
    {
        using var h = new HeadlessHost();
        UpDateGame up = null!;
        h.Build(rt => up = rt.Create("update").Add(new UpDateGame { upgradePopUp = rt.Create("popup") }));
        // With restrictUpdate set, cancel leaves the pop-up standing; once it is cleared, the same
        // call hides it at once, with no step in between.
        up.restrictUpdate = true;
        up.btnCancel();
        Assert.True(up.upgradePopUp.ActiveSelf);
        up.restrictUpdate = false;
        up.btnCancel();
        Assert.False(up.upgradePopUp.ActiveSelf);
    }
}

public class SoundPoolInitTests
{
    [Fact]
    public void Without_a_native_side_the_set_up_logs_and_stops()
    {
        using var h = new HeadlessHost();
        SoundPoolInit s = null!;
        h.Build(rt => s = rt.Create("pool").Add<SoundPoolInit>());
        h.Step();
        Assert.Null(s.SoundPool);
        Assert.True(h.Log.Contains("no native side"));
        Assert.True(h.Log.Contains("sound pool: no native activity"));
        // A missing native side is an expected case: it is logged, but must not count as an error.
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
