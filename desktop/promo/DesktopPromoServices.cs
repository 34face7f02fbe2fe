using Ridgeshot.Engine.Platform;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Desktop.Promo;

/// <summary>Installs the desktop's house-ad networks and its local social profile into the platform services.</summary>
public static class DesktopPromoServices
{
    /// <summary>"false" makes the local profile's sign-in fail.</summary>
    public const string SignInSucceeds = "SocialSignInSucceeds";
    public const string SocialUserName = "SocialUserName";

    public static void Install(PlatformServices platform, ISettings settings)
    {
        // With ads switched off the quiet networks stay: nothing loads, nothing is shown.
        if (settings.GetFlag(PromoSettings.AdsEnabled, true))
        {
            var desk = new HouseAdDesk();
            platform.DisplayAds = new HouseDisplayAds(desk);
            platform.VideoAds = new HouseVideoAds(desk);
            platform.LocationAds = new HouseLocationAds(desk);
        }
        platform.Social = new LocalSocialProfile(settings.Get(SocialUserName, Environment.UserName), settings.GetFlag(SignInSucceeds, true));
    }
}
