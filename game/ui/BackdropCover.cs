using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Scales a picture standing in front of a camera so that it covers the camera's whole view at any
/// window shape, keeping the picture's proportions (what does not fit is cut off at the edges).
/// </summary>
public sealed class BackdropCover : Behaviour
{
    [Required] public Camera camera = null!;
    /// <summary>The picture's size at scale one (world units).</summary>
    public Vector2 size = Vector2.One;

    const float Overscan = 1.02f;

    protected override void OnStarted() => Fit();
    protected override void OnLateFrame() => Fit();

    void Fit()
    {
        float scale = CoverScale(camera.FieldOfView, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight,
            Vector3.Distance(camera.Transform.Position, Transform.Position), size);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The smallest scale (at least one) at which a picture of <paramref name="size"/> at <paramref name="distance"/> covers the view with a little to spare.</summary>
    public static float CoverScale(float fieldOfView, int screenWidth, int screenHeight, float distance, Vector2 size)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || size.X <= 0f || size.Y <= 0f) return 1f;
        float viewHeight = 2f * distance * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float viewWidth = viewHeight * screenWidth / screenHeight;
        // A little over the view, so no seam of the clear colour shows at an edge.
        return MathF.Max(1f, Overscan * MathF.Max(viewWidth / size.X, viewHeight / size.Y));
    }
}
