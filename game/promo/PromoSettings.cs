namespace Ridgeshot.Game.Promo;

/// <summary>
/// Names of the build's configuration in the settings file. Every value defaults to empty (or off),
/// which needs no network: the requests then fail into the log and the scenes keep their defaults.
/// The names follow the desktop's settings file; the privacy-policy and developer pages are the
/// menus' own settings (MenuLinks).
/// </summary>
public static class PromoSettings
{
    // Advertisement networks
    public const string DisplayAppId = "adsDisplayAppId";
    public const string BannerId = "adsBannerId";
    public const string InterstitialId = "adsInterstitialId";
    public const string RewardedVideoId = "adsRewardedVideoId";
    public const string VideoNetworkId = "adsVideoNetworkId";
    /// <summary>"false" switches the desktop's house ads off.</summary>
    public const string AdsEnabled = "ads";

    // Links held by the ad scheduler
    public const string MoreGamesLink = "moreGamesLink";
    public const string FacebookLink = "facebookLink";

    // Remote promotion table
    public const string WebServiceUrl = "webServiceUrl";
    public const string SpreadsheetId = "spreadsheetId";
    public const string WorksheetName = "worksheetName";
    /// <summary>The web service's shared password: never logged, never shown.</summary>
    public const string WebServicePassword = "webServicePassword";

    /// <summary>Remote rating feed: the three mirrors of the index file, in order, separated by commas.</summary>
    public const string RatingMirrors = "ratingFeedUrls";

    // Social
    public const string FacebookPageId = "facebookPageId";
    public const string ShareText = "shareText";
}
