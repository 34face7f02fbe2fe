using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// Shows the phone controls as widgets of the heads-up display: for each touch widget its background
/// over its area and its knob where the finger is, in step with the widget's own layout. Everything is
/// hidden while the touch controller is off (the desktop scheme, a pause), the aim pad also in the
/// tilt scheme.
/// </summary>
public sealed class TouchControlsView : Behaviour
{
    [Required] public FPSInputControllerMobile controller = null!;
    [Required] public Canvas canvas = null!;
    [Required] public Image aimBackground = null!;
    [Required] public Image aimKnob = null!;
    [Required] public Image fireBackground = null!;
    [Required] public Image fireKnob = null!;
    [Required] public Image zoomBackground = null!;
    [Required] public Image zoomKnob = null!;
    /// <summary>Optional: the names written on the pad and the buttons, shown and placed with them.</summary>
    public Text? aimLabel, fireLabel, zoomLabel;
    /// <summary>Optional: the button that opens the scheme settings, shown with the controls (its panel grows in on game time, so it would stay invisible in a pause).</summary>
    public SceneObject? settingsButton;

    protected override void OnCreated()
    {
        Prepare(aimBackground); Prepare(aimKnob);
        Prepare(fireBackground); Prepare(fireKnob);
        Prepare(zoomBackground); Prepare(zoomKnob);
        if (aimLabel != null) Prepare(aimLabel);
        if (fireLabel != null) Prepare(fireLabel);
        if (zoomLabel != null) Prepare(zoomLabel);
    }

    protected override void OnFrame()
    {
        bool on = controller.IsLive;
        var input = Runtime.Input;
        // The layout's own scale: with the banner's safe area it is not the whole screen's.
        float scale = Runtime.Ui.ScaleOf(canvas, input.ScreenWidth, input.ScreenHeight);
        if (scale <= 0f) scale = 1f;
        Show(controller.touchAim, aimBackground, aimKnob, aimLabel, on && controller.AimPadShown, scale);
        Show(controller.touchShoot, fireBackground, fireKnob, fireLabel, on, scale);
        Show(controller.touchZoom, zoomBackground, zoomKnob, zoomLabel, on, scale);
        if (settingsButton != null && !settingsButton.IsDestroyed && settingsButton.ActiveSelf != on) settingsButton.SetActive(on);
    }

    static void Prepare(Widget widget)
    {
        widget.Anchor(Vector2.Zero, Vector2.Zero);
        widget.Pivot = Vector2.Zero;
        // The fingers are read by the touch widgets themselves; these pictures must not swallow clicks.
        widget.RaycastTarget = false;
    }

    static void Show(TouchScreenVal pad, Image background, Image knob, Text? label, bool shown, float scale)
    {
        background.Enabled = shown;
        knob.Enabled = shown;
        if (label != null) label.Enabled = shown;
        if (!shown) return;
        Place(background, pad.AreaTouch, scale);
        Place(knob, pad.KnobRect, scale);
        if (label != null) Place(label, pad.AreaTouch, scale);
    }

    static void Place(Widget image, Rect pixels, float scale)
    {
        image.Position = new Vector2(pixels.X / scale, pixels.Y / scale);
        image.Size = new Vector2(pixels.Width / scale, pixels.Height / scale);
    }
}
