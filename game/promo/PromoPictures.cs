/*
 * Hands the promotion downloads to image widgets: TakeDownloaded replaces the caller's lists, then
 * Apply sets textures by index, leaving a widget's own wherever no picture exists.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Promo;

/// <summary>What the pager's loader and the small slots share: take the downloads, put pictures into widgets.</summary>
static class PromoPictures
{
    public static void TakeDownloaded(Runtime runtime, ref List<Texture?> pictures, ref List<string> links)
    {
        var data = RunState.Of(runtime).MoreGames;
        // Both lists must have entries, otherwise the caller keeps its own pair.
        if (data.moreGameImage is not { Count: > 0 } images || data.MoreGameLinks is not { Count: > 0 } remote) return;
        links = new List<string>(remote);
        // A copy: pictures arriving in the shared slots afterwards do not show up here.
        pictures = new List<Texture?>(images);
    }

    public static void Apply(List<Image> widgets, List<Texture?> pictures)
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            if (i >= pictures.Count || pictures[i] is not { } picture || widgets[i] == null) continue;
            widgets[i].Texture = picture;
        }
    }
}
