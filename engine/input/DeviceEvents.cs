using System.Numerics;

namespace Ridgeshot.Engine.Input;

/// <summary>
/// The presses, releases and moves of the keys and mouse buttons as the devices report them, in the
/// order they happened, turned into the input state of each frame so that every press between two
/// frames counts: a tap that went down and up between two frames is down for one frame and up at the
/// next, and two taps are two presses. A press that lasts across frames reads as it always did.
/// </summary>
public sealed class DeviceEvents
{
    const int KeyCount = (int)Key.F12 + 1;
    const int ButtonCount = 3;

    readonly struct Event
    {
        public Event(double at, int channel, bool down, Vector2 point) { At = at; Channel = channel; Down = down; Point = point; }
        public double At { get; }
        public int Channel { get; }
        public bool Down { get; }
        public Vector2 Point { get; }
    }

    const int MoveChannel = -1;

    readonly List<Event> queue = new();
    // Per key or button: what the frames have shown, what the events last said, and how many changes
    // are still to be shown, one a frame (they alternate, so a count is enough).
    readonly bool[] shown = new bool[KeyCount + ButtonCount];
    readonly bool[] target = new bool[KeyCount + ButtonCount];
    readonly int[] pendingChanges = new int[KeyCount + ButtonCount];
    Vector2 mouse;

    /// <summary>Whether the events so far leave the key down (the desktop compares it with what the device holds now).</summary>
    public bool IsDown(Key k) => target[(int)k];
    public bool IsDown(MouseButton b) => target[KeyCount + (int)b];

    public void Press(Key k, double at) => Add(at, (int)k, true);
    public void Release(Key k, double at) => Add(at, (int)k, false);
    public void Press(MouseButton b, double at) => Add(at, KeyCount + (int)b, true);
    public void Release(MouseButton b, double at) => Add(at, KeyCount + (int)b, false);
    /// <summary>The mouse moved to a point in pixels, origin at the top left.</summary>
    public void MoveTo(Vector2 topLeftPixels, double at) => queue.Add(new Event(at, MoveChannel, false, topLeftPixels));

    void Add(double at, int channel, bool down) => queue.Add(new Event(at, channel, down, default));

    /// <summary>
    /// Takes the events up to <paramref name="now"/> (seconds, the devices' clock) and writes this
    /// frame's keys, buttons and mouse position into <paramref name="input"/>.
    /// </summary>
    public void Apply(InputState input, double now)
    {
        int taken = 0;
        while (taken < queue.Count && queue[taken].At <= now)
        {
            var e = queue[taken++];
            if (e.Channel == MoveChannel) { mouse = e.Point; continue; }
            if (target[e.Channel] == e.Down) continue;
            target[e.Channel] = e.Down;
            pendingChanges[e.Channel]++;
        }
        if (taken > 0) queue.RemoveRange(0, taken);

        for (int c = 0; c < shown.Length; c++)
        {
            // One change a frame: the frames see every press and every release, in order.
            if (pendingChanges[c] > 0)
            {
                shown[c] = !shown[c];
                pendingChanges[c]--;
            }
            if (c < KeyCount) input.SetKey((Key)c, shown[c]);
            else input.SetMouseButton((MouseButton)(c - KeyCount), shown[c]);
        }
        input.MousePosition = new Vector2(mouse.X, input.ScreenHeight - mouse.Y);
    }

    /// <summary>Everything goes up at once (the window lost its focus); nothing pending is shown.</summary>
    public void ReleaseAll()
    {
        queue.Clear();
        Array.Clear(target);
        Array.Clear(pendingChanges);
        Array.Clear(shown);
    }
}
