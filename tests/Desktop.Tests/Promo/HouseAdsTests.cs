/*
 * Exercises the house ads and the local profile that the desktop build supplies as platform
 * services, on a headless host that the tests step forward. The constructor gives one
 * PlatformServices object to the host and Install then fills that same object, so a test calls
 * Install before it asks for an ad. Loading takes time, so an ad is requested, the host runs for
 * two seconds, and then it is shown. What the player would see is read from the overlay's text
 * commands, and what a click would reach from a UiSystem.
 */
using System.Numerics;
using Ridgeshot.Desktop.Promo;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Desktop.Tests.Promo;

public class HouseAdsTests : IDisposable
{
    readonly PlatformServices platform = new();
    readonly HeadlessHost host;

    public HouseAdsTests()
    {
        host = new HeadlessHost(platform: platform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Called with no pairs, it leaves the ads switched on, which most tests here rely on.
    /// </summary>
    void Install(params (string, string)[] settings)
    {
        var d = new DictionarySettings();
        foreach (var (k, v) in settings) d.Set(k, v);
        DesktopPromoServices.Install(platform, d);
    }

    /// <summary>Presses the panel's close button, as the widget system does for a click on it.</summary>
    static void Close(HeadlessHost h)
    {
        var close = h.Runtime.FindFirst<HouseAdPresenter>()!.CloseButton!;
        Assert.Equal(HouseAdPresenter.CloseButtonName, close.Object.Name);
        close.Click();
        // The step lets the overlay be drawn again without the panel, so callers can check it
        // straight away.
        h.Step();
    }

    [Fact]
    public void An_interstitial_is_ready_after_a_short_load_and_closes_with_its_button()
    {
        Install();
        IInterstitialAd ad = null!;
        var events = new List<string>();
        host.Runtime.Build(_ =>
        {
            ad = platform.DisplayAds.CreateInterstitial("");
            ad.Loaded += () => events.Add("loaded");
            ad.Opening += () => events.Add("opening");
            ad.Closed += () => events.Add("closed");
            ad.Load(AdRequest.Empty());
        });
        host.Step();
        // One step is too short for the load to finish, so callers cannot count on an ad being
        // ready in the frame that asked for it.
        Assert.False(ad.IsLoaded);
        host.RunSeconds(2);
        Assert.True(ad.IsLoaded);
        ad.Show();
        host.Step();
        Assert.Contains(host.Overlay.Commands, c => c.Text == HouseAdPresenter.Headline);
        // Showing uses the ad up while its panel is still open; another Load is needed before the
        // next Show.
        Assert.False(ad.IsLoaded);

        Close(host);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Text == HouseAdPresenter.Headline);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_its_count_down_runs_out()
    {
        Install();
        var rewards = new List<AdReward>();
        var video = platform.DisplayAds.RewardedVideo;
        video.Rewarded += rewards.Add;
        host.Runtime.Build(_ => video.Load(AdRequest.Empty(), ""));
        host.RunSeconds(2);
        video.Show();
        // After 3 seconds the count-down is still on screen and nothing is paid; after 5.5 it has
        // run out and the reward has come without a click on the close button.
        host.RunSeconds(3);
        Assert.Contains(host.Overlay.Commands, c => c.Text != null && c.Text.StartsWith("Your reward in"));
        Assert.Empty(rewards);
        host.RunSeconds(2.5);
        Assert.Single(rewards);

        // Closed early: no reward.
        video.Load(AdRequest.Empty(), "");
        host.RunSeconds(2);
        video.Show();
        host.RunSeconds(1);
        Close(host);
        // Six seconds is longer than the whole count-down, so a timer that outlived the closed
        // panel would have paid a second reward by now. The single entry is the one from the first
        // video.
        host.RunSeconds(6);
        Assert.Single(rewards);
    }

    [Fact]
    public void The_video_networks_placements_report_their_results()
    {
        Install();
        var results = new List<VideoShowResult>();
        // Initialize starts the loading by itself; there is no separate Load call for these
        // placements.
        host.Runtime.Build(_ => platform.VideoAds.Initialize("", false));
        Assert.False(platform.VideoAds.IsReady("rewardedVideo"));
        host.RunSeconds(2);
        Assert.True(platform.VideoAds.IsReady("rewardedVideo"));
        platform.VideoAds.Show("rewardedVideo", results.Add);
        Assert.False(platform.VideoAds.IsReady("rewardedVideo"));
        platform.VideoAds.Show(null, results.Add);   // another panel is open
        host.RunSeconds(6);
        // The second Show fails while the first is still counting down, so its result arrives
        // first although it was asked for last.
        Assert.Equal(new[] { VideoShowResult.Failed, VideoShowResult.Finished }, results);
        // The placement becomes ready again without a new request, once its next load has had time
        // to finish.
        host.RunSeconds(2);
        Assert.True(platform.VideoAds.IsReady("rewardedVideo"));
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_until_destroyed()
    {
        Install();
        IBannerAd banner = null!;
        host.Runtime.Build(_ => { banner = platform.DisplayAds.CreateBanner("", AdPosition.Bottom); banner.Load(AdRequest.Empty()); });
        host.RunSeconds(2);
        var strip = Assert.Single(host.Overlay.Commands, c => c.Text == HouseAdPresenter.BannerText);
        // Overlay y grows downwards, so a strip whose YMax equals the screen height, to three
        // decimals, touches the bottom edge.
        Assert.Equal(host.Overlay.ScreenHeight, strip.Rect.YMax, 3);
        banner.Destroy();
        host.Step();
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Text == HouseAdPresenter.BannerText);
    }

    [Fact]
    public void Ads_switched_off_never_load()
    {
        Install((PromoSettings.AdsEnabled, "false"));
        // Switched off, the services are objects that do nothing rather than null, so game code
        // can call them without a check.
        Assert.IsType<NoDisplayAdNetwork>(platform.DisplayAds);
        Assert.IsType<NoVideoAdNetwork>(platform.VideoAds);
        Assert.IsType<NoLocationAdNetwork>(platform.LocationAds);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void The_local_profile_signs_in_as_configured(string setting, bool succeeds)
    {
        Install((DesktopPromoServices.SignInSucceeds, setting));
        bool? answer = null;
        platform.Social.SignIn(a => answer = a);
        // The answer is checked with no host step in between, so SignIn must call back before it
        // returns.
        Assert.Equal(succeeds, answer);
        Assert.Equal(succeeds, platform.Social.IsSignedIn);
    }

    [Fact]
    public void An_open_panel_stops_the_game_and_the_clicks_behind_it()
    {
        Install();
        var list = new Ridgeshot.Engine.Core.SceneBuildList();
        list.Add(0, "Scene", rt => rt.Create("Menu").Add<Canvas>());
        // A second host is needed because the one from the constructor was made without a build
        // list and this test loads scenes.
        using var game = new HeadlessHost(platform: platform, buildList: list);
        var ui = new UiSystem(game.Runtime);
        game.LoadScene(0);
        var ad = platform.DisplayAds.CreateInterstitial("");
        game.Runtime.Build(_ => ad.Load(AdRequest.Empty()));
        game.RunSeconds(2);
        // The ad was loaded before this second scene load and is shown after it, so its loaded
        // state must outlast the scene's objects.
        game.LoadScene(0);
        // Made anew after the load, the presenter is the newest object of the scene.
        Assert.Equal("HouseAds", game.Runtime.Objects[^1].Name);

        ad.Show();
        game.Run(2);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // Layout comes before the hit tests because they depend on the widgets' places for this
        // screen size. (640, 360) is the centre of 1280 by 720, and (1250, 30) lies in the corner
        // with the close button.
        ui.Layout(1280, 720);
        var hit = ui.HitTest(new Vector2(640, 360));
        Assert.Equal("HouseAdPanel", hit?.Object.Name);
        Assert.Equal(HouseAdPresenter.CloseButtonName, ui.HitTest(new Vector2(1280 - 30, 30))?.Object.Name);

        Close(game);
        game.Run(2);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        ui.Layout(1280, 720);
        // The scene's own canvas is empty, so a hit here could only come from a panel left behind.
        Assert.Null(ui.HitTest(new Vector2(640, 360)));
    }
}
