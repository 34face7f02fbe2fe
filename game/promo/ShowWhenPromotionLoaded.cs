using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Promo;

/// <summary>Hides a promotion panel when its scene starts unless this run has downloaded promotion pictures.</summary>
public sealed class ShowWhenPromotionLoaded : Behaviour
{
    protected override void OnStarted()
    {
        var data = RunState.Of(Runtime).MoreGames;
        bool any = false;
        if (data.moreGameImage != null)
            foreach (var p in data.moreGameImage) any |= p != null;
        if (!any || data.MoreGameLinks is not { Count: > 0 }) Object.SetActive(false);
    }
}
