/*
 * Turns a stream of input states into small per-frame differences and back, by keeping a copy of
 * the last known state and comparing or patching it. When recording, WriteNames must run before
 * Write for the same frame, because Write only looks at axes and buttons already in the kept name
 * lists. When reading, AddName and Read must follow the records in the order they were written,
 * and Apply then copies the kept state out. Both sides start from the same blank state, so a
 * skipped or repeated frame puts later ones wrong. ReplayWriter uses the writing half, and
 * Replay.Parse decodes with the reading half to check a recording.
 */
using System.Numerics;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// One frame's input as a recording stores it: only what changed since the frame before (most frames
/// carry a few mouse or stick values), names of axes and buttons sent once when first seen. The
/// same class decodes: it keeps the whole state and writes all of it into an input state each frame.
/// </summary>
public sealed class InputFrameCodec
{
    /// <summary>
    /// One bit per group in the byte that opens a frame. All eight bits are taken, so a ninth group
    /// needs a wider field and a new format.
    /// </summary>
    const byte KeysChanged = 1, MouseChanged = 2, PointerChanged = 4, TiltChanged = 8,
        ScreenChanged = 16, TouchesChanged = 32, AxesChanged = 64, ButtonsChanged = 128;

    readonly bool[] keys;
    readonly bool[] mouse = new bool[3];
    Vector2 pointer;
    Vector3 tilt;
    /// <summary>
    /// No real size equals -1, so the first Write stores the screen size, and Apply can tell that
    /// none has been read yet.
    /// </summary>
    int width = -1, height = -1;
    readonly List<Touch> touches = new();
    readonly List<string> axisNames = new();
    readonly List<float> axes = new();
    readonly List<string> buttonNames = new();
    readonly List<bool> buttons = new();
    /// <summary>
    /// Scratch list for Write: the number of changes goes out ahead of them, so their indexes are
    /// gathered first.
    /// </summary>
    readonly List<int> changed = new();

    /// <summary>
    /// The key count is not part of a frame, so reader and writer must be given the same one;
    /// ReplayWriter stores it in the header for Parse.
    /// </summary>
    public InputFrameCodec(int keyCount) { keys = new bool[keyCount]; }

    // ---- writing -------------------------------------------------------------------------

    /// <summary>Names first seen this frame, each handed to <paramref name="nameRecord"/> (0 an axis, 1 a button).</summary>
    public void WriteNames(InputState input, Action<byte, string> nameRecord)
    {
        // A name's position in the list is its number in later frames, so the input's lists may
        // only grow at the end. New entries start at 0 or false on both sides, so a first value
        // that differs is caught by Write in the same frame.
        for (int i = axisNames.Count; i < input.AxisNames.Count; i++) { axisNames.Add(input.AxisNames[i]); axes.Add(0f); nameRecord(0, input.AxisNames[i]); }
        for (int i = buttonNames.Count; i < input.ButtonNames.Count; i++) { buttonNames.Add(input.ButtonNames[i]); buttons.Add(false); nameRecord(1, input.ButtonNames[i]); }
    }

    /// <summary>The frame's changes since the frame before.</summary>
    public void Write(BinaryWriter w, InputState input)
    {

        // The flags lead the frame, so every group is compared before any data goes out. An idle
        // frame is one byte; one where only the pointer moved is 4 and two floats, nine bytes.
        byte flags = 0;
        for (int k = 0; k < keys.Length; k++) if (keys[k] != input.GetKey((Key)k)) { flags |= KeysChanged; break; }
        for (int b = 0; b < 3; b++) if (mouse[b] != input.GetMouseButton((MouseButton)b)) flags |= MouseChanged;
        if (pointer != input.MousePosition) flags |= PointerChanged;
        if (tilt != input.Acceleration) flags |= TiltChanged;
        if (width != input.ScreenWidth || height != input.ScreenHeight) flags |= ScreenChanged;
        // Touches are sent whole whenever either frame has any. The frame after the last touch
        // therefore writes a count of 0, which empties the reader's list.
        if (touches.Count > 0 || input.TouchCount > 0) flags |= TouchesChanged;
        for (int i = 0; i < axisNames.Count; i++) if (axes[i] != input.GetAxis(axisNames[i])) { flags |= AxesChanged; break; }
        for (int i = 0; i < buttonNames.Count; i++) if (buttons[i] != input.GetButton(buttonNames[i])) { flags |= ButtonsChanged; break; }
        w.Write(flags);

        if ((flags & KeysChanged) != 0)
        {
            for (int k = 0; k < keys.Length; k++) keys[k] = input.GetKey((Key)k);
            WriteBits(w, keys);
        }
        if ((flags & MouseChanged) != 0)
        {
            for (int b = 0; b < 3; b++) mouse[b] = input.GetMouseButton((MouseButton)b);
            WriteBits(w, mouse);
        }
        if ((flags & PointerChanged) != 0) { pointer = input.MousePosition; w.Write(pointer.X); w.Write(pointer.Y); }
        if ((flags & TiltChanged) != 0) { tilt = input.Acceleration; w.Write(tilt.X); w.Write(tilt.Y); w.Write(tilt.Z); }
        if ((flags & ScreenChanged) != 0) { width = input.ScreenWidth; height = input.ScreenHeight; w.Write(width); w.Write(height); }
        if ((flags & TouchesChanged) != 0)
        {
            touches.Clear();
            for (int i = 0; i < input.TouchCount; i++) touches.Add(input.GetTouch(i));
            w.Write7BitEncodedInt(touches.Count);
            foreach (var t in touches)
            {
                w.Write(t.Id); w.Write(t.Position.X); w.Write(t.Position.Y);
                w.Write(t.DeltaPosition.X); w.Write(t.DeltaPosition.Y); w.Write((byte)t.Phase);
            }
        }
        if ((flags & AxesChanged) != 0)
        {
            changed.Clear();
            for (int i = 0; i < axisNames.Count; i++) if (axes[i] != input.GetAxis(axisNames[i])) changed.Add(i);
            w.Write7BitEncodedInt(changed.Count);
            foreach (int i in changed) { axes[i] = input.GetAxis(axisNames[i]); w.Write7BitEncodedInt(i); w.Write(axes[i]); }
        }
        if ((flags & ButtonsChanged) != 0)
        {
            changed.Clear();
            for (int i = 0; i < buttonNames.Count; i++) if (buttons[i] != input.GetButton(buttonNames[i])) changed.Add(i);
            w.Write7BitEncodedInt(changed.Count);
            // Only the index is sent, since a changed button can only have flipped; the reader
            // flips its own copy.
            foreach (int i in changed) { buttons[i] = !buttons[i]; w.Write7BitEncodedInt(i); }
        }
    }

