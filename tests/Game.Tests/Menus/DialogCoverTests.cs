/*
 * Opens the result screen's rating panel and the first scene's consent prompt, then inspects the
 * interface's own data instead of rendered pixels. Hit testing tells which widget would take a
 * press, and the order of the draw list tells which is painted on top. An alpha of 1 on the box
 * image means that nothing shows through it.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>Dialogs over the menus: opaque boxes, and a shade that covers the top bar and the promotions too.</summary>
public class DialogCoverTests
{
    [Fact]
    public void The_result_screens_rating_panel_covers_the_share_row_and_is_opaque()
    {
        using var h = MenuFixture.Host(MenuFixture.Prefs((PrefKeys.DidUserWin, 0)), stubGameplay: true);
        h.LoadScene(GameScenes.ResultScreen);
        h.Step();
        // Both widgets are looked up before the panel opens and are later found in the draw list
        // by reference.
        var share = h.Find("Share").Get<Widget>()!;
        var coins = h.Find("CoinPill").Get<Widget>()!;
        h.ClickAt(h.Find("RateButton").Get<Widget>()!.ScreenRect.Center);
        var panel = h.Find("RateUsPanel");
        Assert.True(panel.ActiveInHierarchy);

        // The shade takes what is under it: the share button cannot be pressed behind the dialog.
        Assert.True(h.Runtime.Ui.HitTest(share.ScreenRect.Center)?.Transform.IsChildOf(panel.Transform) == true, "the share button is above the dialog's shade");
        var order = h.Runtime.Ui.DrawList;
        // Later entries are drawn over earlier ones, so the shade needs the highest index of the
        // three. If the shade is missing from the list it stays at -1 and the comparison below
        // fails.
        int shade = -1, shareAt = -1, coinsAt = -1;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Object.Name == "RateUsPanelShade") shade = i;
            if (order[i] == share) shareAt = i;
            if (order[i] == coins) coinsAt = i;
        }
        Assert.True(shade > shareAt && shade > coinsAt, "the top bar is drawn over the dialog's shade");
        Assert.Equal(1f, h.Find("RateUsPanelBox").Get<Image>()!.Color.A);
    }

    [Fact]
    public void The_consent_prompt_is_opaque_and_dims_the_splash()
    {
        using var h = new Engine.Hosting.HeadlessHost(buildList: GameScenes.CreateBuildList());
        h.LoadScene(GameScenes.FirstScene);
        h.Step();
        var popup = h.Runtime.FindByName("AdsConsentPopup")!;
        var back = popup.Transform.FindDescendant("Back")!.Object.Get<Image>()!;
        Assert.Equal(1f, back.Color.A);
        // Opacity concerns the box alone; the dimming comes from a separate shade image, which has
        // to be live.
        Assert.True(popup.Transform.FindChild("Shade")!.Object.Get<Image>()!.IsLive);
    }
}
