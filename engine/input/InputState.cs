using System.Numerics;

namespace Ridgeshot.Engine.Input;

/// <summary>
/// The input of one frame. The desktop fills it from the devices, tests from a script, through the
/// Set... and Add... methods before the frame runs; the game reads it.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[(int)Key.F12 + 1];
    readonly bool[] heldLast = new bool[(int)Key.F12 + 1];
    readonly bool[] mouse = new bool[3];
    readonly bool[] mouseLast = new bool[3];
    readonly bool[] mouseClaimed = new bool[3];
    readonly bool[] keyTaken = new bool[(int)Key.F12 + 1];
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> buttons = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> buttonsLast = new(StringComparer.Ordinal);
    readonly List<Touch> touches = new();
    readonly List<string> buttonNames = new();
    readonly List<string> axisNames = new();
    readonly Dictionary<string, MouseButton> buttonSources = new(StringComparer.Ordinal);

    public long Frame { get; private set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Device acceleration in g (on the desktop: tilt from the arrow keys in the phone scheme).</summary>
    public Vector3 Acceleration { get; set; }
    /// <summary>The play view wants the cursor held in the window and hidden (first-person aim).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
    /// <summary>A panel that takes the pointer is open (set by the widget system at each layout).</summary>
    public bool PanelHoldsPointer { get; internal set; }
    /// <summary>What the device should do with the cursor: an open panel always frees and shows it.</summary>
    public bool CursorLockedNow => CursorLocked && !PanelHoldsPointer;
    public bool CursorShownNow => CursorVisible || PanelHoldsPointer;

    // ---- reading -------------------------------------------------------------------------

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => held[(int)k] && !heldLast[(int)k] && !keyTaken[(int)k];
    public bool GetKeyUp(Key k) => !held[(int)k] && heldLast[(int)k];

    // A button the widgets claimed reads as up for the rest of its press: a click on a widget is never a shot.
    public bool GetMouseButton(MouseButton b) => mouse[(int)b] && !mouseClaimed[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => GetMouseButton(b) && !mouseLast[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && mouseLast[(int)b] && !mouseClaimed[(int)b];

    /// <summary>The button as the device has it, claimed or not (the widget system reads this).</summary>
    public bool MouseButtonHeld(MouseButton b) => mouse[(int)b];

    /// <summary>A named axis: "Mouse X", "Mouse Y", "Horizontal", "Vertical", "Mouse ScrollWheel"; 0 when unknown.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A named button: "Fire1", "Fire2", "Jump"; false when unknown.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var v) && v && !Claimed(name);
    public bool GetButtonDown(string name) => GetButton(name) && !(buttonsLast.TryGetValue(name, out var v) && v);
    public bool GetButtonUp(string name) =>
        !(buttons.TryGetValue(name, out var now) && now) && buttonsLast.TryGetValue(name, out var v) && v && !Claimed(name);

    bool Claimed(string name) => buttonSources.TryGetValue(name, out var b) && mouseClaimed[(int)b];

    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    // ---- feeding -------------------------------------------------------------------------

    public void SetKey(Key k, bool down) => held[(int)k] = down;
    public void SetMouseButton(MouseButton b, bool down) => mouse[(int)b] = down;
    public void SetAxis(string name, float value)
    {
        if (!axes.ContainsKey(name)) axisNames.Add(name);
        axes[name] = value;
    }

    /// <summary>Every axis and button name set so far, in the order first set.</summary>
    public IReadOnlyList<string> AxisNames => axisNames;
    public IReadOnlyList<string> ButtonNames => buttonNames;
    public int KeyCount => held.Length;
    public bool GetButtonLast(string name) => buttonsLast.TryGetValue(name, out var v) && v;

    public void SetButton(string name, bool down)
    {
        if (!buttons.ContainsKey(name)) buttonNames.Add(name);
        buttons[name] = down;
    }

    /// <summary>A named button fed by a mouse button: while the widgets claim that button, the name reads as up too.</summary>
    public void SetButton(string name, bool down, MouseButton source)
    {
        SetButton(name, down);
        buttonSources[name] = source;
    }

    /// <summary>
    /// The widgets take this press of the button: until it is released, the button and the named
    /// buttons it feeds read as up.
    /// </summary>
    public void ClaimMouseButton(MouseButton b)
    {
        if (mouse[(int)b]) mouseClaimed[(int)b] = true;
    }

    /// <summary>This frame's press of the key has been answered (Escape closed a panel): later readers see no press.</summary>
    public void TakeKeyDown(Key k) => keyTaken[(int)k] = true;

    /// <summary>Replaces this frame's touches.</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    public void AddTouch(Touch t) => touches.Add(t);
    public void ClearTouches() => touches.Clear();

    /// <summary>Releases every key, button and axis (focus lost, scene change in tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(mouse);
        foreach (var n in buttonNames) buttons[n] = false;
        foreach (var k in axisNames) axes[k] = 0f;
        touches.Clear();
    }

    /// <summary>
    /// Called by the runtime at the start of each frame: what was fed since the last frame becomes
    /// this frame's state, and the previous state is kept for the down and up tests.
    /// </summary>
    internal void BeginFrame(long frame) { Frame = frame; }

    /// <summary>Makes the state as it stands the "last" state, as the end of a frame does (a replay's first frame starts from its recorded one).</summary>
    public void SettleAsPrevious() => EndFrame();

    /// <summary>Called by the runtime after a frame has run: this frame's state becomes "last".</summary>
    internal void EndFrame()
    {
        Array.Copy(held, heldLast, held.Length);
        Array.Copy(mouse, mouseLast, mouse.Length);
        Array.Clear(keyTaken);
        for (int i = 0; i < mouse.Length; i++) if (!mouse[i]) mouseClaimed[i] = false;
        foreach (var n in buttonNames) buttonsLast[n] = buttons[n];
    }
}
