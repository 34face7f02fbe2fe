using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// One rifle's card in the gun shop: its action button reads "SELECT", "BUY" with the price, or
/// "LOCKED", and a short notice tells the player when the coins are not enough.
/// </summary>
public sealed class ShopCardView : Behaviour
{
    /// <summary>Rifle index, 0 to 5.</summary>
    public int index;
    [Required] public Text actionLabel = null!;
    public SceneObject? lockedBadge;
    public Text? notice;
    public float noticeSeconds = 2.5f;

    int state = -1;
    double noticeUntil;

    protected override void OnCreated() => Refresh();

    protected override void OnFrame()
    {
        Refresh();
        if (notice != null && notice.Object.ActiveSelf && Time.RealTime >= noticeUntil) notice.Object.SetActive(false);
    }

    /// <summary>Bound after the buy button's own handler: tells the player why nothing was bought.</summary>
    public void AfterBuyPress()
    {
        if (index != 1 || Owned) return;
        if (Runtime.Preferences.GetInt(PrefKeys.CoinsCurrency) >= ButtonControll.GunTwoPrice) return;
        if (notice == null) return;
        notice.Value = "Not enough coins: " + ButtonControll.GunTwoPrice.ToString(System.Globalization.CultureInfo.InvariantCulture) + " needed";
        notice.Object.SetActive(true);
        noticeUntil = Time.RealTime + noticeSeconds;
    }

    bool Owned => index == 0 || PrefFlags.IsSet(Runtime.Preferences.GetString(PrefKeys.GunBuyed[index - 1]));

    void Refresh()
    {
        // 0 select, 1 buy, 2 locked
        int now = Owned ? 0 : index == 1 ? 1 : 2;
        if (now == state) return;
        state = now;
        actionLabel.Value = now switch
        {
            0 => "SELECT",
            1 => "BUY  " + ButtonControll.GunTwoPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "LOCKED",
        };
        if (lockedBadge.Alive()) lockedBadge!.SetActive(now == 2);
    }
}
