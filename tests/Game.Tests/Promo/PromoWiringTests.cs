/*
 * Runs the promotion pieces on a headless host, from the first scene's consent question through
 * the main menu to the result screen, and checks what they store, show and log. The constructor
 * registers three small scenes whose build callbacks call PromoWiring, over in-memory preferences,
 * dictionary settings and a loopback server that the tests share with it. Settings and preferences
 * are filled before LoadScene, because the wiring reads them as the scene comes up. One test
 * builds a second host from the game's real scene list instead.
 */
using Ridgeshot.Tests.Support;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.Scenes.Wiring;
using SkiaSharp;

namespace Ridgeshot.Game.Tests.Promo;

/// <summary>The wired scenes: first scene to main menu with the real promotion pieces, with and without a server.</summary>
public class PromoWiringTests : IDisposable
{
    readonly LocalHttpServer server = new();
    readonly MemoryPreferences prefs = new();
    readonly DictionarySettings settings = new();
    readonly HeadlessHost host;

    public PromoWiringTests()
    {
        var list = new SceneBuildList();
        list.Add(0, "FirstScene", rt => PromoWiring.WireFirstScene(rt, rt.Create("First")));
        list.Add(1, "MainMenu", rt => PromoWiring.WireMainMenu(rt, rt.Create("Canvas")));
        list.Add(2, "ResultScreen", rt => PromoWiring.WireResultScreen(rt, rt.Create("Canvas")));
        host = new HeadlessHost(preferences: prefs, buildList: list, platform: new PlatformServices { Settings = settings });
        // Game time advances by frames while the loopback server answers in real time. The sleep
        // gives a reply at least a millisecond per frame to arrive in.
        host.BeforeFrame = _ => Thread.Sleep(1);
    }

    public void Dispose() { server.Dispose(); host.Dispose(); }

    /// <summary>Steps until the condition holds or the real-time limit passes (the server runs on real time).</summary>
    bool RunUntilReal(Func<bool> condition, double seconds)
    {
        // The limit is real time, not game time: a slow reply costs more frames, and a reply that
        // never comes still ends the loop.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds) host.Step();
        // Asked once more after the loop, so a condition met by the very last step counts even
        // though the time has run out.
        return condition();
    }

    /// <summary>
    /// Inactive objects are included because the tests look up popups and pagers that are expected
    /// to be hidden. A misspelt name gives null and fails where the result is first used.
    /// </summary>
    SceneObject Named(string name) => host.Runtime.FindByName(name, includeInactive: true)!;

    [Fact]
    public void With_nothing_configured_the_game_hands_over_and_the_feeds_fail_into_the_log()
    {
        host.LoadScene(0);
        host.Step();
        Assert.True(Named("AdsConsentPopup").ActiveSelf);
        Named("Accept").Get<Button>()!.Click();
        host.RunSeconds(1.2);
        Assert.Equal("MainMenu", host.Runtime.ActiveSceneName);
        // The extra game time lets the feeds run through their waits and mirrors before the log is
        // read.
        host.RunSeconds(9);

        // Clicking Accept stored this 1. The popup appeared because no answer was stored before.
        Assert.Equal(1, prefs.GetInt("isConsentYes"));
        Assert.False(Named("MoreGamePager").ActiveSelf);
        Assert.True(host.Log.Contains("Connection error after"));
        // The promotion table once, the rating feed once per mirror.
        Assert.Equal(4, host.Log.Count("no address configured"));
        foreach (var line in host.Log.Lines) Assert.DoesNotContain(") started failed", line.Text);
        Assert.NotNull(AddsManager.Instance);

        // The mission's ad request reaches the scheduler; with no network nothing is shown.
        global::Ridgeshot.Game.Mission.AdRequest.ShowAddsIfAny(host.Runtime);
        Assert.True(host.Log.Contains("Interstitial is not ready yet."));
    }

