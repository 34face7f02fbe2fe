using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>The result screen counts a rating request each time it opens after a won mission.</summary>
public sealed class AskRatingOnWin : Behaviour
{
    protected override void OnStarted()
    {
        if (Runtime.Preferences.GetInt(PrefKeys.DidUserWin) != 1) return;
        Runtime.Instance<RateUS_Popup>()?.CheckRateUS();
    }
}
