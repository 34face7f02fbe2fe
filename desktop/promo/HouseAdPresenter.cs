using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Desktop.Promo;

/// <summary>
/// Draws the house ads over the game: the banner strip at the bottom, and the full-window panel of an
/// interstitial (with its close button) or of a rewarded video (with its count-down). Lives across
/// scenes; it is made by the desk the first time an ad is asked for.
/// </summary>
public sealed class HouseAdPresenter : Behaviour
{
    public HouseAdDesk Desk = null!;

    public const string Headline = "More games from the makers of Ridgeshot";
    public const string BannerText = "More games from the makers of Ridgeshot - click to see them";
    const float BannerHeight = 48f;
    const float CloseSize = 48f;

    static readonly Color Shade = new(0.04f, 0.06f, 0.05f, 0.96f);
    static readonly Color Strip = new(0.1f, 0.22f, 0.12f, 0.95f);
    static readonly Color ButtonColor = new(0.85f, 0.85f, 0.8f, 1f);
    readonly TextStyle headline = new() { FontSize = 40f, Bold = true, Alignment = TextAlign.MiddleCenter };
    readonly TextStyle body = new() { FontSize = 26f, Alignment = TextAlign.MiddleCenter };
    readonly TextStyle buttonText = new() { FontSize = 26f, Bold = true, Alignment = TextAlign.MiddleCenter, Color = new Color(0.1f, 0.1f, 0.1f) };
    readonly TextStyle bannerStyle = new() { FontSize = 20f, Alignment = TextAlign.MiddleCenter };

    int shownSeconds = -1;
    string countDown = "";
    int pictureTurn;
    HouseAdDesk.Panel? lastPanel;

    protected override void OnFrame()
    {
        Desk.Tick(Time.RealTime);
        var input = Runtime.Input;
        if (!input.GetMouseButtonDown(MouseButton.Left)) return;
        // The input model's mouse has its origin at the bottom left; the overlay's at the top left.
        var at = new Vector2(input.MousePosition.X, input.ScreenHeight - input.MousePosition.Y);
        int w = input.ScreenWidth, h = input.ScreenHeight;
        var open = Desk.Open;
        if (open != null)
        {
            if (CloseRect(w).Contains(at)) Desk.Close(open.Kind == HouseAdDesk.PanelKind.Interstitial);
            else if (VisitRect(w, h).Contains(at) && open.Kind == HouseAdDesk.PanelKind.Interstitial)
            {
                open.Visited?.Invoke();
                MenuLinks.Open(Runtime, "house ad", MenuLinks.DeveloperPage(Runtime));
            }
            return;
        }
        if (Desk.BannerVisible && BannerRect(w, h).Contains(at))
        {
            Desk.BannerClicked?.Invoke();
            MenuLinks.Open(Runtime, "house ad", MenuLinks.DeveloperPage(Runtime));
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        int w = overlay.ScreenWidth, h = overlay.ScreenHeight;
        var open = Desk.Open;
        if (open == null)
        {
            if (!Desk.BannerVisible) return;
            var strip = BannerRect(w, h);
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
        else
        {
            var visit = VisitRect(w, h);
            overlay.Fill(visit, ButtonColor);
            overlay.Label(visit, "See the games", buttonText);
        }
        var close = CloseRect(w);
        overlay.Fill(close, ButtonColor);
        overlay.Label(close, "X", buttonText);
    }

    /// <summary>A downloaded promotion picture when this run has one, a different one each time.</summary>
    Texture? Picture()
    {
        var images = Runtime.Shared<MoreGameData>().moreGameImage;
        if (images == null || images.Count == 0) return null;
        for (int i = 0; i < images.Count; i++)
        {
            var t = images[(pictureTurn + i) % images.Count];
            if (t != null) return t;
        }
        return null;
    }

    static Rect Fit(Rect area, Texture t)
    {
        float s = MathF.Min(area.Width / t.Width, area.Height / t.Height);
        float w = t.Width * s, h = t.Height * s;
        return new Rect(area.X + (area.Width - w) / 2f, area.Y + (area.Height - h) / 2f, w, h);
    }

    static Rect CloseRect(int w) => new(w - CloseSize - 16f, 16f, CloseSize, CloseSize);
    static Rect VisitRect(int w, int h) => new(w / 2f - 130f, h * 0.76f, 260f, 56f);
    static Rect BannerRect(int w, int h) => new(0, h - BannerHeight, w, BannerHeight);
}
