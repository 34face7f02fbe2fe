/*
 * Chooses and shows ads from three networks, pays rewards for watched videos and hands the first
 * scene over to the next. OnCreated registers the instance and settles whether consent still has
 * to be asked; OnStarted then initializes the networks and requests the first ads. Each ad moment
 * passes a network order to TryShowAny, which stops at the first network with something ready.
 * Rewarded videos end in PayReward by two routes, each reading its own stored reward type: the
 * video network's from AddsShared, the display network's from this behaviour. Consent lives in the
 * preference store and is passed on to the video and location networks by SetConsentYes.
 */
using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Promo;

/// <summary>State the ad scheduler keeps class-wide, one per runtime.</summary>
public sealed class AddsShared
{
    public string outputMessage = "";
    /// <summary>Reward type of the last request handed to the video network.</summary>
    public string? _rewardType;
    public int _reward;
}

/// <summary>
/// The ad scheduler: lives for the whole run from the first scene, asks for consent there, keeps a
/// banner, one interstitial and one rewarded video loaded, and at each ad moment shows the first
/// interstitial any network has ready, in the order of that moment.
/// </summary>
public sealed class AddsManager : Behaviour
{
    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedVideoID = "";
    public string VideoNetworkID = "";
    public string moreGamesLink = "", facebookLink = "", PrivacyPolicyLink = "";
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public float deltaTime;
    /// <summary>The consent prompt; optional, a run without it never asks.</summary>
    public SceneObject? adsConcentPopup;
    public string nextSceneName = "LoadNextScene";
    public float timeToLoadNextScene = 3f;
    /// <summary>
    /// Written by every ShowRewardedAd call, whichever network ends up showing, and read when the
    /// display network reports its reward.
    /// </summary>
    public string? RewardType;
    public int Reward;
    /// <summary>
    /// Read when the reward is paid, not when the video is requested, so it must hold the wanted
    /// weapon until the video has ended.
    /// </summary>
    public int WeaponID;
    /// <summary>The display network's application id (configuration).</summary>
    public string DisplayAppId = "";

    /// <summary>
    /// TryShow handles Location in its default branch, so a member added here needs its own case
    /// there or it will show the location network's ad.
    /// </summary>
    enum Network { Video, Display, Location }

    /// <summary>
    /// Orders of preference for TryShowAny: the first entry is asked first, and later ones only
    /// when those before it have nothing ready.
    /// </summary>
    static readonly Network[] VideoDisplayLocation = { Network.Video, Network.Display, Network.Location };
    static readonly Network[] DisplayVideoLocation = { Network.Display, Network.Video, Network.Location };
    static readonly Network[] LocationVideoDisplay = { Network.Location, Network.Video, Network.Display };
    static readonly Network[] LocationOnly = { Network.Location };

    /// <summary>
    /// Stays null until the hand-over to the next scene is scheduled; nothing resets it, and
    /// ScheduleNextScene relies on that to schedule only once.
    /// </summary>
    ScheduledCall? nextSceneCall;
    Action<VideoShowResult>? showResultHandler;

    /// <summary>The run's scheduler, or null (a scene started without the first scene). Callers test it.</summary>
    public static AddsManager? Instance => Runtime.Current?.Instance<AddsManager>();

    IDisplayAdNetwork Display => Runtime.Platform.DisplayAds;
    IVideoAdNetwork Video => Runtime.Platform.VideoAds;
    ILocationAdNetwork Location => Runtime.Platform.LocationAds;
    AddsShared Shared => RunState.Of(Runtime).Ads;

    protected override void OnCreated()
    {
        Runtime.SetInstance(this);
        // The desktop never dims a running game, so there is no sleep timeout to switch off.
        Object.KeepAcrossScenes = true;
        // The key's presence decides, not its value: a stored refusal (0) is an answer as much as
        // a 1, so the prompt does not return on the next run.
        bool answered = Runtime.Preferences.HasKey(PrefKeys.IsConsentYes);
        adsConcentPopup?.SetActive(!answered);
        // Without an answer nothing is scheduled here; the scene then waits for AnswerConsent to
        // schedule the hand-over.
        if (answered) ScheduleNextScene(timeToLoadNextScene);
    }

