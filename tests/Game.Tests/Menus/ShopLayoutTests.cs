/*
 * Measures laid-out rectangles and colours in the real main menu to catch text that leaves its
 * card and disabled buttons that look enabled. The rifle test sets the window size, opens the shop
 * by clicking at screen positions and pages to the third card before measuring. The privacy test
 * compares the alpha of a disabled button with that of an enabled one. Inside is shared with the
 * rating prompt's layout test.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>The gun shop's card and the main menu's disabled button, as laid out on screen.</summary>
public class ShopLayoutTests
{
    /// <summary>
    /// Allows half a unit of overhang on each edge: against an outer left edge of 10, an inner edge
    /// at 9.6 passes and one at 9.4 fails.
    /// </summary>
    internal static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_locked_rifles_card_keeps_its_name_and_badge_on_the_card_and_its_two_buttons_alike(int width, int height)
    {
        using var h = MenuFixture.Host(stubGameplay: true);
        // The size is set before the scene loads, so the menu is laid out for this window from its
        // first frame.
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.LoadScene(Scenes.GameScenes.MainMenu);
        h.Step();
        h.ClickAt(h.Find("ShopButton").Get<Widget>()!.ScreenRect.Center);
        // Rifle three: not for sale, so its badge shows.
        for (int i = 0; i < 2; i++) { h.ClickAt(h.Find("NextGunButton").Get<Widget>()!.ScreenRect.Center); h.RunSeconds(1); }
        // Looks the rectangle up again at each call, so it gives the layout as it stands after the
        // clicks.
        Rect R(string name) => h.Find(name).Get<Widget>()!.ScreenRect;
        Assert.True(h.Find("Locked3").ActiveInHierarchy, "rifle three shows no LOCKED badge");
        var back = R("CardBack3");
        Assert.True(Inside(R("Name3"), back), $"the name {R("Name3")} straddles the card {back}");
        Assert.True(Inside(R("Locked3"), back), $"LOCKED {R("Locked3")} is printed off the card {back}, across the model");
        // Compared to one decimal place, which lets tiny differences from scaling pass.
        Assert.Equal(R("GunButton3").Width, R("DetailsButton3").Width, 1);
        Assert.Equal(R("GunButton3").Height, R("DetailsButton3").Height, 1);
    }

    [Fact]
    public void The_privacy_button_without_an_address_looks_disabled()
    {
        using var h = MenuFixture.Host(stubGameplay: true);
        h.LoadScene(Scenes.GameScenes.MainMenu);
        h.Step();
        var privacy = h.Find("PrivacyButton").Get<Button>()!;
        var shop = h.Find("ShopButton").Get<Button>()!;
        Assert.False(privacy.Interactable);
        Assert.True(privacy.NormalColor.A - privacy.DisabledColor.A >= 0.4f, "the disabled face is hardly fainter than the enabled one");
        // The label has a colour of its own, apart from the button's face, so its fading is
        // checked separately against the enabled shop button's label.
        float label = Scenes.Menus.MenuKit.LabelOf(privacy).Style.Color.A;
        float enabled = Scenes.Menus.MenuKit.LabelOf(shop).Style.Color.A;
        Assert.True(label <= enabled - 0.4f, "the disabled label is as bright as an enabled one");
    }
}
