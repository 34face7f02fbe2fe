using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// Keeps the scene's cameras at 16:9 whatever the window's shape: a wider window gets bars left and
/// right, a taller one bars above and below. A desktop window can be resized at any time, so the
/// viewports follow the window size, not just the size at start.
/// </summary>
public sealed class multiRez : Behaviour
{
    public const float TargetAspect = 1.7777778f;

    readonly List<Camera> cameras = new();
    int width, height, cameraCount = -1;
    float nextRescan;

    /// <summary>The viewport of the last layout (fractions of the window, origin bottom left).</summary>
    public Vector4 Viewport { get; private set; } = new(0, 0, 1, 1);

    protected override void OnStarted() => Apply();

    protected override void OnFrame()
    {
        // Cameras come and go (the action camera); look again now and then, and at once on a resize.
        bool resized = Runtime.Input.ScreenWidth != width || Runtime.Input.ScreenHeight != height;
        if (!resized && Time.RealTime < nextRescan) return;
        Apply();
    }

    void Apply()
    {
        width = Runtime.Input.ScreenWidth;
        height = Runtime.Input.ScreenHeight;
        nextRescan = (float)Time.RealTime + 0.5f;
        Viewport = ViewportFor(width, height);
        cameras.Clear();
        Runtime.FindAll(cameras, includeInactive: true);
        cameraCount = cameras.Count;
        for (int i = 0; i < cameras.Count; i++) cameras[i].Viewport = Viewport;
    }

    /// <summary>The centred 16:9 part of a window of the given size.</summary>
    public static Vector4 ViewportFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Vector4(0, 0, 1, 1);
        float aspect = screenWidth / (float)screenHeight;
        if (MathF.Abs(aspect - TargetAspect) < 1e-4f) return new Vector4(0, 0, 1, 1);
        if (aspect > TargetAspect)
        {
            float w = TargetAspect / aspect;
            return new Vector4((1f - w) * 0.5f, 0f, w, 1f);
        }
        float h = aspect / TargetAspect;
        return new Vector4(0f, (1f - h) * 0.5f, 1f, h);
    }

    public int CameraCount => cameraCount;
}
