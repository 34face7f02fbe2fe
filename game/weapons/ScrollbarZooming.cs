using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>The zoom slider and the zoom crosshair, shown exactly while the current rifle is zoomed.</summary>
public sealed class ScrollbarZooming : Behaviour
{
    public SceneObject? slider;
    public SceneObject? zoomingCrosshair;
    public Slider? sliderScript;
    public GunHanddle? gunHandle;
    public int previousValue;
    /// <summary>A camera (the bullet camera) while which the slider and the dot step back.</summary>
    public Ridgeshot.Engine.Graphics.Camera? hideWhile;

    bool shown;

    protected override void OnStarted()
    {
        gunHandle ??= Object.Get<GunHanddle>();
        if (slider != null) sliderScript ??= slider.Get<Slider>();
        previousValue = sliderScript != null ? (int)sliderScript.Value : 0;
        Show(false);
    }

    protected override void OnFrame()
    {
        var gun = gunHandle?.CurrentGun;
        bool zoomed = gun != null && gun.Zooming && !(hideWhile != null && hideWhile.IsLive);
        if (zoomed && !shown) Show(true);
        else if (!zoomed && shown) Show(false);
        if (zoomed && sliderScript != null)
        {
            // The slider spans the current rifle's steps and follows the wheel as well as the finger.
            float max = Math.Max(0, gun!.ZoomFOVLists.Count - 1);
            if (sliderScript.Max != max) sliderScript.Max = max;
            if (sliderScript.Value != gun.IndexZoom) sliderScript.SetValueSilently(gun.IndexZoom);
        }
    }

    void Show(bool visible)
    {
        shown = visible;
        slider?.SetActive(visible);
        zoomingCrosshair?.SetActive(visible);
    }

    /// <summary>Bound to the slider's value change: the slider's step becomes the rifle's zoom step.</summary>
    public void DoZoom()
    {
        var gun = gunHandle?.CurrentGun;
        if (gun == null || sliderScript == null) return;
        int index = (int)sliderScript.Value;
        gun.IndexZoom = Math.Clamp(index, 0, Math.Max(0, gun.ZoomFOVLists.Count - 1));
    }
}
