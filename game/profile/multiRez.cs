using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// Keeps the scene's 16:9 picture whatever the window's shape, with no black bars: the cameras fill the
/// window, and a window taller than 16:9 widens their vertical view so the centred 16:9 part of it shows
/// exactly what a 16:9 window shows (the widgets, laid out against a 16:9 reference, stay over the same
/// things). A wider window shows more at the sides on its own. A desktop window can be resized at any
/// time, so the cameras follow the window size, not just the size at start.
/// </summary>
public sealed class multiRez : Behaviour
{
    public const float TargetAspect = 1.7777778f;

    readonly List<Camera> cameras = new();
    readonly Dictionary<Camera, float> designedFieldOfView = new();
    int width, height, cameraCount = -1;
    float nextRescan;

    /// <summary>The viewport of the last layout (fractions of the window, origin bottom left): the whole window.</summary>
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
        cameras.Clear();
        Runtime.FindAll(cameras, includeInactive: true);
        cameraCount = cameras.Count;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!designedFieldOfView.TryGetValue(cam, out float designed))
                designedFieldOfView[cam] = designed = cam.FieldOfView;
            cam.Viewport = Viewport;
            cam.FieldOfView = FieldOfViewFor(designed, width, height);
        }
    }

    /// <summary>
    /// The vertical view (degrees) that shows a 16:9 view of <paramref name="designed"/> degrees in the
    /// centred 16:9 part of a window of the given size.
    /// </summary>
    public static float FieldOfViewFor(float designed, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return designed;
        float aspect = screenWidth / (float)screenHeight;
        if (aspect >= TargetAspect) return designed;
        float half = MathF.Tan(designed * 0.5f * MathF.PI / 180f) * TargetAspect / aspect;
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }

    public int CameraCount => cameraCount;
}
