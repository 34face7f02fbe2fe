using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>The rifle's widgets on the HUD canvas: the zoom slider and dot, and the wind dial with its text.</summary>
public sealed class WeaponHud
{
    /// <summary>The score labels sit just under the hit counter of the mission's top strip, outside the scope's circle.</summary>
    public static readonly Vector2 ScoreOrigin = new(0f, 64f);

    public Slider ZoomSlider = null!;
    public SceneObject ZoomCrosshair = null!;
    public SceneObject Needle = null!;
    public Text WindText = null!;
    public SceneObject SignPlate = null!, BreathPlate = null!;
    public Text Sign = null!;

    public static WeaponHud Build(Runtime rt, SceneObject canvas)
    {
        var hud = new WeaponHud();

        // The zoom slider down the right edge: the top is the strongest step.
        var slider = rt.Create("ZoomSlider", canvas).Add<Slider>();
        slider.Anchor(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        slider.Pivot = new Vector2(1f, 0.5f);
        slider.Position = new Vector2(-40f, 0f);
        slider.Size = new Vector2(36f, 300f);
        slider.Vertical = true;
        slider.WholeNumbers = true;
        slider.Min = 0f;
        slider.Max = 3f;
        hud.ZoomSlider = slider;

        var dot = rt.Create("ZoomCrosshair", canvas).Add<Image>();
        dot.Texture = WeaponArt.ZoomDot();
        dot.SetNativeSize();
        dot.RaycastTarget = false;
        hud.ZoomCrosshair = dot.Object;

        // The wind dial at the bottom right, its text under it.
        var dial = rt.Create("WindDial", canvas).Add<Image>();
        dial.Texture = WeaponArt.Dial();
        dial.Anchor(new Vector2(1f, 1f), new Vector2(1f, 1f));
        dial.Pivot = new Vector2(1f, 1f);
        dial.Position = new Vector2(-30f, -60f);
        dial.Size = new Vector2(110f, 110f);
        dial.RaycastTarget = false;

        var needle = rt.Create("CompassNeedle", dial.Object).Add<Image>();
        needle.Texture = WeaponArt.Needle(0f);
        needle.Size = new Vector2(88f, 88f);
        needle.RaycastTarget = false;
        needle.Object.Add<NeedlePicture>();
        hud.Needle = needle.Object;

        var text = rt.Create("WindSpeedText", canvas).Add<Text>();
        text.Anchor(new Vector2(1f, 1f), new Vector2(1f, 1f));
        text.Pivot = new Vector2(1f, 1f);
        text.Position = new Vector2(-10f, -20f);
        text.Size = new Vector2(200f, 32f);
        text.Style = new TextStyle { FontSize = 20f, Alignment = TextAlign.MiddleCenter, Color = new Color(0.95f, 0.93f, 0.85f) };
        text.Value = "Wind Speed : 0 MPH";
        hud.WindText = text;

        // Notices of Q and F under the objective strip; the held breath under the crosshair.
        var signPlate = HudWidgets.ImageAt(rt, canvas, "ControlSign", MissionHudArt.PanelBox(420, 40), new Vector2(0.5f, 0f),
            new Vector2(0f, 196f), new Vector2(420f, 40f), new Vector2(0.5f, 0f));
        hud.SignPlate = signPlate.Object;
        hud.Sign = HudWidgets.Label(rt, signPlate.Object, "ControlSignText", "", 22f, Vector2.Zero, new Vector2(400f, 36f));
        var breathPlate = HudWidgets.ImageAt(rt, canvas, "BreathSign", MissionHudArt.PanelBox(220, 34), new Vector2(0.5f, 0.5f),
            new Vector2(0f, 90f), new Vector2(220f, 34f), new Vector2(0.5f, 0.5f));
        hud.BreathPlate = breathPlate.Object;
        HudWidgets.Label(rt, breathPlate.Object, "BreathSignText", UI.ControlSigns.BreathHeld, 18f, Vector2.Zero, new Vector2(210f, 30f));
        return hud;
    }

    /// <summary>
    /// Widgets are drawn upright, so the needle shows its turn about z by wearing a picture drawn at that
    /// angle; pictures are made when the angle changes, and kept.
    /// </summary>
    sealed class NeedlePicture : Behaviour
    {
        readonly Dictionary<int, Texture> made = new();
        Image? image;
        int shown;

        protected override void OnCreated() => image = Object.Get<Image>();

        protected override void OnFrame()
        {
            if (image == null) return;
            int angle = (int)MathF.Round(Transform.LocalEulerAngles.Z) % 360;
            if (angle == shown) return;
            shown = angle;
            if (!made.TryGetValue(angle, out var picture)) made[angle] = picture = WeaponArt.Needle(angle);
            image.Texture = picture;
        }
    }
}
