/*
 * Checks the page button, the two sign-in components, screenshot sharing and the ad calls around a
 * scene change, with recording fakes in place of the platform. Tests put their fakes into a
 * PlatformServices object that the host was given, build one component, step frames and compare
 * what the fakes recorded. In the first class some services are set after the host exists, which
 * works because the host and the test hold the same object. The second class records ad calls in
 * one ordered list.
 */
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Platform;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Tests.Promo;

public class SocialTests : IDisposable
{
    sealed class Apps : IInstalledApps
    {
        public readonly HashSet<string> Installed = new();
        public bool IsInstalled(string packageId) => Installed.Contains(packageId);
    }

    /// <summary>
    /// Accepts any address and reports success, so the recorded list shows exactly what the
    /// component asked for, in order.
    /// </summary>
    sealed class AnyOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Answers a sign-in in one of three ways: at once with success, at once with failure, or not
    /// until the test invokes Pending. Requests counts the calls in all three.
    /// </summary>
    sealed class Social : ISocialPlatform
    {
        public bool IsSignedIn { get; set; }
        public bool Succeeds;
        public bool Defer;
        public Action<bool>? Pending;
        public int Requests;
        public string UserName => "local";
        public void SignIn(Action<bool> answer)
        {
            Requests++;
            // Only the callback is kept here. IsSignedIn stays as it was, and invoking Pending
            // later does not change it either.
            if (Defer) { Pending = answer; return; }
            // Set before the answer is given, so a component that looks at IsSignedIn inside its
            // callback already sees the new state.
            if (Succeeds) IsSignedIn = true;
            answer(Succeeds);
        }
    }

    readonly PlatformServices platform = new();
    readonly Social social = new();
    readonly RecordingCapture capture = new();
    readonly RecordingShare shares = new();
    readonly HeadlessHost host;

