namespace Ridgeshot.Game.Promo;

/// <summary>
/// Names of the build's configuration in the settings file. Every value defaults to empty (or off),
/// which needs no network: the requests then fail into the log and the scenes keep their defaults.
/// </summary>
public static class PromoSettings
{
    // Advertisement networks
    public const string DisplayAppId = "ads.displayAppId";
    public const string BannerId = "ads.bannerId";
    public const string InterstitialId = "ads.interstitialId";
    public const string RewardedVideoId = "ads.rewardedVideoId";
    public const string VideoNetworkId = "ads.videoNetworkId";

    // Links held by the ad scheduler, and the store's publisher page of the more-games button
    public const string MoreGamesLink = "links.moreGames";
    public const string FacebookLink = "links.facebook";
    public const string PrivacyPolicyLink = "links.privacyPolicy";
    public const string PublisherPage = "links.publisherPage";

    // Remote promotion table
    public const string WebServiceUrl = "promo.webServiceUrl";
    public const string SpreadsheetId = "promo.spreadsheetId";
    public const string WorksheetName = "promo.worksheetName";
    /// <summary>The web service's shared password: never logged, never shown.</summary>
    public const string WebServicePassword = "promo.password";

    // Remote rating feed: the three mirrors of the index file
    public const string RatingMirror1 = "rating.serverUrl1";
    public const string RatingMirror2 = "rating.serverUrl2";
    public const string RatingMirror3 = "rating.serverUrl3";

    // Social
    public const string FacebookPageId = "social.facebookPageId";
    public const string ShareText = "social.shareText";
}
