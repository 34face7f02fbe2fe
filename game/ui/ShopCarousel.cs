using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Moves the gun shop's rifles: answers the controller's move-on and move-back requests by changing
/// <see cref="ButtonControll.CurrentIndex"/> and slides the rifle cards to the one on show.
/// </summary>
public sealed class ShopCarousel : Behaviour
{
    [Required] public ButtonControll controller = null!;
    /// <summary>One card per rifle, rifle one first; each card's root carries a widget.</summary>
    [Required] public List<Widget> cards = new();
    public Button? nextButton;
    public Button? backButton;
    /// <summary>Optional "3 / 6" under the cards.</summary>
    public Text? pageLabel;
    /// <summary>Distance between two cards, in reference units.</summary>
    public float spacing = 560f;
    /// <summary>Fraction of the remaining distance covered each frame.</summary>
    public float slideSmoothing = 0.2f;

    float shown;
    int pageShown = -1;

    /// <summary>Where the carousel stands, in cards (fractional while sliding).</summary>
    public float Shown => shown;

    protected override void OnCreated()
    {
        shown = controller.CurrentIndex;
        Place();
    }

    protected override void OnFrame()
    {
        TakeRequests();
        float target = controller.CurrentIndex;
        if (shown != target)
        {
            shown += (target - shown) * slideSmoothing;
            if (MathF.Abs(target - shown) < 0.002f) shown = target;
            Place();
        }
        if (pageLabel != null && pageShown != controller.CurrentIndex)
        {
            pageShown = controller.CurrentIndex;
            pageLabel.Value = (pageShown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " +
                cards.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (nextButton != null) nextButton.Interactable = controller.CurrentIndex < cards.Count - 1;
        if (backButton != null) backButton.Interactable = controller.CurrentIndex > 0;
    }

    void TakeRequests()
    {
        var c = controller;
        if (c.gun_1_move) { c.gun_1_move = false; c.CurrentIndex = 1; }
        if (c.gun_2_move) { c.gun_2_move = false; c.CurrentIndex = 2; }
        if (c.gun_3_move) { c.gun_3_move = false; c.CurrentIndex = 3; }
        if (c.gun_4_move) { c.gun_4_move = false; c.CurrentIndex = 4; }
        if (c.gun_5_move) { c.gun_5_move = false; c.CurrentIndex = 5; }
        if (c.gun_1_back) { c.gun_1_back = false; c.CurrentIndex = 0; }
        if (c.gun_2_back) { c.gun_2_back = false; c.CurrentIndex = 1; }
        if (c.gun_3_back) { c.gun_3_back = false; c.CurrentIndex = 2; }
        if (c.gun_4_back) { c.gun_4_back = false; c.CurrentIndex = 3; }
        if (c.gun_5_back) { c.gun_5_back = false; c.CurrentIndex = 4; }
    }

    void Place()
    {
        for (int i = 0; i < cards.Count; i++)
        {
            float offset = i - shown;
            var card = cards[i];
            bool visible = MathF.Abs(offset) < 0.999f;
            if (card.Object.ActiveSelf != visible) card.Object.SetActive(visible);
            card.Position = new Vector2(offset * spacing, card.Position.Y);
        }
    }
}
