using System.Numerics;

namespace Ridgeshot.Engine.Input;

/// <summary>
/// Turns "these fingers are down at these points" frame by frame into touches with phases: a new
/// finger has begun, a finger that moved has moved, one that did not is stationary, a finger that is
/// gone has ended (reported once, at its last point), and <see cref="Cancel"/> cancels them all
/// (the window lost focus). Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class TouchTracker
{
    struct Finger
    {
        public int Id;
        public Vector2 Position;
        public bool SeenThisFrame;
    }

    readonly List<Finger> fingers = new();
    readonly List<Touch> frame = new();
    bool cancel;

    /// <summary>Reports a finger that is down this frame.</summary>
    public void Down(int id, Vector2 position)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id != id) continue;
            var f = fingers[i];
            var delta = position - f.Position;
            frame.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            f.Position = position;
            f.SeenThisFrame = true;
            fingers[i] = f;
            return;
        }
        fingers.Add(new Finger { Id = id, Position = position, SeenThisFrame = true });
        frame.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
    }

    /// <summary>Every finger down now is cancelled at the next <see cref="Commit"/>.</summary>
    public void Cancel() => cancel = true;

    /// <summary>Ends the frame: fingers not reported have ended; the touches go into the input state.</summary>
    public void Commit(InputState input)
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (cancel)
            {
                RemoveReported(f.Id);
                frame.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Cancelled));
                fingers.RemoveAt(i);
                continue;
            }
            if (!f.SeenThisFrame)
            {
                frame.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Ended));
                fingers.RemoveAt(i);
                continue;
            }
            f.SeenThisFrame = false;
            fingers[i] = f;
        }
        cancel = false;
        input.ClearTouches();
        for (int i = 0; i < frame.Count; i++) input.AddTouch(frame[i]);
        frame.Clear();
    }

    void RemoveReported(int id)
    {
        for (int i = frame.Count - 1; i >= 0; i--) if (frame[i].Id == id) frame.RemoveAt(i);
    }

    public int FingersDown => fingers.Count;
}