    protected override void OnStarted()
    {
        Display.Initialize(DisplayAppId);
        Video.Initialize(VideoNetworkID, false);
        Location.AutoCache = true;

        // The rewarded video object comes from the display network and is reused for later loads,
        // unlike the banner and interstitial, which are created anew for each request. Its
        // handlers are therefore attached once here and not in RequestRewardBasedVideo, where each
        // reload would add them again and a single video would pay several times.
        rewardBasedVideo = Display.RewardedVideo;
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication += HandleRewardBasedVideoLeftApplication;

        RequestBanner();
        RequestInterstitial();
        SetConsentYes();
        RequestRewardBasedVideo();
        LogEvent("Splash_Scene");
    }

    protected override void OnDestroyed()
    {
        // Null when OnStarted never ran, in which case no handler was attached. Otherwise each
        // subscription made there is undone here, so a handler added in one place must be matched
        // in the other.
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.Loaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeftApplication -= HandleRewardBasedVideoLeftApplication;
    }

    // ---- ad moments ----------------------------------------------------------------------

    public void ShowAdds() => ShowFirstReady(VideoDisplayLocation, "Add_Miss_ShowAdd");

    public void LoadingGame()
    {
        ShowFirstReady(DisplayVideoLocation, "Add_Miss_Loading");
        Log.Info("Loading");
    }

    public void Exit() => ShowFirstReady(LocationVideoDisplay, "Add_Miss_Exit");
    public void MoreGames() => ShowFirstReady(LocationOnly, "Add_Miss_MoreGame");
    public void Pause() => ShowFirstReady(LocationVideoDisplay, "Add_Miss_Pause");

    public void GameOver()
    {
        // The null event name keeps ShowFirstReady from reporting the miss, which this method
        // reports itself.
        if (ShowFirstReady(VideoDisplayLocation, null)) return;
        LogEvent("Add_Miss_GameOver");
        LogEvent("Add_Miss_GameOver");
    }

    public void GameComplete()
    {
        if (TryShowAny(VideoDisplayLocation)) return;
        RequestInterstitial();
        Location.CacheInterstitial(AdLocations.Default);
        LogEvent("Add_Miss_GameComplete");
        Log.Info("Interstitial is not ready yet.");
    }

    /// <summary>Shows the first ready interstitial of the order; with none, prepares the next ones and reports the miss.</summary>
    bool ShowFirstReady(Network[] order, string? missEvent)
    {
        // For example, Exit with no location ad but a ready video shows the video and returns
        // true, and the display network is never asked. Only when the whole order fails are new
        // display and location ads requested, even for networks the order left out; the video
        // network has no request of its own here.
        if (TryShowAny(order)) return true;
        RequestInterstitial();
        Location.CacheInterstitial(AdLocations.Default);
        Log.Info("Interstitial is not ready yet.");
        if (missEvent != null) LogEvent(missEvent);
        return false;
    }

    bool TryShowAny(Network[] order)
    {
        for (int i = 0; i < order.Length; i++)
            if (TryShow(order[i])) return true;
        return false;
    }

    bool TryShow(Network network)
    {
        // A false result means this network had nothing ready and nothing was shown, so the caller
        // may go on to the next one.
        switch (network)
        {
            case Network.Video:
                if (!Video.IsReady()) return false;
                Video.Show();
                return true;
            case Network.Display:
                // The field is null until the first RequestInterstitial, and an interstitial still
                // loading counts as not ready.
                if (interstitial == null || !interstitial.IsLoaded) return false;
                interstitial.Show();
                // Replaces the field with a newly requested interstitial, so the next ad moment
                // tests the new one and not the one just shown.
                RequestInterstitial();
                return true;
            default:
                if (!Location.HasInterstitial(AdLocations.Default)) return false;
                Location.ShowInterstitial(AdLocations.Default);
                // Asks for the next ad straight after showing one, so that a later moment can find
                // one ready.
                Location.CacheInterstitial(AdLocations.Default);
                return true;
        }
    }

