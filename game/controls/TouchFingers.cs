using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Game.Controls;

/// <summary>
/// The fingers on the screen this frame: a touch screen's touches, or else, where the mouse may act as
/// a finger (the phone scheme on a desktop), the left mouse button as one finger. One per run.
/// </summary>
public sealed class TouchFingers
{
    /// <summary>Id of the finger the mouse makes; real touches have their own ids.</summary>
    public const int MouseFingerId = -1;

    /// <summary>The left mouse button acts as a finger while no real touch is on the screen.</summary>
    public bool MouseAsFinger;

    readonly List<Touch> fingers = new();
    long frame = -1;
    bool mouseWasDown;
    Vector2 lastMouse;

    /// <summary>This frame's fingers; worked out once a frame.</summary>
    public IReadOnlyList<Touch> Current(Runtime rt)
    {
        var input = rt.Input;
        if (frame == input.Frame) return fingers;
        frame = input.Frame;
        fingers.Clear();
        if (input.TouchCount > 0 || !MouseAsFinger)
        {
            for (int i = 0; i < input.TouchCount; i++) fingers.Add(input.GetTouch(i));
            // A real touch takes over from the mouse: lift the mouse finger.
            mouseWasDown = false;
            return fingers;
        }
        bool down = input.GetMouseButton(MouseButton.Left);
        var pos = input.MousePosition;
        if (down || mouseWasDown)
        {
            TouchPhase phase = !mouseWasDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : pos != lastMouse ? TouchPhase.Moved
                : TouchPhase.Stationary;
            var delta = mouseWasDown ? pos - lastMouse : Vector2.Zero;
            fingers.Add(new Touch(MouseFingerId, pos, delta, phase));
        }
        mouseWasDown = down;
        lastMouse = pos;
        return fingers;
    }
}
