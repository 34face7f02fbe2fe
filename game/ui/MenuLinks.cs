using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The addresses the menus open, read from the build's settings. The store addresses default to the
/// store's public web pages; the privacy-policy page has no default, and its button stays disabled
/// until one is configured.
/// </summary>
public static class MenuLinks
{
    public const string StorePagePrefixSetting = "StoreAppPagePrefix";
    public const string DeveloperPageSetting = "DeveloperPageUrl";
    public const string PrivacyPolicySetting = "PrivacyPolicyUrl";

    public const string DefaultStorePagePrefix = "https://play.google.com/store/apps/details?id=";
    public const string DefaultDeveloperPage = "https://play.google.com/store/apps/developer?id=Ridgeshot";

    /// <summary>This game's page in the store: the store's prefix followed by the package identifier.</summary>
    public static string StorePage(Runtime runtime) =>
        runtime.Platform.Settings.Get(StorePagePrefixSetting, DefaultStorePagePrefix) + runtime.Platform.App.Identifier;

    public static string DeveloperPage(Runtime runtime) => runtime.Platform.Settings.Get(DeveloperPageSetting, DefaultDeveloperPage);

    public static string PrivacyPolicy(Runtime runtime) => runtime.Platform.Settings.Get(PrivacyPolicySetting, "");

    /// <summary>Opens an address through the platform; a refused or missing one leaves a line in the log.</summary>
    public static bool Open(Runtime runtime, string what, string address)
    {
        if (string.IsNullOrWhiteSpace(address)) { runtime.Log.Warning(what + ": no address configured"); return false; }
        if (runtime.Platform.Urls.Open(address)) return true;
        // Refused for its scheme, or the system could not open a good address (no opener program).
        if (!Engine.Platform.UrlPolicy.IsWebAddress(address))
            runtime.Log.Warning(what + ": refused to open '" + address + "', only http and https addresses are opened");
        else runtime.Log.Warning(what + ": the system could not open '" + address + "' (no program to open web addresses?)");
        return false;
    }
}
