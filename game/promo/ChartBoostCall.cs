/*
 * Requests the location network's interstitial on creation and, on start, tries to show it only if
 * the run-wide flag in AppController is set.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Game.Promo;

/// <summary>Shows the location network's interstitial in a scene reached from one that carries <see cref="ChartboostCallAtSceneEnd"/>.</summary>
public sealed class ChartBoostCall : Behaviour
{
    protected override void OnCreated()
    {
        var net = Runtime.Platform.LocationAds;
        for (int i = 0; i < 3; i++) net.CacheInterstitial(AdLocations.Default);
    }

    protected override void OnStarted()
    {
        var app = RunState.Of(Runtime).App;
        if (!app.chartBoostMainMenu) return;
        var net = Runtime.Platform.LocationAds;
        if (net.HasInterstitial(AdLocations.Default)) net.ShowInterstitial(AdLocations.Default);
        else
        {
            Log.Info("cb Pangay no MainMenu");
            net.CacheInterstitial(AdLocations.MainMenu);
        }
        // Cleared after a miss as well as a showing, so one setting of the flag leads to one
        // attempt.
        app.chartBoostMainMenu = false;
    }
}
