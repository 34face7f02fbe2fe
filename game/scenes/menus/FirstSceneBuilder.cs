using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Promo;
using Ridgeshot.Game.Scenes.Wiring;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Menus.MenuKit;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>The first scene: the title over the valley, the stored settings put to work, then the main menu.</summary>
public static class FirstSceneBuilder
{
    public static void Build(Runtime rt)
    {
        MenuCommon.MenuMode(rt);
        GameSettings.ApplyVolume(rt);

        MenuCommon.Camera(rt);
        var root = rt.Create("FirstScene");
        root.Add<SoundPoolInit>();

        var canvas = MenuKit.Canvas(rt, "SplashCanvas");
        MenuCommon.Backdrop(canvas);
        Label(canvas, "Title", "RIDGESHOT", V(0, -60), V(900, 120), 96f, Amber, bold: true);
        Label(canvas, "Tagline", "Hunt the valley from the ridge", V(0, 30), V(900, 50), 30f, Ink);
        var hint = Label(canvas, "Hint", "Loading...", V(0, 300), V(600, 40), 22f, Muted);

        RatingPopup.Build(rt);
        MenuAutoPlayer.Ensure(rt);
        PromoWiring.WireFirstScene(rt, root);
        canvas.Add(new HiddenWhileShown { shown = hint.Object, cover = rt.FindByName("AdsConsentPopup", includeInactive: true) });
        // The ad scheduler hands over once consent is answered; without one, the timed hand-over does.
        if (rt.FindFirst<AddsManager>(includeInactive: true) == null) root.Add<LoadLevel>();
    }
}
