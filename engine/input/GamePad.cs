namespace Ridgeshot.Engine.Input;

/// <summary>
/// The game pad as named axes and buttons of the input state, so the game reads a pad the way it
/// reads the mouse, and tests drive one with <see cref="InputState.SetAxis"/> and
/// <see cref="InputState.SetButton"/> without a device. Sticks run -1 to 1 with up and right positive;
/// triggers run 0 (released) to 1 (pulled all the way).
/// </summary>
public static class GamePad
{
    public const string LeftX = "Pad Left X";
    public const string LeftY = "Pad Left Y";
    public const string RightX = "Pad Right X";
    public const string RightY = "Pad Right Y";
    public const string LeftTrigger = "Pad Left Trigger";
    public const string RightTrigger = "Pad Right Trigger";

    /// <summary>The bottom face button (A on most pads).</summary>
    public const string A = "Pad A";
    /// <summary>The right face button.</summary>
    public const string B = "Pad B";
    /// <summary>The left face button.</summary>
    public const string X = "Pad X";
    /// <summary>The top face button.</summary>
    public const string Y = "Pad Y";
    public const string LeftShoulder = "Pad Left Shoulder";
    public const string RightShoulder = "Pad Right Shoulder";
    /// <summary>The left stick pressed in.</summary>
    public const string LeftStickPress = "Pad Left Stick";
    public const string Start = "Pad Start";
    public const string Back = "Pad Back";
    public const string DPadUp = "Pad Up";
    public const string DPadDown = "Pad Down";
    public const string DPadLeft = "Pad Left";
    public const string DPadRight = "Pad Right";

    /// <summary>Every button name, in a fixed order (the desktop reads them in this order; a recording stores them so).</summary>
    public static readonly string[] Buttons =
        { A, B, X, Y, LeftShoulder, RightShoulder, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStickPress };
    /// <summary>Every axis name, in a fixed order.</summary>
    public static readonly string[] Axes = { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger };

    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    /// <summary>
    /// A stick with a round dead zone: inside <paramref name="deadZone"/> it reads 0, and beyond it the
    /// rest of the throw is stretched back to 0..1, so there is no jump at the edge of the zone.
    /// </summary>
    public static System.Numerics.Vector2 Stick(float x, float y, float deadZone)
    {
        var v = new System.Numerics.Vector2(x, y);
        float length = v.Length();
        if (length <= deadZone || length <= 0f) return System.Numerics.Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * scaled;
    }
}
