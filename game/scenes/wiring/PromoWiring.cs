using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.Scenes.Menus;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the ad scheduler, promotion pager, rating feed and social links to the scenes.</summary>
public static class PromoWiring
{
    /// <summary>Pages of the more-games pager; a table naming fewer pictures leaves the rest at the default.</summary>
    public const int PagerPages = 3;
    public const int SmallSlots = 3;
    // The main menu has room left of its central column; the result screen's panel is wider, so its
    // pager is a smaller one at the right and the small slots stand at the left.
    static readonly Vector2 MenuPagerSize = new(360f, 202f);
    static readonly Vector2 MenuPagerAt = new(-440f, 30f);
    static readonly Vector2 ResultPagerSize = new(232f, 130f);
    static readonly Vector2 ResultPagerAt = new(522f, 0f);

    /// <summary>
    /// The first scene: the ad scheduler asks for consent (or waits three seconds when it was given
    /// before) and hands over to the main menu; the promotion and rating feeds start their fetches.
    /// </summary>
    public static void WireFirstScene(Runtime runtime, SceneObject root)
    {
        var settings = runtime.Platform.Settings;
        // The scheduler makes the hand-over once consent is answered; the timed one would cut the prompt off.
        var timed = root.Get<LoadLevel>();
        if (timed != null) timed.Enabled = false;

        var popup = BuildConsentPrompt(runtime);
        var ads = runtime.Create("AddsManager").Add<AddsManager>();
        ads.DisplayAppId = settings.Get(PromoSettings.DisplayAppId);
        ads.BannerID = settings.Get(PromoSettings.BannerId);
        ads.InterstitialID = settings.Get(PromoSettings.InterstitialId);
        ads.RewardedVideoID = settings.Get(PromoSettings.RewardedVideoId);
        ads.VideoNetworkID = settings.Get(PromoSettings.VideoNetworkId);
        ads.moreGamesLink = settings.Get(PromoSettings.MoreGamesLink);
        ads.facebookLink = settings.Get(PromoSettings.FacebookLink);
        ads.PrivacyPolicyLink = MenuLinks.PrivacyPolicy(runtime);
        ads.adsConcentPopup = popup;
        ads.nextSceneName = "MainMenu";
        BindButton(popup, "Accept", ads.AcceptConsent);
        BindButton(popup, "Reject", ads.RejectConsent);
        // Escape answers no: the choice that shares nothing.
        popup.Add<PointerPanel>().Close = ads.RejectConsent;

        // Both feeds live for the whole run: the first scene is built once, so they fetch once.
        var promo = runtime.Create("MoreGameData");
        var connector = promo.Add<RemoteDataConnector>();
        connector.webServiceUrl = settings.Get(PromoSettings.WebServiceUrl);
        connector.spreadsheetId = settings.Get(PromoSettings.SpreadsheetId);
        connector.worksheetName = settings.Get(PromoSettings.WorksheetName);
        connector.password = settings.Get(PromoSettings.WebServicePassword);
        promo.Add<MoreGame>();

        var rating = runtime.Create("RatingFeed").Add<FetchRattingData>();
        var mirrors = settings.Get(PromoSettings.RatingMirrors).Split(',', StringSplitOptions.TrimEntries);
        rating.serverUrl1 = mirrors.Length > 0 ? mirrors[0] : "";
        rating.serverUrl2 = mirrors.Length > 1 ? mirrors[1] : "";
        rating.serverUrl3 = mirrors.Length > 2 ? mirrors[2] : "";
    }

    /// <summary>The main menu: the more-games pager (when pictures were downloaded) and the social row.</summary>
    public static void WireMainMenu(Runtime runtime, SceneObject canvas)
    {
        var layer = PromoCanvas(runtime, "PromoMenuCanvas");
        BuildPager(runtime, layer, MenuPagerAt, MenuPagerSize);
        BuildSocialRow(runtime, layer);
        layer.Add<ChartBoostCall>();
        _ = canvas;
    }

    /// <summary>The result screen: the pager, the small promotion slots and the share button.</summary>
    public static void WireResultScreen(Runtime runtime, SceneObject canvas)
    {
        var layer = PromoCanvas(runtime, "PromoResultCanvas");
        BuildPager(runtime, layer, ResultPagerAt, ResultPagerSize);
        BuildSmallSlots(runtime, layer);
        BuildSocialRow(runtime, layer);
        _ = canvas;
    }