    // ---- single networks -----------------------------------------------------------------

    public void ShowAddmobInterstitial()
    {
        // Asks the display network alone: with nothing loaded it only logs, and neither falls back
        // to another network nor requests a new ad.
        if (interstitial != null && interstitial.IsLoaded)
        {
            interstitial.Show();
            RequestInterstitial();
        }
        else Log.Error("ad mob interstitial not cache  ");
    }

    public void ShowVideoSkipable()
    {
        if (Video.IsReady()) Video.Show();
        else Log.Error("Video is not cached");
    }

    public void ShowChartboostInterstitial()
    {
        if (Location.HasInterstitial(AdLocations.Default))
        {
            Location.ShowInterstitial(AdLocations.Default);
            Location.CacheInterstitial(AdLocations.Default);
        }
        else Log.Info("Chartboost not loaded");
    }

    // ---- rewarded video ------------------------------------------------------------------

    /// <summary>True when a rewarded video is being shown; its reward is paid when it is watched to the end.</summary>
    public bool ShowRewardedAd(string rewardType, int reward)
    {
        // Stored before either network is tried, because the display network's reward event
        // carries no type of ours and PayReward has to take it from here.
        RewardType = rewardType;
        Reward = reward;
        if (Video.IsReady("rewardedVideo"))
        {
            // The video network's result callback reads the type from the shared state, so it is
            // written before Show and only when this network is the one used.
            var shared = Shared;
            shared._rewardType = rewardType;
            shared._reward = reward;
            Video.Show("rewardedVideo", showResultHandler ??= HandleShowResult);
            return true;
        }
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded)
        {
            rewardBasedVideo.Show();
            return true;
        }
        // Neither network had a video: a display video is requested for a later try, and false
        // tells the caller that no reward will follow from this call.
        RequestRewardBasedVideo();
        Log.Info("rewarded Ad not available");
        return false;
    }

    public bool IsRewardedAd()
    {
        // Makes the same two tests as ShowRewardedAd but shows and requests nothing, so it can be
        // called merely to find out whether a video can be offered.
        if (Video.IsReady("rewardedVideo") || (rewardBasedVideo != null && rewardBasedVideo.IsLoaded)) return true;
        Log.Info("No RewardedVideo Available");
        return false;
    }

    public void ShowAdmobRewardBasedVideo()
    {
        // Does not set RewardType, so the reward event pays by whatever type the field holds at
        // that time.
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded) rewardBasedVideo.Show();
        else Log.Info("Reward based video ad is not ready yet");
    }

    public void HandleShowResult(VideoShowResult result)
    {
        switch (result)
        {
            case VideoShowResult.Finished:
                // Only a video watched to its end pays; a skipped or failed one leaves the
                // preferences untouched.
                PayReward(Shared._rewardType);
                Log.Info("The ad was successfully shown.");
                break;
            case VideoShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            default:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }

    /// <summary>
    /// Pays by exact, case-sensitive type: "Hint" stores a hint count of 2, "Weapons" sets the flag
    /// of the weapon in WeaponID, for example key M6 for weapon 6 and G7 for weapon 7. Any other
    /// type, null included, pays nothing.
    /// </summary>
    void PayReward(string? rewardType)
    {
        if (rewardType == "Hint")
        {
            Runtime.Preferences.SetInt(PrefKeys.TotalHints, 2);
            Runtime.Preferences.Flush();
        }
        else if (rewardType == "Weapons")
        {
            Log.Info("WeaponsBuy");
            Runtime.Preferences.SetInt(PrefKeys.RewardedWeapon(WeaponID), 1);
        }
    }

    // ---- consent -------------------------------------------------------------------------

    public void AcceptConsent() => AnswerConsent(1);
    public void RejectConsent() => AnswerConsent(0);

    void AnswerConsent(int answer)
    {
        // Stored before SetConsentYes below, which reads the answer back from the preferences.
        Runtime.Preferences.SetInt(PrefKeys.IsConsentYes, answer);
        // Answered, the prompt goes at once: it must not stand over the second before the menu.
        adsConcentPopup?.SetActive(false);
        Object.SetActive(true);
        ScheduleNextScene(1f);
        SetConsentYes();
    }

    public void SetConsentYes()
    {
        // A missing key reads as 0, so the networks are told there is no consent until the player
        // has accepted. It runs at start and again after an answer, which brings the networks up
        // to date within the same run.
        bool yes = Runtime.Preferences.GetInt(PrefKeys.IsConsentYes, 0) == 1;
        Video.SetMetadata("gdpr", "consent", yes ? "true" : "false");
        Location.SetPersonalDataConsent(yes);
    }

    /// <summary>One hand-over only: a second answer (a double click) must not load the next scene twice.</summary>
    void ScheduleNextScene(float seconds)
    {
        if (nextSceneCall != null) return;
        nextSceneCall = CallAfter(seconds, LoadNextScene);
    }

    // ---- set-up --------------------------------------------------------------------------

    public void RequestBanner()
    {
        // The old banner is destroyed before the field is overwritten, since afterwards nothing
        // here would refer to it.
        bannerView?.Destroy();
        bannerView = Display.CreateBanner(BannerID, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleFailedToReceiveAd;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeftApplication += HandleAdLeftApplication;
        // Loading comes last so that the handlers are already attached when the network reports
        // success or failure.
        bannerView.Load(CreateAdRequest());
    }

    public void RequestInterstitial()
    {
        // Follows the banner's order: drop the old ad, create a new one, attach handlers, then
        // load. Each call starts a fresh load, even if the current interstitial was ready.
        interstitial?.Destroy();
        interstitial = Display.CreateInterstitial(InterstitialID);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeftApplication += HandleInterstitialLeftApplication;
        interstitial.Load(CreateAdRequest());
    }

    /// <summary>
    /// Does nothing before OnStarted has fetched the video object.
    /// </summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(CreateAdRequest(), RewardedVideoID);

    public AdRequest CreateAdRequest() => AdRequest.Empty();

    public void LoadNextScene() => Runtime.LoadScene(nextSceneName);

    /// <summary>Checks an analytics event name; nothing is sent.</summary>
    public void LogEvent(string information)
    {
        if (information.Contains(' ')) Log.Error("There is space in information string remove it/n " + information);
        // 29 characters pass and 30 are reported. Both checks only log, so a bad name never stops
        // the caller.
        if (information.Length >= 30) Log.Error("Length of information string is heigh short it down to 29 characters./n " + information);
    }

    // ---- network events ------------------------------------------------------------------

    void HandleAdLoaded() => Log.Info("HandleAdLoaded event received");
    void HandleFailedToReceiveAd(string message) => Log.Info("HandleFailedToReceiveAd event received with message: " + message);
    void HandleAdOpened() => Log.Info("HandleAdOpened event received");
    void HandleAdClosed() => Log.Info("HandleAdClosed event received");
    void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    void HandleInterstitialLoaded() => Log.Info("HandleInterstitialLoaded event received");
    void HandleInterstitialFailedToLoad(string message) => Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
    void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");
    void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");
    void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication event received");

    void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");
    void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");
    void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");
    void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");
    void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    /// <summary>
    /// The only display network event here that changes game state; the others just log. Payment
    /// hangs on this event and not on Closed, which pays nothing.
    /// </summary>
    void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        // Both tests read the type of the display network's own request: the class-wide type belongs
        // to the last video-network request and would pay a reward the player did not ask for.
        PayReward(RewardType);
        // The network's amount and type are only logged; what the player receives was decided by
        // PayReward.
        Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }
}
