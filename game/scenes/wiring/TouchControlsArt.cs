using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Pictures of the phone controls, drawn in code: rings for the pads, discs for the knobs.</summary>
public static class TouchControlsArt
{
    public static Texture AimPad() => Ring("touch_aim_pad", 128, 0.46f, 0.06f, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.12f));
    public static Texture AimKnob() => Ring("touch_aim_knob", 64, 0.48f, 0.5f, new Color(1f, 1f, 1f, 0.6f), Color.Clear);
    public static Texture FireButton() => Ring("touch_fire", 128, 0.46f, 0.08f, new Color(0.95f, 0.35f, 0.25f, 0.8f), new Color(0.6f, 0.1f, 0.05f, 0.35f));
    public static Texture FireKnob() => Ring("touch_fire_knob", 64, 0.48f, 0.5f, new Color(0.95f, 0.4f, 0.3f, 0.75f), Color.Clear);
    public static Texture ZoomButton() => Ring("touch_zoom", 128, 0.46f, 0.08f, new Color(0.55f, 0.8f, 1f, 0.8f), new Color(0.1f, 0.25f, 0.4f, 0.35f));
    public static Texture ZoomKnob() => Ring("touch_zoom_knob", 64, 0.3f, 0.08f, new Color(0.7f, 0.9f, 1f, 0.9f), Color.Clear);

    /// <summary>A ring of the given outer radius and thickness (fractions of the side) over a filled disc.</summary>
    static Texture Ring(string name, int size, float radius, float thickness, Color ring, Color fill)
    {
        var t = new Texture(name, size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / size;
            // One pixel of soft edge on each side, so the circles do not look cut out.
            float edge = 1f / size;
            float inRing = Math.Clamp((radius - d) / edge, 0f, 1f) * Math.Clamp((d - (radius - thickness)) / edge, 0f, 1f);
            float inDisc = Math.Clamp((radius - thickness - d) / edge, 0f, 1f);
            var col = inRing > 0f ? ring.WithAlpha(ring.A * inRing) : fill.WithAlpha(fill.A * inDisc);
            t.SetPixel(x, y, col);
        }
        return t;
    }
}