    /// <summary>The gameplay scene: the bounce counters placed in the level report to the run's promotion connector.</summary>
    public static void WireGameplay(GameplayScene scene)
    {
        var runtime = scene.Runtime;
        var connector = runtime.FindFirst<RemoteDataConnector>(includeInactive: true);
        if (connector == null) return;
        var counters = new List<BounceCounter>();
        runtime.FindAll(counters, includeInactive: true);
        // No template places a counter (see the level dump), so spawned animals need no look.
        foreach (var c in counters) c.conn ??= connector;
    }

    // ---- first scene ---------------------------------------------------------------------

    static SceneObject BuildConsentPrompt(Runtime runtime)
    {
        var popup = runtime.Create("AdsConsentPopup");
        popup.Add<Canvas>().SortOrder = 50;
        // The splash behind is dimmed and cannot be read through the prompt.
        var shade = Widget<Image>(runtime, popup, "Shade", Vector2.Zero, Vector2.Zero);
        shade.Anchor(Vector2.Zero, Vector2.One);
        shade.Color = MenuKit.Shade;
        shade.Texture = MenuArt.Of(runtime).White;
        var panel = Widget<Panel>(runtime, popup, "Panel", Vector2.Zero, new Vector2(640f, 320f));
        Backdrop(runtime, panel.Object);
        var title = Widget<Text>(runtime, panel.Object, "Title", new Vector2(0f, -100f), new Vector2(580f, 50f));
        title.Value = "Your privacy";
        title.Style = new TextStyle { FontSize = 34f, Bold = true, Alignment = TextAlign.MiddleCenter };
        var body = Widget<Text>(runtime, panel.Object, "Body", new Vector2(0f, -20f), new Vector2(580f, 100f));
        body.Value = "Ads keep this game free. May our advertising partners use your data to show you ads that suit you? You can play either way.";
        body.Style = new TextStyle { FontSize = 22f, WordWrap = true, Alignment = TextAlign.MiddleCenter };
        LabelledButton(runtime, panel.Object, "Accept", "Accept", new Vector2(-130f, 100f), primary: true);
        LabelledButton(runtime, panel.Object, "Reject", "No, thanks", new Vector2(130f, 100f));
        return popup;
    }

    // ---- pager ---------------------------------------------------------------------------

