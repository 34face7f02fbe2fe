/*
 * Puts three ad network interfaces, display, video and location, in front of one shared
 * HouseAdDesk. Each class keeps only its own loading and loaded state: a load goes through
 * desk.AfterLoad, whose callback marks the ad as ready, and a show goes through desk.Show, which
 * may refuse. An accepted show uses the ad up, while a refused one leaves it ready for another
 * try. Display ads then wait for a new Load call, the video network restocks itself when its panel
 * closes, and the location network does so only with AutoCache set.
 */
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Desktop.Promo;

/// <summary>The display network on the desktop: a banner strip, promotion interstitials and a count-down rewarded video.</summary>
public sealed class HouseDisplayAds : IDisplayAdNetwork
{
    readonly HouseAdDesk desk;
    /// <summary>
    /// The rewarded video is one object for the network's whole life, so its handlers stay attached
    /// from one load to the next; banners and interstitials are made anew per call.
    /// </summary>
    public HouseDisplayAds(HouseAdDesk desk) { this.desk = desk; RewardedVideo = new RewardedVideoAd(desk); }

    public void Initialize(string applicationId) { }
    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => new Banner(desk);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(desk);
    public IRewardedVideoAd RewardedVideo { get; }

    sealed class Banner : IBannerAd
    {
        readonly HouseAdDesk desk;
        bool destroyed;
        public Banner(HouseAdDesk desk) { this.desk = desk; }
        public event Action? Loaded;
#pragma warning disable CS0067 // a house banner never fails and never closes by itself
        public event Action<string>? FailedToLoad;
        public event Action? Closed;
#pragma warning restore CS0067
        public event Action? Opening;
        public event Action? LeftApplication;

        public void Load(AdRequest request) => desk.AfterLoad(() =>
        {
            // Destroy may have run while the load was pending. Without this check a destroyed
            // banner would bring the strip back and take its clicks.
            if (destroyed) return;
            desk.BannerVisible = true;
            // The desk has a single click slot, so the banner loaded last takes it over from an
            // earlier one.
            desk.BannerClicked = Clicked;
            Loaded?.Invoke();
        });

        void Clicked() { Opening?.Invoke(); LeftApplication?.Invoke(); }

        public void Destroy()
        {
            if (destroyed) return;
            destroyed = true;
            // Delegates are equal when target and method match, so this holds only while the slot
            // belongs to this very banner. Destroying an older banner after a newer one has loaded
            // therefore leaves the newer strip showing.
            if (desk.BannerClicked == Clicked) { desk.BannerVisible = false; desk.BannerClicked = null; }
        }
    }

    sealed class Interstitial : IInterstitialAd
    {
        readonly HouseAdDesk desk;
        bool destroyed, loading;
        public Interstitial(HouseAdDesk desk) { this.desk = desk; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeftApplication;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request)
        {
            // A second Load while one is pending, or while an ad is waiting to be shown, is
            // dropped and raises no event.
            if (loading || IsLoaded) return;
            loading = true;
            desk.AfterLoad(() =>
            {
                loading = false;
                if (destroyed) return;
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            if (!IsLoaded || destroyed) return;
            // The completed flag is ignored here: Closed is raised however the panel ended.
            if (!desk.Show(HouseAdDesk.PanelKind.Interstitial, "display", _ => Closed?.Invoke(), () => LeftApplication?.Invoke()))
            {
                FailedToLoad?.Invoke("another advertisement is on screen");
                return;
            }
            // Cleared only once the desk has accepted the panel. After a refusal the ad stays
            // loaded, so Show can be called again without another Load.
            IsLoaded = false;
            Opening?.Invoke();
        }

        /// <summary>
        /// Blocks later shows and silences a pending load, but does not touch the desk: a panel
        /// already open stays open and still raises Closed.
        /// </summary>
        public void Destroy() { destroyed = true; IsLoaded = false; }
    }

    sealed class RewardedVideoAd : IRewardedVideoAd
    {
        readonly HouseAdDesk desk;
        bool loading;
        public RewardedVideoAd(HouseAdDesk desk) { this.desk = desk; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;
#pragma warning disable CS0067 // the count-down has no link out of the game
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request, string adUnitId)
        {
            // There is one slot whatever the adUnitId, so a Load for a second unit is ignored
            // while the first is loading or loaded.
            if (loading || IsLoaded) return;
            loading = true;
            desk.AfterLoad(() => { loading = false; IsLoaded = true; Loaded?.Invoke(); });
        }

        public void Show()
        {
            if (!IsLoaded) return;
            if (!desk.Show(HouseAdDesk.PanelKind.CountDown, "display", Ended))
            {
                FailedToLoad?.Invoke("another advertisement is on screen");
                return;
            }
            IsLoaded = false;
            Opening?.Invoke();
            Started?.Invoke();
        }

        // The reward is paid only when the count-down ran to its end; closing it early pays nothing.
        void Ended(bool completed)
        {
            // Rewarded comes before Closed, so a Closed handler can already count on the reward
            // having been paid.
            if (completed) Rewarded?.Invoke(new AdReward("reward", 1));
            Closed?.Invoke();
        }
    }
}

/// <summary>The video network on the desktop: the default placement is a promotion panel, "rewardedVideo" a count-down.</summary>
public sealed class HouseVideoAds : IVideoAdNetwork
{
    readonly HouseAdDesk desk;
    /// <summary>
    /// Placements that can be shown now. Only the two prepared in Initialize ever get in, so Show
    /// with another name answers Failed.
    /// </summary>
    readonly HashSet<string> ready = new();
    readonly HashSet<string> loading = new();
    bool initialised;

