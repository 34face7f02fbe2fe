using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>Shows the coin balance; the text is rebuilt only when the balance changes.</summary>
public sealed class CoinDisplay : Behaviour
{
    [Required] public Text label = null!;
    int shown = int.MinValue;

    protected override void OnCreated() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        int coins = Runtime.Preferences.GetInt(PrefKeys.CoinsCurrency);
        if (coins == shown) return;
        shown = coins;
        label.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
