/*
 * Stands in for the display, video and location ad networks, so that a test decides what is ready
 * and then checks what was asked of them. FakeAds makes one list of calls and passes it to the
 * three networks; the display network hands it on to its interstitials and its rewarded video, so
 * the order of calls can be compared across networks. InstallInto puts the fakes into a
 * PlatformServices. No ad loads, pays out or finishes by itself: the test sets the readiness
 * members, calls a Raise method or Reward, or invokes PendingResult.
 */
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Game.Tests.Promo;

/// <summary>Ad networks whose readiness a test scripts; every call is written to one shared journal in order.</summary>
public sealed class FakeAds
{
    /// <summary>
    /// Banner and interstitial loads, the Destroy methods, the video network's Initialize and
    /// SetMetadata, and SetPersonalDataConsent leave no entry here; check those through the fields
    /// of the fakes where they set one.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly FakeDisplay Display;
    public readonly FakeVideo Video;
    public readonly FakeLocation Location;

    public FakeAds()
    {
        Display = new FakeDisplay(Calls);
        Video = new FakeVideo(Calls);
        Location = new FakeLocation(Calls);
    }

    public void InstallInto(PlatformServices p)
    {
        p.DisplayAds = Display;
        p.VideoAds = Video;
        p.LocationAds = Location;
    }

    /// <summary>
    /// Matches the whole entry, so Count("video.show") does not include "video.show:rewardedVideo".
    /// </summary>
    public int Count(string call) => Calls.FindAll(c => c == call).Count;
}

public sealed class FakeDisplay : IDisplayAdNetwork
{
    readonly List<string> calls;
    public FakeDisplay(List<string> calls) { this.calls = calls; Rewarded = new FakeRewarded(calls); }
    public readonly List<FakeInterstitial> Interstitials = new();
    public readonly List<FakeBanner> Banners = new();
    public FakeRewarded Rewarded { get; }
    /// <summary>Whether interstitials created from now on load at once.</summary>
    public bool InterstitialsLoad;
    public string? AppId;

    /// <summary>
    /// The newest interstitial, or null before the first request, since indexing an empty list from
    /// its end would throw.
    /// </summary>
    public FakeInterstitial? Current => Interstitials.Count == 0 ? null : Interstitials[^1];

    public void Initialize(string applicationId) { AppId = applicationId; calls.Add("display.init"); }
    public IBannerAd CreateBanner(string adUnitId, AdPosition position)
    {
        calls.Add("display.banner");
        var b = new FakeBanner();
        Banners.Add(b);
        return b;
    }
    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        calls.Add("display.request");
        // Readiness is copied at creation: changing InterstitialsLoad later leaves existing
        // interstitials as they are. Loaded is not raised either; a test calls RaiseLoaded for
        // that.
        var i = new FakeInterstitial(calls) { IsLoaded = InterstitialsLoad };
        Interstitials.Add(i);
        return i;
    }
    public IRewardedVideoAd RewardedVideo => Rewarded;
}

public sealed class FakeBanner : IBannerAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening, Closed, LeftApplication;
    public bool Destroyed;
    public void Load(AdRequest request) { }
    public void Destroy() => Destroyed = true;
    public void RaiseLoaded() => Loaded?.Invoke();
    public void RaiseFailed(string m) => FailedToLoad?.Invoke(m);
    public void RaiseOthers() { Opening?.Invoke(); Closed?.Invoke(); LeftApplication?.Invoke(); }
}

public sealed class FakeInterstitial : IInterstitialAd
{
    readonly List<string> calls;
    public FakeInterstitial(List<string> calls) { this.calls = calls; }
#pragma warning disable CS0067
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening, Closed, LeftApplication;
#pragma warning restore CS0067
    public bool IsLoaded { get; set; }
    public bool Destroyed;
    public void Load(AdRequest request) { }
    /// <summary>
    /// Showing uses the ad up but raises no Closed event, and it does not check that the ad was
    /// loaded.
    /// </summary>
    public void Show() { calls.Add("display.show"); IsLoaded = false; }
    public void Destroy() { Destroyed = true; }
    public void RaiseLoaded() => Loaded?.Invoke();
}

public sealed class FakeRewarded : IRewardedVideoAd
{
    readonly List<string> calls;
    public FakeRewarded(List<string> calls) { this.calls = calls; }
#pragma warning disable CS0067
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening, Started, Closed, LeftApplication;
    public event Action<AdReward>? Rewarded;
#pragma warning restore CS0067
    public bool IsLoaded { get; set; }
    public string? LastUnit;
    /// <summary>
    /// Only records the request. IsLoaded stays as the test set it, and LastUnit keeps just the
    /// latest unit.
    /// </summary>
    public void Load(AdRequest request, string adUnitId) { LastUnit = adUnitId; calls.Add("rewarded.load"); }
    public void Show() { calls.Add("rewarded.show"); IsLoaded = false; }
    /// <summary>
    /// Independent of Show, so a test can pay the reward at any moment, or not at all.
    /// </summary>
    public void Reward(string type, double amount) => Rewarded?.Invoke(new AdReward(type, amount));
}

public sealed class FakeVideo : IVideoAdNetwork
{
    readonly List<string> calls;
    public FakeVideo(List<string> calls) { this.calls = calls; }
    public bool DefaultReady, RewardedReady;
    /// <summary>
    /// Callback of the latest Show, held until the test invokes it with a result; a Show without a
    /// callback resets it to null.
    /// </summary>
    public Action<VideoShowResult>? PendingResult;
    public readonly Dictionary<string, string> Metadata = new();
    public string? GameId;
    /// <summary>
    /// Null means Initialize has not run, which a plain bool could not tell from false.
    /// </summary>
    public bool? TestMode;

    public void Initialize(string gameId, bool testMode) { GameId = gameId; TestMode = testMode; }
    /// <summary>
    /// No placement asks for DefaultReady, "rewardedVideo" asks for RewardedReady, and any other
    /// name is not ready whatever the flags say.
    /// </summary>
    public bool IsReady(string? placement = null) => placement == null ? DefaultReady : placement == "rewardedVideo" && RewardedReady;
    public void Show(string? placement = null, Action<VideoShowResult>? result = null)
    {
        calls.Add("video.show" + (placement == null ? "" : ":" + placement));
        PendingResult = result;
    }
    /// <summary>
    /// Stored under the joined name, so category "a" with key "b" is read back as "a.b"; a repeated
    /// key keeps the last value.
    /// </summary>
    public void SetMetadata(string category, string key, string value) => Metadata[category + "." + key] = value;
}

public sealed class FakeLocation : ILocationAdNetwork
{
    readonly List<string> calls;
    public FakeLocation(List<string> calls) { this.calls = calls; }
    public readonly HashSet<string> Cached = new();
    /// <summary>
    /// While false, a cache request is recorded but the location stays empty, as if no ad could be
    /// had.
    /// </summary>
    public bool KeepCaching;
    public bool? Behavioural;
    public bool AutoCache { get; set; }
    public bool HasInterstitial(string location) => Cached.Contains(location);
    public void CacheInterstitial(string location)
    {
        calls.Add("location.cache:" + location);
        if (KeepCaching) Cached.Add(location);
    }
    /// <summary>
    /// Removes the location, so HasInterstitial is false until it is cached again.
    /// </summary>
    public void ShowInterstitial(string location) { calls.Add("location.show:" + location); Cached.Remove(location); }
    public void SetPersonalDataConsent(bool behavioural) => Behavioural = behavioural;
}
