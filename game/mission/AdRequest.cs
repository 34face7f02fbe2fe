using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Mission;

/// <summary>The mission's ad moments: the scheduler lives across scenes from the first scene, and may be absent.</summary>
public static class AdRequest
{
    /// <summary>Asks for an interstitial when a scheduler exists; nothing waits for the ad.</summary>
    public static void ShowAddsIfAny(Runtime runtime)
    {
        // A replay shows no advertisements: it is watched, not played.
        if (ReplaySetup.Of(runtime).Session != null) return;
        runtime.Instance<AddsManager>()?.ShowAdds();
    }
}