    static void BuildPager(Runtime runtime, SceneObject layer, Vector2 at, Vector2 PagerSize)
    {
        // From the top: the title, the pages, the row of arrows and dots, the store button.
        float panelHeight = PagerSize.Y + 160f, top = -panelHeight / 2f + 22f, pagesY = -20f;
        float rowY = pagesY + PagerSize.Y / 2f + 24f;
        var panel = Widget<Panel>(runtime, layer, "MoreGamePager", at, new Vector2(PagerSize.X + 40f, panelHeight));
        Backdrop(runtime, panel.Object);

        var title = Widget<Text>(runtime, panel.Object, "Title", new Vector2(0f, top), new Vector2(PagerSize.X - 60f, 34f));
        title.Value = "More games";
        title.Style = new TextStyle { FontSize = 26f, Bold = true, Alignment = TextAlign.MiddleCenter };

        var viewObject = runtime.Create("Pages", panel.Object);
        var view = viewObject.Add<ScrollView>();
        view.Size = PagerSize;
        view.Position = new Vector2(0f, pagesY);
        view.Horizontal = true;
        var contentObject = runtime.Create("Content", viewObject);
        var content = contentObject.Add<Panel>();
        view.Content = content;

        var loader = panel.Object.Add<PagerLoader>();
        for (int i = 0; i < PagerPages; i++)
        {
            var page = CardButton(Widget<Button>(runtime, contentObject, "Page" + (i + 1), Vector2.Zero, PagerSize));
            var picture = Widget<Image>(runtime, page.Object, "Picture", Vector2.Zero, Vector2.Zero);
            picture.Anchor(Vector2.Zero, Vector2.One);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // Kept where a download failed: a picture of the valley, never a blank white card.
            picture.Texture = MenuArt.Of(runtime).Background;
            loader.UIImage.Add(picture);
        }

        var icons = runtime.Create("PageIcons", panel.Object);
        var dot = Dot(6, new Color(0.6f, 0.6f, 0.6f)); var dotOn = Dot(8, Color.White);
        var iconsPanel = icons.Add<Panel>();
        iconsPanel.Position = new Vector2(0f, rowY);
        iconsPanel.Size = new Vector2(PagerPages * 24f, 20f);
        for (int i = 0; i < PagerPages; i++)
        {
            var icon = Widget<Image>(runtime, icons, "Icon" + (i + 1), new Vector2((i - (PagerPages - 1) / 2f) * 24f, 0f), new Vector2(12f, 12f));
            icon.Texture = dot;
        }

        var prev = LabelledButton(runtime, panel.Object, "Prev", "<", new Vector2(-PagerSize.X / 2f + 10f, rowY), new Vector2(44f, 36f));
        var next = LabelledButton(runtime, panel.Object, "Next", ">", new Vector2(PagerSize.X / 2f - 10f, rowY), new Vector2(44f, 36f));
        var close = LabelledButton(runtime, panel.Object, "Close", "X", new Vector2(PagerSize.X / 2f, top), new Vector2(36f, 32f));
        var store = LabelledButton(runtime, panel.Object, "Publisher", "All games", new Vector2(0f, rowY + 42f), new Vector2(140f, 32f));

        var pager = viewObject.Add<MoreGamesPager>();
        pager.prevButton = prev;
        pager.nextButton = next;
        pager.unselectedPage = dot;
        pager.selectedPage = dotOn;
        pager.pageSelectionIcons = icons;
        pager.MoreGamePager = panel.Object;
        pager.ref_pageLoader = loader;
        for (int i = 0; i < PagerPages; i++) contentObject.Transform.GetChild(i).Object.Get<Button>()!.OnClick(pager.OpenURl);
        close.Get<Button>()!.OnClick(pager.Disable);

        var moreGames = panel.Object.Add<MoreGames>();
        moreGames.publisherPage = MenuLinks.DeveloperPage(runtime);
        store.Get<Button>()!.OnClick(moreGames.Clicked);

        // The pager is shown only with this run's downloaded pictures; without a network there is nothing to promote.
        panel.Object.Add<ShowWhenPromotionLoaded>();
    }

    static void BuildSmallSlots(Runtime runtime, SceneObject layer)
    {
        var row = Widget<Panel>(runtime, layer, "SmallAdds", new Vector2(-530f, 0f), new Vector2(140f, SmallSlots * 84f));
        var slots = row.Object.Add<SmallAdd>();
        for (int i = 0; i < SmallSlots; i++)
        {
            var slot = CardButton(Widget<Button>(runtime, row.Object, "Slot" + (i + 1), new Vector2(0f, (i - (SmallSlots - 1) / 2f) * 84f), new Vector2(128f, 72f)));
            var picture = Widget<Image>(runtime, slot.Object, "Picture", Vector2.Zero, Vector2.Zero);
            picture.Anchor(Vector2.Zero, Vector2.One);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            // Kept where a download failed: a picture of the valley, never a blank white card.
            picture.Texture = MenuArt.Of(runtime).Background;
            slots.UIImage.Add(picture);
            int index = i;
            slot.OnClick(() => OpenSmallSlot(runtime, slots, index));
        }
        row.Object.Add<ShowWhenPromotionLoaded>();
    }

    static void OpenSmallSlot(Runtime runtime, SmallAdd slots, int index)
    {
        if (index >= slots.SelectedOpenURL.Count || !Engine.Platform.UrlPolicy.IsWebAddress(slots.SelectedOpenURL[index]))
        {
            runtime.Log.Warning("more games: refused to open a link that is not an http or https address");
            return;
        }
        runtime.Platform.Urls.Open(slots.SelectedOpenURL[index]);
    }

    // ---- social --------------------------------------------------------------------------

