using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// While the bullet camera has the screen, the shot is framed like a film: black bars slide in over the
/// top and bottom of the HUD and the shot's distance stands in the lower bar; the crosshair, scope and
/// zoom slider have already stepped back (they belong to the player's own view), and the rest of the HUD
/// steps back while the camera is live (the scene sets it as <see cref="UiSystem.StepBackWhileLive"/>), the pause menu excepted.
/// </summary>
public sealed class BulletCameraFrame : Behaviour, IDrawsOverSteppedBackHud
{
    public AS_ActionCamera? actionCamera;
    /// <summary>Where the shot was fired from: the player's eye.</summary>
    public Transform? shooter;
    /// <summary>Each bar's height as a part of the screen's.</summary>
    public float BarHeight = 0.12f;
    /// <summary>Real seconds the bars take to slide in or out.</summary>
    public float SlideTime = 0.25f;
    public TextStyle? DistanceStyle;

    float shown;
    double lastReal;
    string distanceText = "";
    int shownMetres = -1;

    /// <summary>How far the bars are in, 0 to 1.</summary>
    public float Shown => shown;
    public string DistanceText => distanceText;

    protected override void OnStarted() => lastReal = Time.RealTime;

    protected override void OnFrame()
    {
        double now = Time.RealTime;
        float dt = (float)(now - lastReal);
        lastReal = now;
        bool live = actionCamera?.MainCamera != null && actionCamera.MainCamera.IsLive;
        float step = SlideTime > 0f ? dt / SlideTime : 1f;
        shown = Math.Clamp(shown + (live ? step : -step), 0f, 1f);
        if (!live || shooter == null || actionCamera == null) return;
        // The distance to what the camera frames, as the player knows it: from the rifle.
        int metres = (int)MathF.Round(System.Numerics.Vector3.Distance(shooter.Position, actionCamera.lookAtPosition));
        if (metres != shownMetres)
        {
            shownMetres = metres;
            distanceText = metres.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (shown <= 0f) return;
        float h = overlay.ScreenHeight * BarHeight * Ease(shown);
        var black = Color.Black;
        overlay.Fill(new Rect(0f, 0f, overlay.ScreenWidth, h), black);
        overlay.Fill(new Rect(0f, overlay.ScreenHeight - h, overlay.ScreenWidth, h), black);
        if (DistanceStyle != null && distanceText.Length > 0 && shown >= 1f)
            overlay.Label(new Rect(0f, overlay.ScreenHeight - h, overlay.ScreenWidth, h), distanceText, DistanceStyle);
    }

    static float Ease(float t) => t * t * (3f - 2f * t);
}
