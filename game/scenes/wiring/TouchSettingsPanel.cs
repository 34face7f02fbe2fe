using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>
/// The phone scheme's settings: a "CONTROLS" button that opens a small panel with the two scheme
/// buttons, tilt and touch pad, each marked while its scheme is on.
/// </summary>
public static class TouchSettingsPanel
{
    static readonly Vector2 TopRight = new(1f, 0f), Middle = new(0.5f, 0.5f);
    static readonly Color Chosen = new(0.95f, 0.68f, 0.2f, 0.95f);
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
        open.Object.SetActive(showOpenButton);

        var panel = rt.Create("SettingPanel", canvas);
        panel.Add<Panel>().Anchor(Vector2.Zero, Vector2.One);
        var box = ImageAt(rt, panel, "SettingBox", panelArt, Middle, Vector2.Zero, BoxSize, Middle);
        box.Object.Add<Showdescripition>();
        Label(rt, box.Object, "SettingTitle", "Controls", 28f, new Vector2(0f, -70f), new Vector2(380f, 40f));
        var tiltOn = ImageAt(rt, box.Object, "TiltOn", chosenArt, Middle, new Vector2(-100f, 20f), new Vector2(176f, 62f), Middle).Object;
        var touchOn = ImageAt(rt, box.Object, "TouchOn", chosenArt, Middle, new Vector2(100f, 20f), new Vector2(176f, 62f), Middle).Object;
        var tilt = ButtonAt(rt, box.Object, "TiltButton", "TILT", Middle, new Vector2(-100f, 20f), new Vector2(160f, 48f), Middle, 20f);
        var pad = ButtonAt(rt, box.Object, "TouchPadButton", "TOUCH PAD", Middle, new Vector2(100f, 20f), new Vector2(160f, 48f), Middle, 20f);
        var close = ButtonAt(rt, box.Object, "SettingClose", "OK", Middle, new Vector2(0f, 80f), new Vector2(120f, 40f), Middle, 18f);
        panel.SetActive(false);

        var settings = rt.Create("Settings", canvas).Add(new settingManager { touchOn = touchOn, tiltOn = tiltOn, setting_panel = panel });
        open.OnClick(settings.onsetting);
        close.OnClick(settings.onsetting);
        tilt.OnClick(() => settings.ControlSelection(settingManager.TiltButton));
        pad.OnClick(() => settings.ControlSelection(settingManager.TouchPadButton));
        return new Parts { Settings = settings, Open = open, Tilt = tilt, TouchPad = pad };
    }

    static Image ImageAt(Runtime rt, SceneObject parent, string name, Texture texture, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = rt.Create(name, parent).Add<Image>();
        image.Texture = texture;
        image.Anchor(anchor, anchor);
        image.Pivot = pivot;
        image.Position = position;
        image.Size = size;
        image.RaycastTarget = false;
        return image;
    }

    static Text Label(Runtime rt, SceneObject parent, string name, string value, float fontSize, Vector2 position, Vector2 size)
    {
        var text = rt.Create(name, parent).Add<Text>();
        text.Value = value;
        text.Style = new TextStyle { FontSize = fontSize, Alignment = TextAlign.MiddleCenter, Color = new Color(0.95f, 0.93f, 0.85f) };
        text.Position = position;
        text.Size = size;
        return text;
    }

    static Button ButtonAt(Runtime rt, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, float fontSize)
    {
        var image = ImageAt(rt, parent, name, MissionHudArt.ButtonBox((int)size.X, (int)size.Y), anchor, position, size, pivot);
        var b = image.Object.Add<Button>();
        b.Anchor(anchor, anchor);
        b.Pivot = pivot;
        b.Position = position;
        b.Size = size;
        Label(rt, image.Object, name + "Caption", caption, fontSize, Vector2.Zero, size);
        return b;
    }
}
