namespace Ridgeshot.Game.Profile;

/// <summary>
/// Every key the game keeps in the preference store. There is no profile object: each behaviour reads
/// and writes the keys it needs when it needs them, through these names.
/// </summary>
public static class PrefKeys
{
    // Mission progress
    public const string NextMissionNum = "NextMissionNum";
    public const string LastMissionCompleted = "LastMissionCompleted";
    public const string InstantiateGroup = "InstantiateGroup";
    public const string ShowTutorial = "ShowTutorial";

    // Outcome of the mission just ended
    public const string DidUserWin = "didUserWin";
    public const string GameoverTag = "GameoverTag";
    public const string GameLostReason = "GameLostReason";
    public const string EarnedCoinsInThisMission = "EarnedCoinsInThisMission";
    public const string TargetsKilled = "TargetsKilled";
    public const string GameOverCounter = "GameOverCounter";
    public const string RestartMissionNum = "RestartMissionNum";
    public const string DidUserAgainWin = "didUserAgainWin";
    public const string NextMissionFromCompleted = "NextMissionFromCompleted";

    // Coins
    public const string CoinsCurrency = "CoinsCurrency";

    // Rifle selection and ownership, rifle one first
    public static readonly string[] GunSelect =
        { "GunSelectOne", "GunSelectTwo", "GunSelectThree", "GunSelectFour", "GunSelectFive", "GunSelectSix" };
    /// <summary>Ownership of rifles two to six (rifle one is always owned).</summary>
    public static readonly string[] GunBuyed =
        { "GunTwoBuyed", "GunThreeBuyed", "GunFourBuyed", "GunFiveBuyed", "GunSixBuyed" };

    // Menus and settings
    public const string Shop = "Shop";
    public const string MusicOff = "MusicOff";
    public const string CanShowFreeGame = "CanShowFreeGame";
    public const string IsAccelerometerEnabled = "IsAccelerometerEnabled";
    public const string IsJStickEnabled = "IsJStickEnabled";

    // Rating prompt and remote feeds
    public const string IsRated = "isRated";
    public const string RateUs = "RateUs";
    public const string IsRateUsShowing = "isRateUsShowing";
    public const string OnClickNo = "OnClickNo";
    public const string RateCounter = "RateCounter";
    public const string CanshowCustomPopup = "CanshowCustomPopup";
    public const string RateCounterAtOpening = "rateCounterAtOpening";
    public const string RateCounterAtNormal = "rateCounterAtNormal";
    public const string RateCounterLower = "rateCounter";
    public const string MoreGamesLinks = "MoreGamesLinks";
    public const string MoreGameImageLink = "MoreGameImageLink";
    public const string Version = "Version";

    // Settings of the desktop game (the settings panel of the main menu writes them)
    /// <summary>Integer, look speed in percent of the normal speed, 10 to 300; absent reads as 100.</summary>
    public const string MouseSensitivity = "MouseSensitivity";
    /// <summary>Integer flag: 1 turns the vertical look upside down.</summary>
    public const string InvertLook = "InvertLook";
    /// <summary>Integer, overall sound volume in percent, 0 to 100; absent reads as 100.</summary>
    public const string MasterVolume = "MasterVolume";
    /// <summary>Integer flag: 1 for a full-screen window.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>String: "MouseKeyboard" (absent or anything else) or "Phone" for the aim pad, fire and zoom buttons and tilt.</summary>
    public const string ControlScheme = "ControlScheme";
    /// <summary>String: when a shot gets the bullet camera: "Normal" (absent or anything else), "HitsOnly" or "Off".</summary>
    public const string BulletCamera = "BulletCamera";

    public const int DefaultMouseSensitivity = 100;
    public const int DefaultMasterVolume = 100;
    public const string SchemeMouseKeyboard = "MouseKeyboard";
    public const string SchemePhone = "Phone";
    public const string BulletCameraNormal = "Normal", BulletCameraHitsOnly = "HitsOnly", BulletCameraOff = "Off";

    // Advertising
    public const string IsConsentYes = "isConsentYes";
    public const string TotalHints = "totalHints";

    /// <summary>Key set when a rewarded video of the weapon kind was watched: "M" below weapon 7, "G" from 7.</summary>
    public static string RewardedWeapon(int weaponNumber) =>
        (weaponNumber < 7 ? "M" : "G") + weaponNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The two stored forms of a flag.</summary>
public static class PrefFlags
{
    public const string True = "true";
    public const string False = "false";

    /// <summary>A string flag is set only when it holds exactly "true".</summary>
    public static bool IsSet(string value) => string.Equals(value, True, StringComparison.Ordinal);

    public static string From(bool value) => value ? True : False;
}
