/*
 * Builds a hidden settings box and the button that opens it, and returns the pieces to the caller.
 * Build makes the widgets first, then one settingManager that holds the panel and both highlight
 * plates, and binds the clicks last because each handler calls that manager. Which scheme is
 * marked is left to the manager; both plates leave here active.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.UI;
using static Ridgeshot.Game.Scenes.Wiring.HudWidgets;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>
/// The phone scheme's settings: a "CONTROLS" button that opens a small panel with the two scheme
/// buttons, tilt and touch pad, each marked while its scheme is on.
/// </summary>
public static class TouchSettingsPanel
{
    static readonly Vector2 TopRight = new(1f, 0f), Middle = new(0.5f, 0.5f);
    static readonly Color Chosen = new(0.95f, 0.68f, 0.2f, 0.95f);
    /// <summary>
    /// The contents use fixed offsets from the centre, so a smaller box must still hold them: the
    /// plates reach 100 + 88 = 188 of the 210 half width, the OK button 80 + 20 = 100 of the 110
    /// half height.
    /// </summary>
    static readonly Vector2 BoxSize = new(420f, 220f);

    public sealed class Parts
    {
        public settingManager Settings = null!;
        public Button Open = null!;
        public Button Tilt = null!;
        public Button TouchPad = null!;
    }

    public static Parts Build(Runtime rt, SceneObject canvas, bool showOpenButton)
    {
        var panelArt = MissionHudArt.PanelBox((int)BoxSize.X, (int)BoxSize.Y);
        var chosenArt = MissionHudArt.Solid("touch_scheme_chosen", Chosen);

        var open = ButtonAt(rt, canvas, "ControlsButton", "CONTROLS", TopRight, new Vector2(-20f, 126f), new Vector2(150f, 40f), new Vector2(1f, 0f), 18f);
        // When hidden, the button is still built, bound and returned, so Parts.Open is set either
        // way.
        open.Object.SetActive(showOpenButton);

        var panel = rt.Create("SettingPanel", canvas);
        panel.Add<Panel>().Anchor(Vector2.Zero, Vector2.One);
        var box = ImageAt(rt, panel, "SettingBox", panelArt, Middle, Vector2.Zero, BoxSize, Middle);
        box.Object.Add<Showdescripition>();
        Label(rt, box.Object, "SettingTitle", "Controls", 28f, new Vector2(0f, -70f), new Vector2(380f, 40f));
        // Each plate shares its button's centre and is 16 wider and 14 taller, leaving a rim of 8
        // by 7 around it.
        var tiltOn = ImageAt(rt, box.Object, "TiltOn", chosenArt, Middle, new Vector2(-100f, 20f), new Vector2(176f, 62f), Middle).Object;
        var touchOn = ImageAt(rt, box.Object, "TouchOn", chosenArt, Middle, new Vector2(100f, 20f), new Vector2(176f, 62f), Middle).Object;
        var tilt = ButtonAt(rt, box.Object, "TiltButton", "TILT", Middle, new Vector2(-100f, 20f), new Vector2(160f, 48f), Middle, 20f);
        var pad = ButtonAt(rt, box.Object, "TouchPadButton", "TOUCH PAD", Middle, new Vector2(100f, 20f), new Vector2(160f, 48f), Middle, 20f);
        var close = ButtonAt(rt, box.Object, "SettingClose", "OK", Middle, new Vector2(0f, 80f), new Vector2(120f, 40f), Middle, 18f);
        panel.SetActive(false);

        // Parented to the canvas, not the panel, so deactivating the panel does not deactivate the
        // manager.
        var settings = rt.Create("Settings", canvas).Add(new settingManager { touchOn = touchOn, tiltOn = tiltOn, setting_panel = panel });
        open.OnClick(settings.onsetting);
        close.OnClick(settings.onsetting);
        tilt.OnClick(() => settings.ControlSelection(settingManager.TiltButton));
        pad.OnClick(() => settings.ControlSelection(settingManager.TouchPadButton));
        return new Parts { Settings = settings, Open = open, Tilt = tilt, TouchPad = pad };
    }



}
