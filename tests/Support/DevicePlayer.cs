using System.Numerics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;

namespace Ridgeshot.Tests.Support;

/// <summary>
/// A player's hands on the keyboard and mouse, at a window's timings: the events go into the host's
/// device events stamped between frames, and the frames run until they have all been seen.
/// </summary>
public static class DevicePlayer
{
    /// <summary>A touchpad tap or a flick of a key: down and up again within a few milliseconds, between two frames.</summary>
    public const double QuickPress = 0.004;

    /// <summary>Presses and releases a key; <paramref name="hold"/> seconds down.</summary>
    public static void Tap(this HeadlessHost h, Key key, double hold = QuickPress)
    {
        double at = h.Clock.Now + 0.002;
        h.Devices.Press(key, at);
        h.Devices.Release(key, at + hold);
        RunPast(h, at + hold);
    }

    /// <summary>Moves the mouse to a point (pixels, origin top left), then presses and releases the left button there.</summary>
    public static void ClickAt(this HeadlessHost h, Vector2 topLeftPixels, double hold = QuickPress, MouseButton button = MouseButton.Left)
    {
        double at = h.Clock.Now + 0.002;
        h.Devices.MoveTo(topLeftPixels, at);
        h.Devices.Press(button, at + 0.001);
        h.Devices.Release(button, at + 0.001 + hold);
        RunPast(h, at + 0.001 + hold);
    }

    /// <summary>Moves the mouse (the frames in between see it arrive).</summary>
    public static void MoveMouse(this HeadlessHost h, Vector2 topLeftPixels)
    {
        double at = h.Clock.Now + 0.002;
        h.Devices.MoveTo(topLeftPixels, at);
        RunPast(h, at);
    }

    // The frame that reads the last event, one that shows the release, and one more for what it started.
    static void RunPast(HeadlessHost h, double at)
    {
        while (h.Clock.Now < at) h.Step();
        h.Step();
        h.Step();
    }
}
