using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.UI;
using Ridgeshot.Game;

namespace Ridgeshot.Desktop.Promo;

/// <summary>
/// Shows the house ads over the game: the banner strip at the bottom, and the full-window panel of an
/// interstitial (with its close button) or of a rewarded video (with its count-down). The clicks go
/// through real buttons on a canvas above every other (so the demo player and the widget system see
/// them, and nothing behind the panel gets them); the overlay paints the panel over the scene. Lives
/// across scenes; the desk makes it anew after each load so it stays the newest object.
/// </summary>
public sealed class HouseAdPresenter : Behaviour
{
    public HouseAdDesk Desk = null!;

    public const string Headline = "More games from the makers of Ridgeshot";
    public const string BannerText = "More games from the makers of Ridgeshot - click to see them";
    public const string CloseButtonName = "CloseAd";
    public const string FreezeFactor = "house ad";
    /// <summary>Above every menu and the HUD.</summary>
    const int SortOrder = 1000;
    const float BannerHeight = 32f;

    static readonly Color Shade = new(0.04f, 0.06f, 0.05f, 0.96f);
    static readonly Color Strip = new(0.1f, 0.22f, 0.12f, 0.95f);
    static readonly Color ButtonColor = new(0.85f, 0.85f, 0.8f, 1f);
    static readonly Color Clear = new(0f, 0f, 0f, 0f);
    readonly TextStyle headline = new() { FontSize = 40f, Bold = true, Alignment = TextAlign.MiddleCenter };
    readonly TextStyle body = new() { FontSize = 26f, Alignment = TextAlign.MiddleCenter };
    readonly TextStyle buttonText = new() { FontSize = 26f, Bold = true, Alignment = TextAlign.MiddleCenter, Color = new Color(0.1f, 0.1f, 0.1f) };
    readonly TextStyle bannerStyle = new() { FontSize = 17f, Alignment = TextAlign.MiddleCenter };

    SceneObject? panel, banner;
    Button? close, visit;
    /// <summary>While a panel is open the game stands still behind it, as behind an ad on a phone.</summary>
    TimeFactor? freeze;
    int shownSeconds = -1;
    string countDown = "";
    int pictureTurn;
    HouseAdDesk.Panel? lastPanel;

    public Button? CloseButton => close;
    public Button? VisitButton => visit;

    protected override void OnCreated()
    {
        panel = Runtime.Create("HouseAdPanel", Object);
        var panelCanvas = panel.Add<Canvas>();
        panelCanvas.SortOrder = SortOrder;
        panelCanvas.IgnoresSafeArea = true;
        // The close button's job on Escape too; the panel frees the cursor while it shows.
        panel.Add<PointerPanel>().Close = CloseClicked;
        var cover = panel.Add<Image>();
        Stretch(cover);
        cover.Color = Clear;
        cover.RaycastTarget = true;
        close = ClearButton(panel, CloseButtonName, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(48f, 48f));
        close.OnClick(CloseClicked);
        visit = ClearButton(panel, "VisitAd", new Vector2(0.5f, 0.76f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(260f, 56f));
        visit.OnClick(VisitClicked);
        panel.SetActive(false);

        banner = Runtime.Create("HouseAdBanner", Object);
        var bannerCanvas = banner.Add<Canvas>();
        bannerCanvas.SortOrder = SortOrder - 1;
        bannerCanvas.IgnoresSafeArea = true;
        var strip = ClearButton(banner, "BannerAd", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, BannerHeight));
        strip.AnchorMax = new Vector2(1f, 1f);
        strip.OnClick(BannerClicked);
        banner.SetActive(false);
    }

    protected override void OnFrame()
    {
        Desk.Tick(Time.RealTime);
        var open = Desk.Open;
        if (panel != null && panel.ActiveSelf != (open != null)) panel.SetActive(open != null);
        if (visit != null) visit.Object.SetActive(open is { Kind: HouseAdDesk.PanelKind.Interstitial });
        if (banner != null && banner.ActiveSelf != Desk.BannerVisible) banner.SetActive(Desk.BannerVisible);
        // Every screen's widgets keep clear of the strip while it shows.
        var input = Runtime.Input;
        Runtime.Ui.SafeAreaBottom = Desk.BannerVisible ? BannerHeight * Scale(input.ScreenWidth, input.ScreenHeight) : 0f;
        // An ad covers the window as it covers a phone's screen: the game stands still behind it.
        freeze ??= Time.AddFactor(this, FreezeFactor);
        freeze.Value = open != null ? 0f : 1f;
    }