    static void BuildSocialRow(Runtime runtime, SceneObject layer)
    {
        var settings = runtime.Platform.Settings;
        // Top right: the menus keep the coins at the top left and their buttons along the bottom.
        var row = Widget<Panel>(runtime, layer, "SocialRow", Vector2.Zero, new Vector2(190f, 44f));
        row.Anchor(new Vector2(1f, 0f), new Vector2(1f, 0f));
        row.Pivot = new Vector2(1f, 0f);
        row.Position = new Vector2(-16f, 16f);

        var page = LabelledButton(runtime, row.Object, "FacebookPage", "f", new Vector2(-73f, 0f), new Vector2(44f, 44f));
        var facebook = page.Add<FacebookPage>();
        facebook.pageId = settings.Get(PromoSettings.FacebookPageId);
        page.Get<Button>()!.OnClick(facebook.ButtonClick);

        var share = LabelledButton(runtime, row.Object, "Share", "Share", new Vector2(-5f, 0f), new Vector2(80f, 44f));
        var sharer = share.Add<ShareChanged>();
        sharer.shareText = settings.Get(PromoSettings.ShareText);
        share.Get<Button>()!.OnClick(sharer.Clicked);

        var signIn = Widget<Image>(runtime, row.Object, "SignIn", new Vector2(64f, 0f), new Vector2(24f, 24f));
        var signer = signIn.Object.Add<SignInSignOut>();
        signer.signIn = Dot(10, new Color(0.55f, 0.55f, 0.55f));
        signer.signOut = Dot(10, new Color(0.3f, 0.85f, 0.35f));
    }

    // ---- helpers -------------------------------------------------------------------------

    static SceneObject PromoCanvas(Runtime runtime, string name)
    {
        var o = runtime.Create(name);
        o.Add<Canvas>().SortOrder = 10;
        var full = o.Add<Panel>();
        full.Anchor(Vector2.Zero, Vector2.One);
        full.Size = Vector2.Zero;
        return o;
    }

    static T Widget<T>(Runtime runtime, SceneObject parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var w = runtime.Create(name, parent).Add<T>();
        w.Position = position;
        w.Size = size;
        return w;
    }

    /// <summary>A button in the menus' colours; handlers are bound by the caller.</summary>
    static SceneObject LabelledButton(Runtime runtime, SceneObject parent, string name, string label, Vector2 position, Vector2? size = null, bool primary = false)
    {
        var button = Widget<Button>(runtime, parent, name, position, size ?? new Vector2(200f, 56f));
        button.NormalColor = primary ? MenuKit.PrimaryNormal : MenuKit.ButtonNormal;
        button.HoverColor = primary ? MenuKit.PrimaryHover : MenuKit.ButtonHover;
        button.PressedColor = primary ? MenuKit.PrimaryPressed : MenuKit.ButtonPressed;
        var text = Widget<Text>(runtime, button.Object, "Label", Vector2.Zero, Vector2.Zero);
        text.Anchor(Vector2.Zero, Vector2.One);
        text.Value = label;
        text.Style = new TextStyle { FontSize = 22f, Bold = true, Alignment = TextAlign.MiddleCenter, Color = primary ? MenuKit.Dark : MenuKit.Ink };
        return button.Object;
    }

    /// <summary>A picture slot: a plain card until its picture arrives.</summary>
    static Button CardButton(Button b)
    {
        b.NormalColor = MenuKit.CardColor;
        b.HoverColor = MenuKit.ButtonHover;
        b.PressedColor = MenuKit.ButtonPressed;
        return b;
    }

    static Image Backdrop(Runtime runtime, SceneObject panel)
    {
        var back = Widget<Image>(runtime, panel, "Back", Vector2.Zero, Vector2.Zero);
        back.Anchor(Vector2.Zero, Vector2.One);
        back.Color = MenuKit.PopupColor;
        back.Texture = MenuArt.Of(runtime).White;
        // The panel takes the clicks that land on it, so the menu below does not get them.
        back.RaycastTarget = true;
        return back;
    }

    static void BindButton(SceneObject root, string name, Action handler)
    {
        var found = Find(root, name);
        found?.Get<Button>()?.OnClick(handler);
    }

    static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var hit = Find(o.Transform.GetChild(i).Object, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A round dot for the page icons and the sign-in picture.</summary>
    static Texture Dot(int radius, Color color)
    {
        int size = radius * 2;
        var t = new Texture("dot", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                if (dx * dx + dy * dy <= radius * radius) t.SetPixel(x, y, color);
            }
        return t;
    }
}
