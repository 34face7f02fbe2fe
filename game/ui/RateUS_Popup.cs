using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Asks for a rating on every fourth request of a run until the player has rated. The first pop-up of a
/// run survives scene loads; a copy built by a later scene removes itself.
/// </summary>
public sealed class RateUS_Popup : Behaviour
{
    public const string isRated = PrefKeys.IsRated;

    public int displayPopupAfter = 3;
    [Required] public SceneObject popUp = null!;
    public int rateUScount;

    public static RateUS_Popup? instance => Runtime.Current?.Instance<RateUS_Popup>();

    protected override void OnCreated()
    {
        var live = Runtime.Instance<RateUS_Popup>();
        if (live == null || live == this)
        {
            Runtime.SetInstance(this);
            Root.KeepAcrossScenes = true;
        }
        else Runtime.Destroy(Root);
    }

    public void CheckRateUS()
    {
        if (Runtime.Preferences.GetInt(isRated) != 0) return;
        rateUScount++;
        if (rateUScount <= displayPopupAfter) return;
        rateUScount = 0;
        popUp.SetActive(true);
    }

    public void SetGameAsRated() => Runtime.Preferences.SetInt(isRated, 1);

    public void btnRateClick()
    {
        popUp.SetActive(false);
        MenuLinks.Open(Runtime, "rating", MenuLinks.StorePage(Runtime));
        SetGameAsRated();
    }

    public void btnNoClick() => popUp.SetActive(false);

    /// <summary>Survival across scenes is a property of the root object.</summary>
    SceneObject Root
    {
        get
        {
            var o = Object;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }
}