    protected override void OnOverlay(Overlay overlay)
    {
        int w = overlay.ScreenWidth, h = overlay.ScreenHeight;
        var open = Desk.Open;
        if (open == null)
        {
            if (!Desk.BannerVisible) return;
            var strip = new Rect(0, h - BannerHeight * Scale(w, h), w, BannerHeight * Scale(w, h));
            overlay.Fill(strip, Strip);
            overlay.Label(strip, BannerText, bannerStyle);
            return;
        }
        if (open != lastPanel) { lastPanel = open; pictureTurn++; shownSeconds = -1; }

        overlay.Fill(new Rect(0, 0, w, h), Shade);
        overlay.Label(new Rect(0, h * 0.06f, w, 60f), Headline, headline);
        var picture = Picture();
        var area = new Rect(w * 0.2f, h * 0.18f, w * 0.6f, h * 0.52f);
        if (picture != null) overlay.DrawTexture(Fit(area, picture), picture);
        else overlay.Label(area, "Deer, boar and moose on thirty more ridges. Find them in the store.", body);

        if (open.Kind == HouseAdDesk.PanelKind.CountDown)
        {
            int left = Math.Max(0, (int)MathF.Ceiling(open.Length - (float)(Time.RealTime - open.OpenedAt)));
            if (left != shownSeconds) { shownSeconds = left; countDown = "Your reward in " + left + " s"; }
            overlay.Label(new Rect(0, h * 0.76f, w, 50f), countDown, body);
        }
        else if (visit != null)
        {
            overlay.Fill(visit.ScreenRect, ButtonColor);
            overlay.Label(visit.ScreenRect, "See the games", buttonText);
        }
        if (close != null)
        {
            overlay.Fill(close.ScreenRect, ButtonColor);
            overlay.Label(close.ScreenRect, "X", buttonText);
        }
    }

    // A count-down closed early pays nothing; an interstitial closed is an interstitial seen.
    void CloseClicked()
    {
        if (Desk.Open is { } open) Desk.Close(open.Kind == HouseAdDesk.PanelKind.Interstitial);
    }

    void VisitClicked()
    {
        if (Desk.Open is not { Kind: HouseAdDesk.PanelKind.Interstitial } open) return;
        open.Visited?.Invoke();
        MenuLinks.Open(Runtime, "house ad", MenuLinks.DeveloperPage(Runtime));
    }

    void BannerClicked()
    {
        Desk.BannerClicked?.Invoke();
        MenuLinks.Open(Runtime, "house ad", MenuLinks.DeveloperPage(Runtime));
    }

    /// <summary>A downloaded promotion picture when this run has one, a different one each time.</summary>
    Texture? Picture()
    {
        var images = RunState.Of(Runtime).MoreGames.moreGameImage;
        if (images == null || images.Count == 0) return null;
        for (int i = 0; i < images.Count; i++)
        {
            var t = images[(pictureTurn + i) % images.Count];
            if (t != null) return t;
        }
        return null;
    }

    Button ClearButton(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var b = Runtime.Create(name, parent).Add<Button>();
        b.Anchor(anchor, anchor);
        b.Pivot = pivot == Vector2.Zero && anchor.X == 0.5f ? new Vector2(0.5f, 0f) : pivot;
        b.Position = position;
        b.Size = size;
        b.NormalColor = b.HoverColor = b.PressedColor = b.DisabledColor = Clear;
        return b;
    }

    static void Stretch(Widget w)
    {
        w.Anchor(Vector2.Zero, Vector2.One);
        w.Size = Vector2.Zero;
    }

    static float Scale(int w, int h) => Canvas.DefaultScaleFor(w, h);

    static Rect Fit(Rect area, Texture t)
    {
        float s = MathF.Min(area.Width / t.Width, area.Height / t.Height);
        float w = t.Width * s, h = t.Height * s;
        return new Rect(area.X + (area.Width - w) / 2f, area.Y + (area.Height - h) / 2f, w, h);
    }
}
