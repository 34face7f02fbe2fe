/*
 * Tests MoreGamesPager: page layout, swipes, buttons, timed turning, selection icons and the open
 * button. Build makes a panel with a scroll view, pages and icons, and steps once so that the
 * pager has laid them out before a test looks. Drag plays a finger gesture by moving the content
 * itself, and Settle waits for the glide that follows. Since the pager also turns by time, tests
 * that run the host for seconds depend on how long they wait.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

public class MoreGamesPagerTests : IDisposable
{
    readonly HeadlessHost host = new(platform: new PlatformServices { Urls = new RecordingUrlOpener() });
    MoreGamesPager pager = null!;
    Panel content = null!;
    readonly List<Panel> pages = new();
    readonly List<Image> icons = new();
    readonly Texture on = new("on", 8, 8), off = new("off", 4, 4);
    PagerLoader loader = null!;

    public void Dispose() => host.Dispose();

    void Build(int pageCount = 3, int iconCount = 3, bool horizontal = true, int startingPage = 0)
    {
        host.Build(rt =>
        {
            var panel = rt.Create("MoreGamePager");
            loader = panel.Add<PagerLoader>();
            var viewObject = rt.Create("View", panel);
            var view = viewObject.Add<ScrollView>();
            // The fraction is there on purpose: the tests expect pages exactly 300 wide.
            view.Size = new Vector2(300.7f, 200f);
            view.Horizontal = horizontal;
            view.VerticalScroll = !horizontal;
            content = rt.Create("Content", viewObject).Add<Panel>();
            view.Content = content;
            for (int i = 0; i < pageCount; i++) pages.Add(rt.Create("Page" + i, content.Object).Add<Panel>());
            var iconRow = rt.Create("Icons", panel);
            for (int i = 0; i < iconCount; i++) icons.Add(rt.Create("Icon" + i, iconRow).Add<Image>());
            pager = viewObject.Add<MoreGamesPager>();
            // Assigned after Add, so the pager must not read these fields while it is being
            // created.
            pager.startingPage = startingPage;
            pager.selectedPage = on;
            pager.unselectedPage = off;
            pager.pageSelectionIcons = iconRow;
            pager.MoreGamePager = panel;
        });
        host.Step();
    }

    /// <summary>
    /// A positive distance moves the content left, towards the next page. The seconds pass between
    /// the two OnDrag calls, so they decide whether the gesture counts as a fast swipe.
    /// </summary>
    void Drag(float distance, double seconds)
    {
        // Saved before the wait, so the content ends exactly the given distance from where the
        // gesture began.
        var start = content.Position;
        pager.OnBeginDrag(default);
        pager.OnDrag(default);
        host.RunSeconds(seconds);
        content.Position = start - new Vector2(distance, 0f);
        pager.OnDrag(default);
        pager.OnEndDrag(default);
    }

    void Settle() => Assert.True(host.RunUntil(() => !pager.IsGliding, 600));

    [Fact]
    public void Three_horizontal_pages_of_width_300_sit_side_by_side()
    {
        Build();
        Assert.Equal(new[] { -300f, 0f, 300f }, pages.ConvertAll(p => p.Position.X));
        // Each content position is the negative of its page's position: page 0 lies at -300, so
        // the content moves to 300 to bring it into view.
        Assert.Equal(new[] { new Vector2(300, 0), Vector2.Zero, new Vector2(-300, 0) }, pager.PagePositions);
        Assert.Equal(new Vector2(900, 0), content.Size);
        Assert.Equal(new Vector2(300, 0), content.Position);
        Assert.Same(on, icons[0].Texture);
        // At the start only the selected icon gets a picture; the unselected one is set when a
        // page is left.
        Assert.Null(icons[1].Texture);
    }

    [Fact]
    public void Vertical_pages_stack_downwards()
    {
        Build(horizontal: false);
        Assert.Equal(new[] { -200f, 0f, 200f }, pages.ConvertAll(p => p.Position.Y));
        Assert.Equal(new Vector2(0, 600), content.Size);
        // Page 0 lies at Y -200, so the content rests at 200.
        Assert.Equal(new Vector2(0, 200), content.Position);
    }

    /// <summary>
    /// Worked from page 0, with the content at 300 and page 1 at 0: a distance of 150 ends at 150,
    /// halfway; 350 ends at -50, nearest to page 1; -150 ends at 450, beyond page 0; 80 ends at
    /// 220, still nearest to page 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.2, 1)]   // a fast swipe: the next page
    [InlineData(150f, 0.5, 0)]   // too slow: the nearest page (a tie goes to the lower page)
    [InlineData(350f, 0.2, 1)]   // further than a page: the nearest page, not page + 1
    [InlineData(-150f, 0.2, 0)]  // a swipe right on page 0 stays on page 0
    [InlineData(80f, 0.1, 0)]    // too short for a swipe
    public void A_drag_ends_on_a_page(float distance, double seconds, int page)
    {
        Build();
        Drag(distance, seconds);
        Assert.Equal(page, pager.CurrentPage);
        Settle();
        Assert.Equal(pager.PagePositions[page], content.Position);
    }

    [Fact]
    public void A_fast_swipe_from_the_middle_goes_back_one_page()
    {
        Build(startingPage: 1);
        // Page 1 rests at 0, so this moves the content to 150, towards page 0 at 300.
        Drag(-150f, 0.1);
        Assert.Equal(0, pager.CurrentPage);
    }

    [Fact]
    public void The_buttons_move_one_page_and_stop_at_the_ends()
    {
        Build();
        pager.PreviousScreen();
        Settle();
        Assert.Equal(0, pager.CurrentPage);
        // Called without settling in between: CurrentPage changes at once, not when the glide
        // ends, and goes 1, 2, 2.
        pager.NextScreen(); pager.NextScreen(); pager.NextScreen();
        Assert.Equal(2, pager.CurrentPage);
        Settle();
        Assert.Equal(new Vector2(-300, 0), content.Position);
        Assert.Same(on, icons[2].Texture);
        Assert.Same(off, icons[0].Texture);
    }

    [Fact]
    public void The_pager_turns_by_itself_and_glides_back_after_the_last_page()
    {
        Build();
        // The two waits place the first turn between 3.4 and 3.7 seconds.
        host.RunSeconds(3.4);
        Assert.Equal(0, pager.CurrentPage);
        host.RunSeconds(0.3);
        Assert.Equal(1, pager.CurrentPage);
        Settle();
        host.RunSeconds(4.0);
        Assert.Equal(2, pager.CurrentPage);
        Settle();
        Assert.False(host.Log.Contains("Ended"));
        // Page 2 is the last, so this turn logs "Ended" and returns to page 0.
        host.RunSeconds(4.0);
        Assert.True(host.Log.Contains("Ended"));
        Assert.Equal(0, pager.CurrentPage);
        Settle();
        Assert.Equal(new Vector2(300, 0), content.Position);
        Assert.True(host.Log.Count("ChangerPager") >= 3);
    }

    [Fact]
    public void Four_pages_with_three_icons_drive_no_icons()
    {
        Build(pageCount: 4, iconCount: 3);
        Assert.True(host.Log.Contains("Different count of pages and selection icons - will not show page selection"));
        pager.NextScreen();
        Settle();
        // Even the icon of the starting page stays empty, so the mismatch switches off the first
        // selection too.
        Assert.All(icons, i => Assert.Null(i.Texture));
    }

    [Fact]
    public void The_open_button_opens_the_current_pages_web_link_only()
    {
        Build();
        var urls = (RecordingUrlOpener)host.Runtime.Platform.Urls;
        // Two links for three pages: a web link, a link of another scheme, and nothing for page 2.
        loader.SelectedOpenURL = new List<string> { "https://store/a", "market://details?id=x" };
        pager.OpenURl();
        Assert.Equal(new[] { "https://store/a" }, urls.Opened);

        pager.NextScreen();
        pager.OpenURl();
        // Still the one link from page 0, so the market link was refused and not passed to the
        // opener.
        Assert.Single(urls.Opened);
        Assert.True(host.Log.Contains("refused to open a link"));

        pager.NextScreen();
        pager.OpenURl();
        // A page without a link ends in a log line, not in an exception that would reach the test.
        Assert.True(host.Log.Contains("Null Reference"));
    }

    [Fact]
    public void Disable_hides_the_pager_panel()
    {
        Build();
        pager.Disable();
        // The pager sits on a child of this panel, so hiding the panel takes the view and the
        // icons with it.
        Assert.False(pager.MoreGamePager!.ActiveSelf);
    }
}
