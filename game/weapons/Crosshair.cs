using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>A crosshair at its own pixel size in the middle of the screen.</summary>
public sealed class Crosshair : Behaviour
{
    public Texture? CrosshairImg;

    internal static readonly Color Tint = new(1f, 1f, 1f, 0.8f);

    protected override void OnOverlay(Overlay overlay) => DrawCentred(overlay, CrosshairImg);

    internal static void DrawCentred(Overlay overlay, Texture? texture)
    {
        if (texture == null) return;
        var rect = new Rect(overlay.ScreenWidth / 2 - texture.Width / 2f, overlay.ScreenHeight / 2 - texture.Height / 2f, texture.Width, texture.Height);
        // Part of the play view: panels and the HUD's widgets cover it.
        overlay.DrawTextureBeneathWidgets(rect, texture, Tint);
    }
}
