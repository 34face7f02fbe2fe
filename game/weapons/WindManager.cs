using System.Globalization;
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

public enum WindDirection { NONE = 0, EAST = 1, WEST = 2, SOUTH = 3, NORTH = 4 }

/// <summary>
/// The wind: one of four compass directions at a speed level, shown on the dial and handed to the
/// current rifle as its aim offset (in world axes, so it bends the shot whatever way the player faces).
/// </summary>
public sealed class WindManager : Behaviour
{
    public List<int> windSpeedLevels = new() { 0, 1, 2, 3 };
    public SceneObject? compassNeedle;
    public Text? WindSpeedText;
    public GunHanddle? gunHandle;
    public bool isWind;
    public Vector3 newRotationAngle;
    public Vector2 baseScreenScale = new(1340f, 750f);
    public Vector2 currentScreenScale;
    public float XScaleFactor;
    public float YScaleFactor;
    /// <summary>The wind blowing now and its speed level, as the dial shows them.</summary>
    public WindDirection windDirection = WindDirection.NONE;
    public int windLevel;

    public int distanceScaleFactor
    {
        get => RunState.Of(Runtime).WindDistanceScaleFactor;
        set => RunState.Of(Runtime).WindDistanceScaleFactor = value;
    }

    protected override void OnStarted()
    {
        isWind = false;
        gunHandle ??= Object.Get<GunHanddle>();
        if (WindSpeedText != null) WindSpeedText.Value = "Wind Speed : 0 MPH";
        MeasureScreen();
    }

    void MeasureScreen()
    {
        int w = Runtime.Input.ScreenWidth, h = Runtime.Input.ScreenHeight;
        currentScreenScale = new Vector2(w, h);
        XScaleFactor = w / 1340f;
        YScaleFactor = h / 750f;
    }

    /// <summary>Draws a wind and applies it. As the ranges stand, every draw is an east wind at speed index 1.</summary>
    public void CalculateWindDirection()
    {
        int direction = Random.Range(0, 1);
        int speed = Random.Range(1, 1);
        var wind = direction switch
        {
            0 => WindDirection.EAST,
            1 => WindDirection.WEST,
            2 => WindDirection.NORTH,
            3 => WindDirection.SOUTH,
            _ => WindDirection.NONE,
        };
        CalculateWindSpeed(speed, wind);
    }

    /// <summary>Applies the wind of speed index <paramref name="speed"/> blowing from <paramref name="windDirection"/>.</summary>
    public void CalculateWindSpeed(int speed, WindDirection windDirection)
    {
        if (currentScreenScale == Vector2.Zero) MeasureScreen();
        // A speed index outside the levels counts as calm rather than failing the wind change.
        int level = speed >= 0 && speed < windSpeedLevels.Count ? windSpeedLevels[speed] : 0;
        bool known = true;
        Vector2 offset;
        float needle;
        switch (windDirection)
        {
            case WindDirection.NONE: offset = Vector2.Zero; needle = 0f; level = 0; break;
            case WindDirection.EAST: offset = new Vector2(-XScaleFactor * level * distanceScaleFactor, 0f); needle = -90f; break;
            case WindDirection.WEST: offset = new Vector2(XScaleFactor * level, 0f); needle = 90f; break;
            case WindDirection.SOUTH: offset = new Vector2(0f, -YScaleFactor * level); needle = 180f; break;
            case WindDirection.NORTH: offset = new Vector2(0f, YScaleFactor * level); needle = 0f; break;
            default: offset = Vector2.Zero; needle = 0f; known = false; break;
        }
        if (known)
        {
            gunHandle?.OffsetAdjust(offset);
            this.windDirection = windDirection;
            windLevel = level;
            newRotationAngle = new Vector3(0f, 0f, needle);
            if (WindSpeedText != null) WindSpeedText.Value = "Wind Speed : " + level.ToString(CultureInfo.InvariantCulture) + " MPH";
        }
        if (Object.ActiveInHierarchy) StartRoutine(ManipulateWindTime());
        LerpNeedle();
    }

    public void LerpNeedle()
    {
        if (compassNeedle != null) compassNeedle.Transform.LocalEulerAngles = newRotationAngle;
    }

    public IEnumerator<Wait> ManipulateWindTime()
    {
        yield return Wait.Seconds(Random.Range(60f, 60f));
        isWind = false;
    }
}