    public HouseVideoAds(HouseAdDesk desk) { this.desk = desk; }

    public Dictionary<string, string> Metadata { get; } = new();

    public void Initialize(string gameId, bool testMode)
    {
        initialised = true;
        Prepare("");
        Prepare("rewardedVideo");
    }

    public bool IsReady(string? placement = null) => ready.Contains(placement ?? "");

    public void Show(string? placement = null, Action<VideoShowResult>? result = null)
    {
        string key = placement ?? "";
        if (!ready.Contains(key)) { result?.Invoke(VideoShowResult.Failed); return; }
        bool rewarded = key == "rewardedVideo";
        var kind = rewarded ? HouseAdDesk.PanelKind.CountDown : HouseAdDesk.PanelKind.Interstitial;
        // The callback runs when the panel ends: the caller hears the result first, then the same
        // placement is loaded again.
        bool shown = desk.Show(kind, "video", completed =>
        {
            result?.Invoke(completed ? VideoShowResult.Finished : VideoShowResult.Skipped);
            Prepare(key);
        });
        if (!shown) { result?.Invoke(VideoShowResult.Failed); return; }
        // Taken out only after the desk accepted; a refused show reports Failed but keeps the
        // placement ready.
        ready.Remove(key);
    }

    /// <summary>
    /// The pair is joined with a dot, so category "a" and key "b" are stored under "a.b"; setting
    /// it again overwrites the value.
    /// </summary>
    public void SetMetadata(string category, string key, string value) => Metadata[category + "." + key] = value;

    void Prepare(string placement)
    {
        // Add returns false for a placement already loading, so calling Initialize twice in a row
        // queues one load for each placement, not two.
        if (!initialised || !loading.Add(placement)) return;
        desk.AfterLoad(() => { loading.Remove(placement); ready.Add(placement); });
    }
}

/// <summary>The location network on the desktop: promotion panels cached per location.</summary>
public sealed class HouseLocationAds : ILocationAdNetwork
{
    readonly HouseAdDesk desk;
    readonly HashSet<string> cached = new();
    readonly HashSet<string> caching = new();

    public HouseLocationAds(HouseAdDesk desk) { this.desk = desk; }

    public bool AutoCache { get; set; }
    /// <summary>
    /// Null until consent has been set, which keeps "not asked" apart from a refusal.
    /// </summary>
    public bool? Behavioural { get; private set; }

    public bool HasInterstitial(string location) => cached.Contains(location);

    public void CacheInterstitial(string location)
    {
        // The order matters: a cached location must not enter caching, because only a finished
        // load takes it out again.
        if (cached.Contains(location) || !caching.Add(location)) return;
        desk.AfterLoad(() => { caching.Remove(location); cached.Add(location); });
    }

    public void ShowInterstitial(string location)
    {
        if (!cached.Contains(location)) return;
        // AutoCache is read when the panel closes, not when it opens, so changing it in between
        // still counts. A refused show returns with the location still cached.
        if (!desk.Show(HouseAdDesk.PanelKind.Interstitial, "location", _ => { if (AutoCache) CacheInterstitial(location); })) return;
        cached.Remove(location);
    }

    public void SetPersonalDataConsent(bool behavioural) => Behavioural = behavioural;
}
