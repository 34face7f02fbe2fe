/*
 * Checks when the rating pop-up appears, using a small hand-built pop-up for the counting rules
 * and the game's real scenes for its life across loads. Requests raise a count on the component,
 * and the fourth one shows the panel and sets the count back to 0. A rating is kept in the
 * preference store, so two hosts sharing one store act as two runs of the game. The scene tests
 * reach the live pop-up through the runtime's instance lookup after loading the first scene.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Menus;

public class RateUS_PopupTests
{
    /// <summary>
    /// Builds the pop-up on a root object with its panel as a child. The panel is switched off
    /// before the component is added, so a test starts with nothing showing. The result is assigned
    /// inside the build callback, which has to run before Build returns.
    /// </summary>
    static RateUS_Popup Popup(HeadlessHost h)
    {
        RateUS_Popup? p = null;
        h.Build(rt =>
        {
            var root = rt.Create("popup");
            var panel = rt.Create("panel", root);
            panel.SetActive(false);
            p = root.Add(new RateUS_Popup { popUp = panel });
        });
        return p!;
    }

    [Fact]
    public void Every_fourth_request_shows_the_pop_up_and_a_no_keeps_counting()
    {
        using var h = new HeadlessHost();
        var p = Popup(h);
        for (int i = 0; i < 3; i++) p.CheckRateUS();
        Assert.False(p.popUp.ActiveSelf);
        p.CheckRateUS();
        Assert.True(p.popUp.ActiveSelf);
        Assert.Equal(0, p.rateUScount);
        p.btnNoClick();
        // The showing reset the count, so requests five to seven stay quiet and the eighth shows
        // the panel again.
        for (int i = 0; i < 3; i++) p.CheckRateUS();
        Assert.False(p.popUp.ActiveSelf);
        p.CheckRateUS();
        Assert.True(p.popUp.ActiveSelf);
    }

    [Fact]
    public void After_rating_it_never_shows_again_also_in_the_next_run()
    {
        var prefs = new MemoryPreferences();
        using (var h = new HeadlessHost(preferences: prefs))
        {
            var p = Popup(h);
            for (int i = 0; i < 4; i++) p.CheckRateUS();
            p.btnRateClick();
            Assert.False(p.popUp.ActiveSelf);
            Assert.Equal(1, prefs.GetInt("isRated"));
            // Twelve requests would make three showings if the rating did not stop them.
            for (int i = 0; i < 12; i++) p.CheckRateUS();
            Assert.False(p.popUp.ActiveSelf);
        }
        using (var h = new HeadlessHost(preferences: prefs))
        {
            var p = Popup(h);
            for (int i = 0; i < 12; i++) p.CheckRateUS();
            Assert.False(p.popUp.ActiveSelf);
            // Once rated, requests are not even counted: twelve calls leave the count at 0.
            Assert.Equal(0, p.rateUScount);
        }
    }

    [Fact]
    public void A_later_scene_s_copy_removes_itself_and_the_live_count_goes_on()
    {
        // A stored loss keeps the result screen from making a request of its own, so the final
        // count of 2 comes from the two direct calls.
        using var h = MenuFixture.Host(MenuFixture.Prefs((PrefKeys.DidUserWin, 0)));
        h.LoadScene(GameScenes.FirstScene);
        var first = h.Runtime.Instance<RateUS_Popup>()!;
        first.CheckRateUS();
        first.CheckRateUS();
        h.LoadScene(GameScenes.ResultScreen);
        h.Step();
        var all = new List<RateUS_Popup>();
        h.Runtime.FindAll(all, includeInactive: true);
        // Single fails on none as well as on two, and Same proves that the survivor is the first
        // scene's pop-up, with its count intact.
        Assert.Same(first, Assert.Single(all));
        Assert.Equal(2, first.rateUScount);
    }

    [Fact]
    public void The_result_screen_asks_for_a_rating_after_a_win_only()
    {
        var prefs = MenuFixture.Prefs((PrefKeys.DidUserWin, 0));
        using var h = MenuFixture.Host(prefs);
        h.LoadScene(GameScenes.FirstScene);
        var popup = h.Runtime.Instance<RateUS_Popup>()!;
        for (int i = 0; i < 4; i++) { h.LoadScene(GameScenes.ResultScreen); h.Step(); }
        Assert.Equal(0, popup.rateUScount);
        prefs.SetInt(PrefKeys.DidUserWin, 1);
        // Four wins make the four requests needed, because the losses before them left the count
        // at 0.
        for (int i = 0; i < 4; i++) { h.LoadScene(GameScenes.ResultScreen); h.Step(); }
        Assert.True(popup.popUp.ActiveInHierarchy);
    }
}
