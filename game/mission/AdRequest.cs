using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>What the mission asks of the ad scheduler: show an interstitial if one is ready.</summary>
public interface IInterstitialScheduler
{
    void ShowAdds();
}

/// <summary>Finds the ad scheduler of the run, which lives across scenes, if there is one.</summary>
public static class AdRequest
{
    /// <summary>Asks for an interstitial; does nothing when no scheduler exists. Nothing waits for the ad.</summary>
    public static void ShowAddsIfAny(Runtime runtime)
    {
        var scheduler = runtime.FindFirst<IInterstitialScheduler>(includeInactive: true);
        scheduler?.ShowAdds();
    }
}
