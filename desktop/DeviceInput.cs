using System.Numerics;
using Raylib_cs;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Input;
using static Raylib_cs.Raylib;
using Key = Ridgeshot.Engine.Input.Key;
using EMouse = Ridgeshot.Engine.Input.MouseButton;

namespace Ridgeshot.Desktop;

/// <summary>
/// Reads the keyboard, the mouse and any touch screen into the engine's input state once a frame,
/// before the frame runs. Every key and button press since the last frame counts, however short
/// (through <see cref="DeviceEvents"/>). In the phone scheme the left mouse button is one finger and
/// the arrow keys tilt the device.
/// </summary>
public sealed class DeviceInput : IDisposable
{
    static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();
    static readonly Key[] KeyOfRaylib = BuildReverseMap();
    static readonly (EMouse engine, Raylib_cs.MouseButton raylib)[] Buttons =
    {
        (EMouse.Left, Raylib_cs.MouseButton.Left), (EMouse.Right, Raylib_cs.MouseButton.Right), (EMouse.Middle, Raylib_cs.MouseButton.Middle),
    };

    readonly InputBindings bindings = new();
    readonly TouchTracker touches = new();
    readonly DeviceEvents events = new();
    readonly RawMouseButtons? rawButtons;
    bool cursorLocked;
    int settleFrames = 2;

    public DeviceInput(Log log) { rawButtons = RawMouseButtons.Open(log); }

    static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        foreach (var (key, raylib) in BuildKeyMap()) if ((int)raylib < map.Length) map[(int)raylib] = key;
        return map;
    }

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
        var mouse = GetMousePosition();
        double now = GetTime();
        ReadPresses(focused, mouse, w, h, now);
        events.MoveTo(mouse, now);
        events.Apply(input, now);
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
        else if (TouchScheme && focused && input.MouseButtonHeld(EMouse.Left))
            touches.Down(0, new Vector2(mouse.X, h - mouse.Y));
        touches.Commit(input);
    }

    // Every press since the last frame becomes an event, so that one shorter than a frame still counts.
    void ReadPresses(bool focused, Vector2 mouse, int w, int h, double now)
    {
        rawButtons?.Poll();
        if (!focused)
        {
            events.ReleaseAll();
            while (GetKeyPressed() != 0) { }
            return;
        }
        // The library queues each key press as it comes, even when the key is up again by the sample.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = code > 0 && code < KeyOfRaylib.Length ? KeyOfRaylib[code] : Key.None;
            if (key == Key.None) continue;
            if (events.IsDown(key)) events.Release(key, now);
            events.Press(key, now);
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = IsKeyDown(Keys[i].raylib);
            if (down != events.IsDown(Keys[i].key))
            {
                if (down) events.Press(Keys[i].key, now); else events.Release(Keys[i].key, now);
            }
        }

        bool inside = cursorLocked || (mouse.X >= 0 && mouse.Y >= 0 && mouse.X < w && mouse.Y < h);
        for (int i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i].engine;
            // The samples say what is held; the server's events add the taps that went down and up
            // between two samples. A press the samples did catch is not counted again.
            int taps = inside ? CompleteTaps(button) : 0;
            if (taps > 0 && IsMouseButtonPressed(Buttons[i].raylib)) taps--;
            for (int t = 0; t < taps; t++)
            {
                if (events.IsDown(button)) events.Release(button, now);
                events.Press(button, now);
                events.Release(button, now);
            }
            bool down = IsMouseButtonDown(Buttons[i].raylib);
            if (down != events.IsDown(Buttons[i].engine))
            {
                if (down) events.Press(Buttons[i].engine, now); else events.Release(Buttons[i].engine, now);
            }
        }
    }

    /// <summary>Presses of the button in the server's latest events that were released in them too.</summary>
    int CompleteTaps(EMouse button)
    {
        if (rawButtons == null) return 0;
        int taps = 0;
        bool pressed = false;
        var list = rawButtons.Events;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].button != button) continue;
            if (list[i].down) pressed = true;
            else if (pressed) { taps++; pressed = false; }
        }
        return taps;
    }

    public void Dispose() => rawButtons?.Dispose();

    void ApplyCursor(InputState input)
    {
        bool wantLocked = input.CursorLockedNow && IsWindowFocused();
        if (wantLocked != cursorLocked)
        {
            cursorLocked = wantLocked;
            if (wantLocked) DisableCursor(); else EnableCursor();
            settleFrames = 2;
        }
        if (!cursorLocked)
        {
            if (input.CursorShownNow && IsCursorHidden()) ShowCursor();
            else if (!input.CursorShownNow && !IsCursorHidden()) HideCursor();
        }
    }
}
