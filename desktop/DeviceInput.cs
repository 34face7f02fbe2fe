using System.Numerics;
using Raylib_cs;
using Ridgeshot.Engine.Input;
using static Raylib_cs.Raylib;
using Key = Ridgeshot.Engine.Input.Key;
using EMouse = Ridgeshot.Engine.Input.MouseButton;

namespace Ridgeshot.Desktop;

/// <summary>
/// Reads the keyboard, the mouse and any touch screen into the engine's input state once a frame,
/// before the frame runs. In the phone scheme the left mouse button is one finger and the arrow keys
/// tilt the device.
/// </summary>
public sealed class DeviceInput
{
    static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    readonly InputBindings bindings = new();
    readonly TouchTracker touches = new();
    bool cursorLocked;
    int settleFrames = 2;

    /// <summary>The scheme of the last frame; the game can switch it at any time (its settings panel).</summary>
    public bool TouchScheme { get; private set; }

    // The pad's buttons in the order of GamePad.Buttons: A B X Y, the shoulders, Start and Back, the D-pad, the left stick pressed.
    static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleRight, GamepadButton.MiddleLeft,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftThumb,
    };

    /// <summary>The first game pad into its named axes and buttons; all at rest without a pad or focus.</summary>
    static void ReadPad(InputState input, bool focused)
    {
        bool on = focused && IsGamepadAvailable(0);
        for (int i = 0; i < PadButtons.Length; i++) input.SetButton(GamePad.Buttons[i], on && IsGamepadButtonDown(0, PadButtons[i]));
        // Raylib's sticks grow downward and its triggers rest at -1.
        input.SetAxis(GamePad.LeftX, on ? GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f);
        input.SetAxis(GamePad.LeftY, on ? -GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f);
        input.SetAxis(GamePad.RightX, on ? GetGamepadAxisMovement(0, GamepadAxis.RightX) : 0f);
        input.SetAxis(GamePad.RightY, on ? -GetGamepadAxisMovement(0, GamepadAxis.RightY) : 0f);
        input.SetAxis(GamePad.LeftTrigger, on ? Math.Clamp((GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f, 1f) : 0f);
        input.SetAxis(GamePad.RightTrigger, on ? Math.Clamp((GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f, 1f) : 0f);
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.Add((Key.Space, KeyboardKey.Space)); list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape)); list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift)); list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl)); list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt)); list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up)); list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left)); list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }

    /// <summary>Fills the state for the coming frame; <paramref name="dt"/> is the last frame's real length.</summary>
    public void Update(InputState input, float dt, bool touchScheme)
    {
        // A finger made by the mouse must not outlive the scheme that made it.
        if (touchScheme != TouchScheme && !touchScheme) touches.Cancel();
        TouchScheme = touchScheme;
        int w = GetScreenWidth(), h = GetScreenHeight();
        input.ScreenWidth = w;
        input.ScreenHeight = h;
        ApplyCursor(input);

        bool focused = IsWindowFocused();
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].key, focused && IsKeyDown(Keys[i].raylib));
        input.SetMouseButton(EMouse.Left, focused && IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(EMouse.Right, focused && IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(EMouse.Middle, focused && IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        var mouse = GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, h - mouse.Y);
        var delta = GetMouseDelta();
        // The first frames and every lock change report a jump of the pointer, not a movement.
        if (settleFrames > 0) { settleFrames--; delta = Vector2.Zero; }
        if (!cursorLocked && !TouchScheme) delta = Vector2.Zero;
        bindings.Apply(input, delta, GetMouseWheelMove(), arrowsTilt: TouchScheme);

        ReadPad(input, focused);
        if (TouchScheme) bindings.TiltFromArrows(input, dt);
        else input.Acceleration = Vector3.Zero;

        if (!focused) touches.Cancel();
        int count = GetTouchPointCount();
        if (count > 0)
        {
            for (int i = 0; i < count; i++)
            {
                var p = GetTouchPosition(i);
                touches.Down(GetTouchPointId(i), new Vector2(p.X, h - p.Y));
            }
        }
        else if (TouchScheme && focused && IsMouseButtonDown(Raylib_cs.MouseButton.Left))
            touches.Down(0, new Vector2(mouse.X, h - mouse.Y));
        touches.Commit(input);
    }

    void ApplyCursor(InputState input)
    {
        bool wantLocked = input.CursorLocked && IsWindowFocused();
        if (wantLocked != cursorLocked)
        {
            cursorLocked = wantLocked;
            if (wantLocked) DisableCursor(); else EnableCursor();
            settleFrames = 2;
        }
        if (!cursorLocked)
        {
            if (input.CursorVisible && IsCursorHidden()) ShowCursor();
            else if (!input.CursorVisible && !IsCursorHidden()) HideCursor();
        }
    }
}
