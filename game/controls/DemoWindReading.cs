using System.Globalization;
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The wind as the HUD shows it to the player: the speed on the dial's text and the way the needle
/// points, turned into the hold-off a hunter learns for the rifle (how far the shot drifts per mile
/// per hour, per unit of range). It reads nothing the screen does not show.
/// </summary>
public sealed class DemoWindReading
{
    /// <summary>Sideways drift of the shot per mile per hour of wind, in units per unit of range on the dial's reference screen.</summary>
    public float DriftPerMph = 0.001f;

    readonly Text? speedText;
    readonly SceneObject? needle;
    string? readText;
    int mph;

    public DemoWindReading(Text? speedText, SceneObject? needle)
    {
        this.speedText = speedText;
        this.needle = needle;
    }

    /// <summary>The world-space push of the wind on a shot, per unit of range, as read off the HUD.</summary>
    public Vector3 Push(int screenWidth, int screenHeight)
    {
        if (speedText == null || needle == null) return Vector3.Zero;
        var text = speedText.Value;
        if (!ReferenceEquals(text, readText))
        {
            readText = text;
            mph = ReadMph(text);
        }
        if (mph == 0) return Vector3.Zero;
        // The needle points the way the wind pushes: -90 to the east, 90 to the west, 180 down, 0 up.
        float angle = MathUtil.DeltaAngle(0f, needle.Transform.LocalEulerAngles.Z);
        // The dial's drift is laid out for a 1340 x 750 screen and grows with the real one.
        float across = DriftPerMph * mph * (screenWidth / 1340f), up = DriftPerMph * mph * (screenHeight / 750f);
        if (MathF.Abs(angle + 90f) < 45f) return new Vector3(-across, 0f, 0f);
        if (MathF.Abs(angle - 90f) < 45f) return new Vector3(across, 0f, 0f);
        if (MathF.Abs(angle) > 135f) return new Vector3(0f, -up, 0f);
        return new Vector3(0f, up, 0f);
    }

    /// <summary>"Wind Speed : 3 MPH" reads 3; anything else reads calm.</summary>
    public static int ReadMph(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 0) return 0;
        var rest = text.AsSpan(colon + 1).Trim();
        int end = 0;
        while (end < rest.Length && char.IsAsciiDigit(rest[end])) end++;
        return end > 0 && int.TryParse(rest[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }
}
