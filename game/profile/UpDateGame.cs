using Ridgeshot.Engine.Core;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// The update prompt: shown when the remote data has announced a newer version than the one installed.
/// Its button opens this game's store page.
/// </summary>
public sealed class UpDateGame : Behaviour
{
    [Required] public SceneObject upgradePopUp = null!;
    public bool restrictUpdate;

    public bool isUpdateRequire
    {
        get
        {
            string installed = Runtime.Platform.App.Version;
            string announced = Runtime.Preferences.GetString(PrefKeys.Version, installed);
            return IsNewer(announced, installed);
        }
    }

    protected override void OnStarted()
    {
        if (isUpdateRequire) upgradePopUp.SetActive(true);
    }

    public void btnUpdate()
    {
        MenuLinks.Open(Runtime, "update", MenuLinks.StorePage(Runtime));
    }

    public void btnCancel()
    {
        if (!restrictUpdate) upgradePopUp.SetActive(false);
    }

    /// <summary>
    /// An empty or equal announcement asks for nothing. Dotted version numbers are compared part by part,
    /// so a stale feed that still announces an older version does not tell the player to "update" to it;
    /// anything that is not a version number counts as newer when it differs.
    /// </summary>
    public static bool IsNewer(string announced, string installed)
    {
        if (string.IsNullOrEmpty(announced) || string.Equals(announced, installed, StringComparison.Ordinal)) return false;
        if (!TryParts(announced, out var a) || !TryParts(installed, out var b)) return true;
        int n = Math.Max(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int x = i < a.Length ? a[i] : 0, y = i < b.Length ? b[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }

    static bool TryParts(string version, out int[] parts)
    {
        var texts = version.Trim().Split('.');
        parts = new int[texts.Length];
        for (int i = 0; i < texts.Length; i++)
            if (!int.TryParse(texts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out parts[i])) return false;
        return true;
    }
}
