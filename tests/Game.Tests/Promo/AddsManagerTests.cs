/*
 * Runs AddsManager against fake ad networks and checks consent, the handover to the menu, which
 * network shows at each moment, reward payment and logging. The constructor builds a host with two
 * small scenes, the first of which creates the manager and its consent popup. Most tests call
 * Start, which loads that scene and clears what set-up recorded, then make networks ready, call
 * the manager and compare the recorded calls, the log and the preferences.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

public class AddsManagerTests : IDisposable
{
    readonly FakeAds ads = new();
    readonly MemoryPreferences prefs = new();
    readonly HeadlessHost host;
    /// <summary>
    /// The manager and the popup are assigned by the builder of scene 0, so they stay null until
    /// that scene has been loaded.
    /// </summary>
    AddsManager manager = null!;
    SceneObject popup = null!;

    /// <summary>
    /// The test framework makes a new instance for each test case, so every case starts with empty
    /// preferences and fresh fakes. The fakes are installed before the host is built with the
    /// platform.
    /// </summary>
    public AddsManagerTests()
    {
        var platform = new PlatformServices();
        ads.InstallInto(platform);
        var list = new SceneBuildList();
        list.Add(0, "First", rt =>
        {
            popup = rt.Create("Consent");
            manager = rt.Create("AddsManager").Add<AddsManager>();
            manager.adsConcentPopup = popup;
            manager.nextSceneName = "MainMenu";
            // Reward tests that leave WeaponID alone therefore look for the key M3.
            manager.WeaponID = 3;
        });
        list.Add(1, "MainMenu", rt => rt.Create("Menu"));
        host = new HeadlessHost(preferences: prefs, buildList: list, platform: platform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Consent has to be stored before the load, because set-up reads it to tell a first run from a
    /// later one. The calls and the log are cleared afterwards, so a test sees only what it causes
    /// itself.
    /// </summary>
    void Start(bool consentStored = false, int consent = 1)
    {
        if (consentStored) prefs.SetInt("isConsentYes", consent);
        host.LoadScene(0);
        host.Step();
        ads.Calls.Clear();
        host.Log.Clear();
    }

    [Fact]
    public void Set_up_initialises_the_networks_and_requests_in_order_before_the_first_frame()
    {
        host.LoadScene(0);
        host.Step();
        // The whole list is compared, so an extra call or a changed order fails as well.
        Assert.Equal(new[] { "display.init", "display.banner", "display.request", "rewarded.load" }, ads.Calls);
        Assert.False(ads.Video.TestMode);
        Assert.True(ads.Location.AutoCache);
        // The first run applies "no consent" before the prompt is answered.
        Assert.Equal("false", ads.Video.Metadata["gdpr.consent"]);
        Assert.False(ads.Location.Behavioural);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void First_run_shows_the_prompt_and_an_answer_hands_over_one_second_later_once()
    {
        Start();
        Assert.True(popup.ActiveSelf);
        // Five seconds is longer than the three after which a later run hands over, so the scene
        // must really be waiting for the answer.
        host.RunSeconds(5);
        Assert.Equal("First", host.Runtime.ActiveSceneName);

        manager.AcceptConsent();
        manager.AcceptConsent();  // a double click
        Assert.Equal(1, prefs.GetInt("isConsentYes"));
        Assert.Equal("true", ads.Video.Metadata["gdpr.consent"]);
        Assert.True(ads.Location.Behavioural);

        // The two runs bracket the one-second mark: at 0.9 s the first scene is still active, and
        // at 1.1 s the menu is.
        host.RunSeconds(0.9);
        Assert.Equal("First", host.Runtime.ActiveSceneName);
        host.RunSeconds(0.2);
        Assert.Equal("MainMenu", host.Runtime.ActiveSceneName);
        // Three more seconds give a second handover from the double click time to appear; the log
        // must still hold one load.
        host.RunSeconds(3);
        Assert.Equal(1, host.Log.Count("scene loaded: 1 MainMenu"));
        // The scheduler survives the load.
        Assert.Same(manager, AddsManagerOf(host));
    }

    [Fact]
    public void Rejecting_stores_zero_and_keeps_personal_data_off()
    {
        Start();
        manager.RejectConsent();
        Assert.True(prefs.HasKey("isConsentYes"));
        // The default of 5 would come back if the key were missing, so 0 is a stored answer and
        // not an absent one.
        Assert.Equal(0, prefs.GetInt("isConsentYes", 5));
        Assert.Equal("false", ads.Video.Metadata["gdpr.consent"]);
        Assert.False(ads.Location.Behavioural);
    }

    [Fact]
    public void Second_run_hides_the_prompt_and_hands_over_after_three_seconds()
    {
        Start(consentStored: true);
        Assert.False(popup.ActiveSelf);
        Assert.Equal("true", ads.Video.Metadata["gdpr.consent"]);
        // Brackets the three-second mark in the same way, at 2.9 s and 3.1 s.
        host.RunSeconds(2.9);
        Assert.Equal("First", host.Runtime.ActiveSceneName);
        host.RunSeconds(0.2);
        Assert.Equal("MainMenu", host.Runtime.ActiveSceneName);
    }

    static AddsManager? AddsManagerOf(HeadlessHost h) => h.Runtime.Instance<AddsManager>();

    // Which network each moment shows when every network is ready, and which it falls back to.
    [Theory]
    [InlineData("ShowAdds", "video.show", "display.show", "location.show:Default")]
    [InlineData("LoadingGame", "display.show", "video.show", "location.show:Default")]
    [InlineData("Exit", "location.show:Default", "video.show", "display.show")]
    [InlineData("Pause", "location.show:Default", "video.show", "display.show")]
    [InlineData("GameOver", "video.show", "display.show", "location.show:Default")]
    [InlineData("GameComplete", "video.show", "display.show", "location.show:Default")]
    public void Each_moment_tries_the_networks_in_its_order(string moment, string first, string second, string third)
    {
        Start(consentStored: true);
        var order = new[] { first, second, third };
        for (int ready = 0; ready < 3; ready++)
        {
            // The slice leaves out the first networks in the order: with ready at 1 the second and
            // third can show, and the second must be chosen.
            SetReady(order[ready..]);
            ads.Calls.Clear();
            Invoke(moment);
            // Only the first call is compared, because a request or a cache for the next ad may
            // follow the show. The next check rules out a second show.
            Assert.Equal(order[ready], ads.Calls[0]);
            Assert.DoesNotContain(ads.Calls, c => c != order[ready] && c.Contains(".show"));
        }
    }

    [Fact]
    public void MoreGames_tries_only_the_location_network()
    {
        Start(consentStored: true);
        // Both other networks are ready, so any fallback to them would appear among the calls.
        SetReady(new[] { "video.show", "display.show" });
        manager.MoreGames();
        Assert.DoesNotContain(ads.Calls, c => c.Contains(".show"));
        Assert.True(host.Log.Contains("Interstitial is not ready yet."));
    }

    [Fact]
    public void A_mission_end_with_video_and_display_ready_shows_the_video_and_keeps_the_interstitial()
    {
        Start(consentStored: true);
        ads.Video.DefaultReady = true;
        ads.Display.Current!.IsLoaded = true;
        // Kept to compare identity: showing the interstitial would destroy it and put a new one in
        // its place.
        var kept = ads.Display.Current;
        AddsManager.Instance!.ShowAdds();
        Assert.Equal(new[] { "video.show" }, ads.Calls);
        Assert.Same(kept, ads.Display.Current);
        Assert.True(kept.IsLoaded);
    }

    [Fact]
    public void Showing_the_display_interstitial_requests_the_next_and_the_location_network_caches_again()
    {
        Start(consentStored: true);
        // Taken before the call, because showing replaces Display.Current and the old object could
        // no longer be checked.
        var shown = ads.Display.Current!;
        shown.IsLoaded = true;
        manager.LoadingGame();
        Assert.Equal(new[] { "display.show", "display.request" }, ads.Calls);
        Assert.True(shown.Destroyed);
        Assert.True(host.Log.Contains("Loading"));

        ads.Calls.Clear();
        ads.Location.Cached.Add("Default");
        manager.Exit();
        Assert.Equal(new[] { "location.show:Default", "location.cache:Default" }, ads.Calls);
    }

    [Theory]
    [InlineData("ShowAdds", "Add_Miss_ShowAdd")]
    [InlineData("Exit", "Add_Miss_Exit")]
    [InlineData("GameComplete", "Add_Miss_GameComplete")]
    public void A_moment_with_nothing_ready_requests_caches_and_logs(string moment, string missEvent)
    {
        Start(consentStored: true);
        var old = ads.Display.Current!;
        Invoke(moment);
        // A miss prepares the next attempt: the unloaded interstitial is destroyed and requested
        // anew, and the location network caches again. The video network gets no call.
        Assert.Equal(new[] { "display.request", "location.cache:Default" }, ads.Calls);
        Assert.True(old.Destroyed);
        Assert.Equal(1, host.Log.Count("Interstitial is not ready yet."));
        // The miss names are valid analytics names: no error line.
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        // These are the limits that LogEvent_checks_names pins: fewer than 30 characters and no
        // blank.
        Assert.True(missEvent.Length < 30 && !missEvent.Contains(' '));
    }

    [Fact]
    public void A_missing_scheduler_is_null_for_callers()
    {
        // Scene 1 creates no manager, so callers that reach for the instance there must cope with
        // null.
        host.LoadScene(1);
        Assert.Null(AddsManager.Instance);
    }

    /// <summary>
    /// A hint reward replaces the stored count: 9 is there beforehand and 2 afterwards. Weapon 6 is
    /// stored under an M key and weapon 7 under a G key, so the two rows sit on either side of the
    /// change of prefix.
    /// </summary>
    [Theory]
    [InlineData("Hint", 0, "totalHints", 2)]
    [InlineData("Weapons", 6, "M6", 1)]
    [InlineData("Weapons", 7, "G7", 1)]
    public void A_finished_video_pays_its_reward(string type, int weapon, string key, int value)
    {
        Start(consentStored: true);
        prefs.SetInt("totalHints", 9);
        manager.WeaponID = weapon;
        ads.Video.RewardedReady = true;
        Assert.True(manager.ShowRewardedAd(type, 0));
        Assert.Contains("video.show:rewardedVideo", ads.Calls);
        // The fake keeps the result callback, and calling it plays the end of the video. The
        // reward is paid here and not when the video is shown.
        ads.Video.PendingResult!(VideoShowResult.Finished);
        Assert.Equal(value, prefs.GetInt(key));
        Assert.True(host.Log.Contains("The ad was successfully shown."));
    }

    [Theory]
    [InlineData(VideoShowResult.Skipped, "The ad was skipped before reaching the end.")]
    [InlineData(VideoShowResult.Failed, "The ad failed to be shown.")]
    public void A_skipped_or_failed_video_pays_nothing(VideoShowResult result, string line)
    {
        Start(consentStored: true);
        ads.Video.RewardedReady = true;
        manager.ShowRewardedAd("Hint", 0);
        ads.Video.PendingResult!(result);
        Assert.False(prefs.HasKey("totalHints"));
        Assert.True(host.Log.Contains(line));
    }

    [Theory]
    [InlineData("cash")]
    [InlineData("continue")]
    public void Other_reward_types_pay_nothing(string type)
    {
        Start(consentStored: true);
        ads.Video.RewardedReady = true;
        manager.ShowRewardedAd(type, 5);
        ads.Video.PendingResult!(VideoShowResult.Finished);
        Assert.False(prefs.HasKey("totalHints"));
        // WeaponID is 3 in this scene, so M3 is the key that a wrongly paid weapon reward would
        // write.
        Assert.False(prefs.HasKey("M3"));
    }

    [Fact]
    public void The_display_networks_reward_pays_the_type_of_its_own_request()
    {
        Start(consentStored: true);
        // An earlier video-network hint must not make a later weapon video pay a hint too.
        ads.Video.RewardedReady = true;
        manager.ShowRewardedAd("Hint", 0);
        ads.Video.PendingResult!(VideoShowResult.Skipped);
        // With the video network unready again, the next request has to go to the display network.
        ads.Video.RewardedReady = false;

        ads.Display.Rewarded.IsLoaded = true;
        Assert.True(manager.ShowRewardedAd("Weapons", 1));
        Assert.Contains("rewarded.show", ads.Calls);
        // The name and amount the network reports only reach the log. The payment follows the type
        // given to ShowRewardedAd: M3 becomes 1 here, and the hint request below sets totalHints
        // to 2.
        ads.Display.Rewarded.Reward("coins", 1.5);
        Assert.Equal(1, prefs.GetInt("M3"));
        Assert.False(prefs.HasKey("totalHints"));
        Assert.True(host.Log.Contains("HandleRewardBasedVideoRewarded event received for 1.5 coins"));

        ads.Display.Rewarded.IsLoaded = true;
        manager.ShowRewardedAd("Hint", 0);
        ads.Display.Rewarded.Reward("hint", 1);
        Assert.Equal(2, prefs.GetInt("totalHints"));
    }

    [Fact]
    public void No_rewarded_video_available_requests_one_and_says_so()
    {
        Start(consentStored: true);
        Assert.False(manager.IsRewardedAd());
        Assert.True(host.Log.Contains("No RewardedVideo Available"));
        Assert.False(manager.ShowRewardedAd("Hint", 0));
        // Asking and then trying to show leave a single load request between them.
        Assert.Equal(new[] { "rewarded.load" }, ads.Calls);
        Assert.True(host.Log.Contains("rewarded Ad not available"));
        manager.ShowAdmobRewardBasedVideo();
        Assert.True(host.Log.Contains("Reward based video ad is not ready yet"));
    }

    [Fact]
    public void Single_network_operations_show_or_report_their_miss()
    {
        Start(consentStored: true);
        manager.ShowAddmobInterstitial();
        manager.ShowVideoSkipable();
        manager.ShowChartboostInterstitial();
        // Unlike the moments that try several networks, these operations neither request nor cache
        // on a miss; they only log, and two of the three log lines count as errors.
        Assert.Empty(ads.Calls);
        Assert.True(host.Log.Contains("ad mob interstitial not cache  "));
        Assert.True(host.Log.Contains("Chartboost not loaded"));
        Assert.Equal(2, host.Runtime.Log.ErrorCount);

        ads.Display.Current!.IsLoaded = true;
        ads.Video.DefaultReady = true;
        ads.Location.Cached.Add("Default");
        manager.ShowAddmobInterstitial();
        manager.ShowVideoSkipable();
        manager.ShowChartboostInterstitial();
        Assert.Equal(new[] { "display.show", "display.request", "video.show", "location.show:Default", "location.cache:Default" }, ads.Calls);
    }

    [Fact]
    public void Network_events_write_their_lines()
    {
        Start(consentStored: true);
        // The most recent banner is the one whose events are raised.
        var banner = ads.Display.Banners[^1];
        banner.RaiseLoaded();
        banner.RaiseFailed("no fill");
        ads.Display.Current!.RaiseLoaded();
        Assert.True(host.Log.Contains("HandleAdLoaded event received"));
        Assert.True(host.Log.Contains("HandleFailedToReceiveAd event received with message: no fill"));
        Assert.True(host.Log.Contains("HandleInterstitialLoaded event received"));
    }

    /// <summary>
    /// Thirty characters or more is one error and containing blanks is another, however many there
    /// are. The alphabet plus four digits has 30 characters and fails, with three digits it has 29
    /// and passes, and the last row breaks both rules.
    /// </summary>
    [Theory]
    [InlineData("Splash_Scene", 0)]
    [InlineData("has space", 1)]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234", 1)]
    [InlineData("abcdefghijklmnopqrstuvwxyz123", 0)]
    [InlineData("a very long name with blanks in it", 2)]
    public void LogEvent_checks_names(string name, int errors)
    {
        Start(consentStored: true);
        // Taken after Start and subtracted below, so only errors from this one call count.
        int before = host.Runtime.Log.ErrorCount;
        manager.LogEvent(name);
        Assert.Equal(errors, host.Runtime.Log.ErrorCount - before);
    }

    /// <summary>
    /// Sets all three networks on every call, so one that is left out becomes unready even if an
    /// earlier pass had made it ready. Display.Current is looked up each time, because a shown
    /// interstitial has been replaced by a new one.
    /// </summary>
    void SetReady(string[] which)
    {
        ads.Video.DefaultReady = Array.IndexOf(which, "video.show") >= 0;
        ads.Display.Current!.IsLoaded = Array.IndexOf(which, "display.show") >= 0;
        ads.Location.Cached.Clear();
        if (Array.IndexOf(which, "location.show:Default") >= 0) ads.Location.Cached.Add("Default");
    }

    /// <summary>
    /// Turns the text of a test row into the matching call. A name without a case calls nothing,
    /// which leaves the recorded calls empty.
    /// </summary>
    void Invoke(string moment)
    {
        switch (moment)
        {
            case "ShowAdds": manager.ShowAdds(); break;
            case "LoadingGame": manager.LoadingGame(); break;
            case "Exit": manager.Exit(); break;
            case "Pause": manager.Pause(); break;
            case "GameOver": manager.GameOver(); break;
            case "GameComplete": manager.GameComplete(); break;
            case "MoreGames": manager.MoreGames(); break;
        }
    }
}