    [Fact]
    public void With_a_server_the_next_main_menu_shows_the_downloaded_promotion()
    {
        // The width of 32 is the mark by which the downloaded picture is recognised in the pager
        // below.
        using (var bmp = new SKBitmap(32, 18))
        using (var img = SKImage.FromBitmap(bmp))
            server.Bytes("/p1.png", img.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        // The second half is an interpolated string, so its doubled closing brace yields one. The
        // address of p2.png is listed but never given to the server, which makes the second
        // download fail.
        server.Text("/exec", "[{\"bundleIdentifier\":\"com.ridgeshot.game\",\"MoreGamesLink\":\"https://store/one,https://store/two\"," +
                             $"\"moreGamesImageLink\":\"{server.Url("/p1.png")},{server.Url("/p2.png")}\",\"Version\":\"1.0\"}}]");
        settings.Set(PromoSettings.WebServiceUrl, server.Url("/exec"));
        settings.Set(PromoSettings.WebServicePassword, "hunter2");
        // A stored answer, even 0, skips the popup, so this run reaches the menu without a click.
        prefs.SetInt("isConsentYes", 0);

        host.LoadScene(0);
        // A loaded test machine may be slow to answer; the wait is not what this test is about.
        host.Runtime.FindFirst<RemoteDataConnector>()!.maxWaitTime = 60f;
        host.Step();
        Assert.False(Named("AdsConsentPopup").ActiveSelf);
        host.RunSeconds(3.2);
        Assert.Equal("MainMenu", host.Runtime.ActiveSceneName);
        Assert.True(RunUntilReal(() => host.Runtime.Shared<MoreGameData>().moreGameImage?[0] != null, 60));

        // The menu on screen was built before the pictures arrived. Loading it again builds a
        // pager from the shared MoreGameData, which outlives the scene change.
        host.Runtime.LoadNow(1);
        host.Step();
        var pager = Named("MoreGamePager");
        Assert.True(pager.ActiveInHierarchy);
        var loader = pager.Get<PagerLoader>()!;
        Assert.Equal(32, loader.UIImage[0].Texture!.Width);
        // The picture that failed to download leaves the page its default picture, not a white box.
        Assert.Same(Ridgeshot.Game.Scenes.Menus.MenuArt.Of(host.Runtime).Background, loader.UIImage[1].Texture);
        Assert.Equal("https://store/one", loader.SelectedOpenURL[0]);
        // The password has to reach the server, otherwise its absence from the log would prove
        // nothing.
        Assert.Contains(server.Hits, h => h.Contains("pass=hunter2"));
        foreach (var line in host.Log.Lines) Assert.DoesNotContain("hunter2", line.Text);

        host.Runtime.LoadNow(2);
        host.Step();
        Assert.True(Named("SmallAdds").ActiveInHierarchy);
        Assert.All(Named("SmallAdds").Get<SmallAdd>()!.UIImage, slot => Assert.NotNull(slot.Texture));
    }

    [Fact]
    public void Bounce_counters_of_the_gameplay_scene_report_to_the_runs_connector()
    {
        host.LoadScene(0);
        host.Step();
        BounceCounter counter = null!;
        // The counter must exist before WireGameplay runs, since that call is what fills its conn.
        host.Build(rt => counter = rt.Create("Crate").Add<BounceCounter>());
        PromoWiring.WireGameplay(new Scenes.GameplayScene(host.Runtime));
        Assert.Same(host.Runtime.FindFirst<RemoteDataConnector>(), counter.conn);
    }

    [Fact]
    public void The_real_first_scene_waits_for_consent_then_opens_the_main_menu()
    {
        using var game = new HeadlessHost(buildList: Scenes.GameScenes.CreateBuildList());
        game.LoadScene(0);
        // Five seconds is well beyond the 1.5 that suffice after the click below, so still being
        // in scene 0 shows that the game waits for the answer and not for a timer.
        game.RunSeconds(5);
        Assert.Equal(0, game.Runtime.ActiveSceneIndex);
        // Nothing is loading while the game waits for the answer.
        var hint = game.Runtime.FindByName("Hint", includeInactive: true)!;
        Assert.False(hint.ActiveInHierarchy);
        var accept = game.Runtime.FindByName("Accept")!.Get<Button>()!;
        accept.Click();
        game.Step();
        Assert.True(hint.ActiveInHierarchy);
        game.RunSeconds(1.5);
        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, game.Log.Count("scene loaded: 1"));
        Assert.NotNull(game.Runtime.Instance<AddsManager>());
    }

    [Fact]
    public void The_settings_file_supplies_ids_addresses_and_the_three_mirrors()
    {
        // The uneven spaces around the commas are deliberate: each address must come out trimmed
        // and in its own field.
        settings.Set(PromoSettings.RatingMirrors, "https://m1/i.plist, https://m2/i.plist ,https://m3/i.plist");
        settings.Set(PromoSettings.BannerId, "banner-1");
        settings.Set(PromoSettings.WorksheetName, "Promotion");
        host.LoadScene(0);
        // No frame is stepped before these checks, so the values must be in place once the scene
        // is loaded.
        var feed = host.Runtime.FindFirst<FetchRattingData>()!;
        Assert.Equal(new[] { "https://m1/i.plist", "https://m2/i.plist", "https://m3/i.plist" }, new[] { feed.serverUrl1, feed.serverUrl2, feed.serverUrl3 });
        Assert.Equal("banner-1", host.Runtime.FindFirst<AddsManager>()!.BannerID);
        Assert.Equal("Promotion", host.Runtime.FindFirst<RemoteDataConnector>()!.worksheetName);
    }
}
