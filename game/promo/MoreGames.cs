using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Promo;

/// <summary>The more-games button: opens the maker's publisher page in the store.</summary>
public sealed class MoreGames : Behaviour
{
    /// <summary>The publisher page (configuration); the platform maps a store's own link scheme to its web page.</summary>
    public string publisherPage = "";

    public void Clicked()
    {
        if (string.IsNullOrWhiteSpace(publisherPage))
        {
            Log.Warning("more games: no publisher page is configured");
            return;
        }
        if (!Runtime.Platform.Urls.Open(publisherPage)) Log.Warning("more games: the publisher page could not be opened");
    }
}
