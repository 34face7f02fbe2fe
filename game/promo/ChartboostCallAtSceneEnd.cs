using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Game.Promo;

/// <summary>Shows the location network's interstitial as its scene starts and tells the next scene it did.</summary>
public sealed class ChartboostCallAtSceneEnd : Behaviour
{
    protected override void OnCreated()
    {
        var net = Runtime.Platform.LocationAds;
        if (!net.HasInterstitial(AdLocations.Default)) net.CacheInterstitial(AdLocations.Default);
    }

    protected override void OnStarted()
    {
        var net = Runtime.Platform.LocationAds;
        if (net.HasInterstitial(AdLocations.Default)) net.ShowInterstitial(AdLocations.Default);
        RunState.Of(Runtime).App.chartBoostMainMenu = true;
    }
}
