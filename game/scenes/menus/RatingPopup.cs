/*
 * Builds the rating pop-up on a canvas of its own and hands its two buttons and its closing to one
 * RateUS_Popup behaviour, which is returned to the caller.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Menus.MenuKit;

namespace Ridgeshot.Game.Scenes.Menus;

/// <summary>The rating pop-up: one of a run survives the scene loads; a later copy removes itself.</summary>
public static class RatingPopup
{
    public static RateUS_Popup Build(Runtime rt)
    {
        var canvas = MenuKit.Canvas(rt, "RateUsPopupCanvas", sortOrder: 50);
        var popUp = MenuCommon.Popup(canvas, "RateUsPopup", V(640, 330), "ENJOYING THE HUNT?");
        var box = MenuCommon.BoxOf(popUp);
        Label(box, "RateUsPopupText", "If Ridgeshot gives you good hunting, a rating in the store helps us a lot.",
            V(0, -10), V(560, 90), 24f, Ink);
        // The behaviour sits on the canvas, not on the pop-up it controls, so switching the pop-up
        // off leaves it active. It must exist before the buttons, which take its methods as their
        // click handlers.
        var popup = canvas.Add(new RateUS_Popup { popUp = popUp });
        Button(box, "RateYes", "RATE NOW", V(-130, 105), V(220, 60), popup.btnRateClick, primary: true);
        Button(box, "RateNo", "NO THANKS", V(130, 105), V(220, 60), popup.btnNoClick);
        popUp.ClosesWith(popup.btnNoClick);
        return popup;
    }
}
