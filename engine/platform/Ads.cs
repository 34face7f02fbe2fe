namespace Ridgeshot.Engine.Platform;

/// <summary>An ad request; the game sends them without options.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

public enum AdPosition { Bottom, Top }

/// <summary>What a rewarded video pays, as the display network reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>How a video of the video network ended.</summary>
public enum VideoShowResult { Failed, Skipped, Finished }

/// <summary>A banner of the display network, kept on screen by the network once loaded.</summary>
public interface IBannerAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeftApplication;
    void Load(AdRequest request);
    void Destroy();
}

public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeftApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Destroy();
}

/// <summary>The display network's one shared rewarded-video object.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    event Action? LeftApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request, string adUnitId);
    void Show();
}

/// <summary>Banners, interstitials and rewarded video by ad unit id. Events arrive on the main loop.</summary>
public interface IDisplayAdNetwork
{
    void Initialize(string applicationId);
    /// <summary>A banner sized to the screen's width.</summary>
    IBannerAd CreateBanner(string adUnitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>Video placements by name (null is the default placement), with consent metadata.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    /// <summary>Shows a placement; <paramref name="result"/> is called once when it ends.</summary>
    void Show(string? placement = null, Action<VideoShowResult>? result = null);
    void SetMetadata(string category, string key, string value);
}

/// <summary>Interstitials cached and shown by named location.</summary>
public interface ILocationAdNetwork
{
    bool AutoCache { get; set; }
    bool HasInterstitial(string location);
    void CacheInterstitial(string location);
    void ShowInterstitial(string location);
    /// <summary>Whether the player allows behavioural use of personal data.</summary>
    void SetPersonalDataConsent(bool behavioural);
}

/// <summary>The location network's named locations the game uses.</summary>
public static class AdLocations
{
    public const string Default = "Default";
    public const string MainMenu = "Main Menu";
}

// Quiet defaults: no network, nothing ever loads, nothing is shown, no events.

public sealed class NoDisplayAdNetwork : IDisplayAdNetwork
{
    public void Initialize(string applicationId) { }
    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => new NoAd();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoAd();
    public IRewardedVideoAd RewardedVideo { get; } = new NoAd();

    sealed class NoAd : IBannerAd, IInterstitialAd, IRewardedVideoAd
    {
#pragma warning disable CS0067 // a network that never loads never raises its events
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public bool IsLoaded => false;
        public void Load(AdRequest request) { }
        public void Load(AdRequest request, string adUnitId) { }
        public void Show() { }
        public void Destroy() { }
    }
}

public sealed class NoVideoAdNetwork : IVideoAdNetwork
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string? placement = null) => false;
    public void Show(string? placement = null, Action<VideoShowResult>? result = null) => result?.Invoke(VideoShowResult.Failed);
    public void SetMetadata(string category, string key, string value) { }
}

public sealed class NoLocationAdNetwork : ILocationAdNetwork
{
    public bool AutoCache { get; set; }
    public bool HasInterstitial(string location) => false;
    public void CacheInterstitial(string location) { }
    public void ShowInterstitial(string location) { }
    public void SetPersonalDataConsent(bool behavioural) { }
}