    public SocialTests()
    {
        platform.Social = social;
        platform.Capture = capture;
        platform.Share = shares;
        host = new HeadlessHost(platform: platform);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The same page id leads to two addresses. The choice rests on whether the app's package id is
    /// in the installed set.
    /// </summary>
    [Theory]
    [InlineData(true, "fb://page/12345")]
    [InlineData(false, "https://www.facebook.com/12345")]
    public void The_page_opens_in_the_app_when_installed_else_in_the_browser(bool installed, string expected)
    {
        var apps = new Apps();
        if (installed) apps.Installed.Add("com.facebook.katana");
        var opener = new AnyOpener();
        platform.InstalledApps = apps;
        platform.Urls = opener;
        FacebookPage page = null!;
        host.Build(rt => { page = rt.Create("Page").Add<FacebookPage>(); page.pageId = "12345"; });
        page.ButtonClick();
        Assert.Equal(new[] { expected }, opener.Opened);
    }

    [Fact]
    public void Without_a_page_id_nothing_opens()
    {
        var opener = new AnyOpener();
        platform.Urls = opener;
        FacebookPage page = null!;
        // The pageId is left unset, and the opener must not be called with a half-built address.
        host.Build(rt => page = rt.Create("Page").Add<FacebookPage>());
        page.ButtonClick();
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void A_failing_sign_in_keeps_the_sign_in_picture_and_asks_every_frame()
    {
        // Two separate texture objects, so that Assert.Same can tell which of them the image
        // shows.
        var signIn = new Texture("in", 1, 1); var signOut = new Texture("out", 1, 1);
        Image image = null!;
        host.Build(rt =>
        {
            var o = rt.Create("SignIn");
            image = o.Add<Image>();
            var s = o.Add<SignInSignOut>();
            s.signIn = signIn; s.signOut = signOut;
        });
        // This line is written while the component is built, before any frame runs.
        Assert.True(host.Log.Contains("IsSignIn False"));
        host.Run(5);
        Assert.Same(signIn, image.Texture);
        // Each refusal arrives within the same frame, which frees the next frame to ask again:
        // five frames, five requests.
        Assert.Equal(5, social.Requests);

        social.Succeeds = true;
        host.Run(3);
        Assert.Same(signOut, image.Texture);
        // The first of the three frames succeeds and the other two ask nothing, hence 5 + 1.
        Assert.Equal(6, social.Requests);
    }

    [Fact]
    public void A_sign_in_on_its_way_is_not_asked_again()
    {
        // The answer is held back, so ten frames make one request. Once the refusal is delivered,
        // the next frame asks a second time.
        social.Defer = true;
        host.Build(rt => rt.Create("SignIn").Add<SignInSignOut>());
        host.Run(10);
        Assert.Equal(1, social.Requests);
        social.Pending!(false);
        host.Run(1);
        Assert.Equal(2, social.Requests);
    }

    [Theory]
    [InlineData(true, false, new[] { "IsSignIn True" })]
    [InlineData(false, true, new[] { "IsSignIn False", "in SignIN", "Authenticated True" })]
    [InlineData(false, false, new[] { "IsSignIn False", "in SignIN", "Authenticated False" })]
    public void PSActivate_asks_once_unless_signed_in(bool signedIn, bool succeeds, string[] lines)
    {
        social.IsSignedIn = signedIn;
        social.Succeeds = succeeds;
        host.Build(rt => rt.Create("PS").Add<PSActivate>());
        host.Run(3);
        // Keeps just the component's own lines, in the order written, so other output of the host
        // cannot disturb the comparison.
        var written = host.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("IsSignIn") || t.StartsWith("in SignIN") || t.StartsWith("Authenticated")).ToArray();
        Assert.Equal(lines, written);
        Assert.Equal(signedIn ? 0 : 1, social.Requests);
    }

    [Fact]
    public void Two_quick_presses_write_one_screenshot_and_share_it_once()
    {
        platform.DataFolder = "/data/ridgeshot";
        // A fixed clock makes the file name predictable, and it gives the third press the same
        // name as the first.
        platform.LocalTime = () => new DateTime(2026, 3, 4, 5, 6, 7);
        ShareChanged share = null!;
        host.Build(rt => { share = rt.Create("Share").Add<ShareChanged>(); share.shareText = "https://store/x\n#hunt"; });
        host.Step();
        share.Clicked();
        // Pressed again while the first share is still under way, so it must be ignored. The four
        // frames that follow let that share finish.
        share.Clicked();
        host.Run(4);
        share.Clicked();
        Assert.Equal(Path.Combine("/data/ridgeshot", "2026-03-04-050607.png"), capture.Requested[0]);
        // This is the recorder's live list: the share made by the third press shows up in it after
        // the later frames.
        var shared = shares.Shared;
        Assert.Equal(("https://store/x\n#hunt", (string?)capture.Requested[0]), shared[0]);
        host.Run(4);
        // The third press came after the first share finished: a new share of the same second's name.
        Assert.Equal(2, capture.Requested.Count);
        Assert.Equal(2, shared.Count);
        Assert.Equal(2, host.Log.Count("shareCall"));
    }

    [Fact]
    public void Without_a_data_folder_the_share_says_so_and_can_be_pressed_again()
    {
        ShareChanged share = null!;
        host.Build(rt => share = rt.Create("Share").Add<ShareChanged>());
        share.Clicked();
        host.Run(2);
        // The flag must be cleared on the failure path too, or the button would ignore later
        // presses.
        Assert.False(share.isProcessing);
        Assert.Empty(shares.Shared);
        Assert.Equal(1, host.Log.ErrorCount);
    }
}

/// <summary>
/// Follows the flag chartBoostMainMenu in the shared AppController. The component at a scene's end
/// sets it, and the component of the next scene acts on it and clears it.
/// </summary>
public class ChartboostSceneChangeTests : IDisposable
{
    readonly FakeAds ads = new();
    readonly HeadlessHost host;

    public ChartboostSceneChangeTests()
    {
        var platform = new PlatformServices();
        ads.InstallInto(platform);
        host = new HeadlessHost(platform: platform);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Without_a_preceding_scene_end_only_three_caches_are_asked_for()
    {
        ads.Location.KeepCaching = true;
        host.Build(rt => rt.Create("Menu").Add<ChartBoostCall>());
        host.Step();
        Assert.Equal(new[] { "location.cache:Default", "location.cache:Default", "location.cache:Default" }, ads.Calls);
    }

    [Fact]
    public void A_scene_end_shows_and_the_next_scene_shows_or_caches_for_the_main_menu()
    {
        // With a picture already cached for this location, the scene end can show it at once.
        ads.Location.Cached.Add("Default");
        host.Build(rt => rt.Create("End").Add<ChartboostCallAtSceneEnd>());
        host.Step();
        Assert.Equal(new[] { "location.show:Default" }, ads.Calls);
        Assert.True(host.Runtime.Shared<AppController>().chartBoostMainMenu);

        // Drops the show call, so that the list compared below holds the next component's calls
        // alone.
        ads.Calls.Clear();
        host.Build(rt => rt.Create("Menu").Add<ChartBoostCall>());
        host.Step();
        // The flag adds a fourth call to the three made without it. Nothing is cached for Main
        // Menu, so the component asks for a cache there instead of showing.
        Assert.Equal(new[] { "location.cache:Default", "location.cache:Default", "location.cache:Default", "location.cache:Main Menu" }, ads.Calls);
        Assert.True(host.Log.Contains("cb Pangay no MainMenu"));
        Assert.False(host.Runtime.Shared<AppController>().chartBoostMainMenu);
    }
}