    /// <summary>
    /// Eight flags to a byte, lowest bit first, with no length: 10 flags take 2 bytes, and flag 9
    /// is bit 1 of the second.
    /// </summary>
    static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++) if (bits[i + j]) b |= (byte)(1 << j);
            w.Write(b);
        }
    }

    // ---- reading -------------------------------------------------------------------------

    public void AddName(byte kind, string name)
    {
        if (kind == 0) { axisNames.Add(name); axes.Add(0f); }
        else if (kind == 1) { buttonNames.Add(name); buttons.Add(false); }
        else throw new InvalidDataException("unknown name kind " + kind);
    }

    /// <summary>Reads one frame's changes into the kept state.</summary>
    public void Read(BinaryReader r)
    {
        // Groups are read in the order Write emits them; one whose bit is clear keeps its earlier
        // value.
        byte flags = r.ReadByte();
        if ((flags & KeysChanged) != 0) ReadBits(r, keys);
        if ((flags & MouseChanged) != 0) ReadBits(r, mouse);
        if ((flags & PointerChanged) != 0) pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        if ((flags & TiltChanged) != 0) tilt = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if ((flags & ScreenChanged) != 0) { width = r.ReadInt32(); height = r.ReadInt32(); }
        if ((flags & TouchesChanged) != 0)
        {
            touches.Clear();
            int n = Count(r, 64);
            for (int i = 0; i < n; i++)
            {
                int id = r.ReadInt32();
                var p = new Vector2(r.ReadSingle(), r.ReadSingle());
                var d = new Vector2(r.ReadSingle(), r.ReadSingle());
                byte phase = r.ReadByte();
                // A cast to an enum accepts any number, so the range is checked by hand.
                if (phase > (byte)TouchPhase.Cancelled) throw new InvalidDataException("bad touch phase");
                touches.Add(new Touch(id, p, d, (TouchPhase)phase));
            }
        }
        if ((flags & AxesChanged) != 0)
        {
            int n = Count(r, axes.Count);
            for (int i = 0; i < n; i++) { int at = Index(r, axes.Count); axes[at] = r.ReadSingle(); }
        }
        if ((flags & ButtonsChanged) != 0)
        {
            int n = Count(r, buttons.Count);
            for (int i = 0; i < n; i++) { int at = Index(r, buttons.Count); buttons[at] = !buttons[at]; }
        }
    }

    static int Count(BinaryReader r, int max)
    {
        // Bounding the count by what the caller can hold stops a damaged file from driving a huge
        // loop. Parse turns the exception into a ReplayFileException.
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException("bad count " + n);
        return n;
    }

    static int Index(BinaryReader r, int count)
    {
        int i = r.Read7BitEncodedInt();
        if (i < 0 || i >= count) throw new InvalidDataException("bad index " + i);
        return i;
    }

    static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = r.ReadByte();
            for (int j = 0; j < 8 && i + j < bits.Length; j++) bits[i + j] = (b & (1 << j)) != 0;
        }
    }

    /// <summary>Writes the whole kept state into <paramref name="input"/>, as a device would for the frame.</summary>
    public void Apply(InputState input)
    {
        // Starts at 1: key value 0 is recorded with the others but not set here.
        for (int k = 1; k < keys.Length; k++) input.SetKey((Key)k, keys[k]);
        for (int b = 0; b < 3; b++) input.SetMouseButton((MouseButton)b, mouse[b]);
        input.MousePosition = pointer;
        input.Acceleration = tilt;
        if (width > 0) { input.ScreenWidth = width; input.ScreenHeight = height; }
        // The kept list is the frame's full set of touches, so those from before are cleared
        // first.
        input.ClearTouches();
        for (int i = 0; i < touches.Count; i++) input.AddTouch(touches[i]);
        for (int i = 0; i < axisNames.Count; i++) input.SetAxis(axisNames[i], axes[i]);
        for (int i = 0; i < buttonNames.Count; i++) input.SetButton(buttonNames[i], buttons[i]);
    }
}
