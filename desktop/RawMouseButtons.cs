using System.Runtime.InteropServices;
using Ridgeshot.Engine.Core;
using EMouse = Ridgeshot.Engine.Input.MouseButton;

namespace Ridgeshot.Desktop;

/// <summary>
/// Every press and release of the mouse buttons, as the X server reports them, read on a connection
/// of our own. The window library samples the buttons once a frame, so a touchpad tap (down and up
/// within a few milliseconds) can fall between two samples and be lost; the server's raw button events
/// are counted one by one. Only on X11 (the library's only backend on Linux and the BSDs); elsewhere,
/// or when the server lacks the input extension, <see cref="Open"/> returns null and the window's own
/// samples are used.
/// </summary>
public sealed class RawMouseButtons : IDisposable
{
    const string LibX11 = "libX11.so.6", LibXi = "libXi.so.6";
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int DeviceId; public int MaskLength; public IntPtr Mask; }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
    [DllImport(LibX11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    readonly IntPtr display;
    readonly int opcode;
    readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192);   // sizeof(XEvent)
    bool disposed;

    /// <summary>One entry per event, in order: the button and whether it went down.</summary>
    public readonly List<(EMouse button, bool down)> Events = new();

    RawMouseButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Starts listening, or returns null (with a log line) when this system cannot.</summary>
    public static RawMouseButtons? Open(Log log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"mouse buttons: sampled once a frame ({e.GetType().Name})");
            return null;
        }
        if (display == IntPtr.Zero) { log.Info("mouse buttons: sampled once a frame (no X display)"); return null; }
        try
        {
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                log.Info("mouse buttons: sampled once a frame (the X server has no XInput 2)");
                XCloseDisplay(display);
                return null;
            }
            // Raw events go to the root window whatever grabs the pointer (the locked cursor does).
            var bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XIRawButtonPress) | (1 << XIRawButtonRelease));
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally { Marshal.FreeHGlobal(bits); }
            return new RawMouseButtons(display, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"mouse buttons: sampled once a frame ({e.GetType().Name})");
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Reads what the server has sent since the last call into <see cref="Events"/> (cleared first).</summary>
    public void Poll()
    {
        Events.Clear();
        if (disposed) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                int detail = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetail);
                // X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are the wheel.
                EMouse? button = detail switch { 1 => EMouse.Left, 2 => EMouse.Middle, 3 => EMouse.Right, _ => null };
                if (button != null) Events.Add((button.Value, type == XIRawButtonPress));
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }
}
