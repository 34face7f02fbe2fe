using System.Numerics;

namespace Ridgeshot.Engine.Input;

/// <summary>
/// The named axes and buttons of a keyboard-and-mouse computer, worked out from the raw keys and
/// mouse buttons already in the input state: WASD and the arrows steer "Horizontal" and
/// "Vertical", space is "Jump", the left and right mouse buttons are "Fire1" and "Fire2". In the
/// phone scheme the arrows tilt the device instead (<see cref="TiltFromArrows"/>).
/// </summary>
public sealed class InputBindings
{
    Vector2 tilt;

    /// <summary>
    /// Axis units per pixel of mouse movement for "Mouse X" and "Mouse Y". The look turns 15 degrees an
    /// axis unit, so at the normal look speed one mouse count is 0.075 degrees and a full turn takes
    /// 4,800 counts (a hand's sweep on a common mouse); through the scope the rifle slows it further
    /// with the zoom, so one count is a small part of a far deer rather than a third of it.
    /// </summary>
    public float MouseSensitivity { get; set; } = 0.005f;
    /// <summary>"Mouse ScrollWheel" per wheel notch.</summary>
    public float WheelStep { get; set; } = 0.1f;
    /// <summary>Acceleration the arrows lean the device to, in g.</summary>
    public float TiltReach { get; set; } = 0.35f;
    /// <summary>How fast the tilt follows the arrows, in g a second.</summary>
    public float TiltSpeed { get; set; } = 1.2f;

    /// <summary>Sets the axes and buttons for this frame; <paramref name="arrowsTilt"/> leaves the arrows to the tilt.</summary>
    public void Apply(InputState input, Vector2 mouseDeltaPixels, float wheelNotches, bool arrowsTilt)
    {
        float h = 0, v = 0;
        if (input.GetKey(Key.D) || (!arrowsTilt && input.GetKey(Key.Right))) h += 1;
        if (input.GetKey(Key.A) || (!arrowsTilt && input.GetKey(Key.Left))) h -= 1;
        if (input.GetKey(Key.W) || (!arrowsTilt && input.GetKey(Key.Up))) v += 1;
        if (input.GetKey(Key.S) || (!arrowsTilt && input.GetKey(Key.Down))) v -= 1;
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);
        // Screen y grows downward; looking up is a positive "Mouse Y".
        input.SetAxis("Mouse X", mouseDeltaPixels.X * MouseSensitivity);
        input.SetAxis("Mouse Y", -mouseDeltaPixels.Y * MouseSensitivity);
        input.SetAxis("Mouse ScrollWheel", wheelNotches * WheelStep);
        input.SetButton("Jump", input.GetKey(Key.Space));
        input.SetButton("Fire1", input.MouseButtonHeld(MouseButton.Left), MouseButton.Left);
        input.SetButton("Fire2", input.MouseButtonHeld(MouseButton.Right), MouseButton.Right);
    }

    /// <summary>
    /// Leans the device acceleration toward the arrows held (right: +x, up: +y), back to level when
    /// none is held, at <see cref="TiltSpeed"/>; z stays at -1 g (face up).
    /// </summary>
    public void TiltFromArrows(InputState input, float dt)
    {
        var target = Vector2.Zero;
        if (input.GetKey(Key.Right)) target.X += TiltReach;
        if (input.GetKey(Key.Left)) target.X -= TiltReach;
        if (input.GetKey(Key.Up)) target.Y += TiltReach;
        if (input.GetKey(Key.Down)) target.Y -= TiltReach;
        float step = TiltSpeed * Math.Max(0f, dt);
        tilt.X = Toward(tilt.X, target.X, step);
        tilt.Y = Toward(tilt.Y, target.Y, step);
        input.Acceleration = new Vector3(tilt.X, tilt.Y, -1f);
    }

    static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
