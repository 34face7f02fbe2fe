using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Promo;

/// <summary>Opens the game's page on the social network: in its app when installed, else in the browser.</summary>
public sealed class FacebookPage : Behaviour
{
    public const string AppPackage = "com.facebook.katana";
    public const string WebPrefix = "https://www.facebook.com/";

    /// <summary>The page id (configuration); empty opens nothing.</summary>
    public string pageId = "";

    public void ButtonClick()
    {
        if (string.IsNullOrWhiteSpace(pageId))
        {
            Log.Warning("social page: no page id is configured");
            return;
        }
        // The id is configuration, but it still must not change the address's shape.
        string id = Uri.EscapeDataString(pageId.Trim());
        var urls = Runtime.Platform.Urls;
        if (checkPackageAppIsPresent(AppPackage) && urls.Open("fb://page/" + id)) return;
        if (!urls.Open(WebPrefix + id)) Log.Warning("social page: the page could not be opened");
    }

    public bool checkPackageAppIsPresent(string package) =>
        !string.IsNullOrEmpty(package) && Runtime.Platform.InstalledApps.IsInstalled(package);
}
