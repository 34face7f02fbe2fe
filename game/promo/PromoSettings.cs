namespace Ridgeshot.Game.Promo;

/// <summary>
/// Names of the build's configuration in the settings file. Every value defaults to empty (or off),
/// which needs no network: the requests then fail into the log and the scenes keep their defaults.
/// The privacy-policy and developer pages are the menus' own settings (MenuLinks).
/// </summary>
public static class PromoSettings
{
    // Advertisement networks
    public const string DisplayAppId = "AdsDisplayAppId";
    public const string BannerId = "AdsBannerId";
    public const string InterstitialId = "AdsInterstitialId";
    public const string RewardedVideoId = "AdsRewardedVideoId";
    public const string VideoNetworkId = "AdsVideoNetworkId";
    /// <summary>"false" switches the desktop's house ads off.</summary>
    public const string AdsEnabled = "AdsEnabled";

    // Links held by the ad scheduler
    public const string MoreGamesLink = "MoreGamesLink";
    public const string FacebookLink = "FacebookLink";

    // Remote promotion table
    public const string WebServiceUrl = "PromoWebServiceUrl";
    public const string SpreadsheetId = "PromoSpreadsheetId";
    public const string WorksheetName = "PromoWorksheetName";
    /// <summary>The web service's shared password: never logged, never shown.</summary>
    public const string WebServicePassword = "PromoWebServicePassword";

    /// <summary>Remote rating feed: the three mirrors of the index file, in order, separated by commas.</summary>
    public const string RatingMirrors = "ratingFeedUrls";

    // Social
    public const string FacebookPageId = "FacebookPageId";
    public const string ShareText = "ShareText";
}
