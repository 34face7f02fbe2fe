using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ridgeshot.Desktop.Tests;

/// <summary>
/// Holds one connection to the test display for as long as the window tests run. An X server started
/// without -noreset (xvfb-run's default) resets each time its last client leaves, and a reset drops the
/// connections still being set up at that moment: a window opening just as another closed got "cannot
/// open the display", and inside the test process the window library then crashed. With this
/// connection open the server never reaches zero clients.
/// </summary>
public sealed partial class DisplayKeeper : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    IntPtr connection;

    public DisplayKeeper()
    {
        if (!OperatingSystem.IsLinux() || !GameWindow.HasDisplay()) return;
        // The first try can itself be caught by a reset (a client of the display's start leaving).
        var waited = Stopwatch.StartNew();
        while (true)
        {
            IntPtr c;
            try { c = XcbConnect(null, IntPtr.Zero); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
            if (XcbConnectionHasError(c) == 0) { connection = c; return; }
            XcbDisconnect(c);
            // No display at all: the window tests fail and say why themselves.
            if (waited.Elapsed > Patience) return;
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        XcbDisconnect(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connect", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XcbConnect(string? display, IntPtr screen);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_connection_has_error")]
    private static partial int XcbConnectionHasError(IntPtr connection);

    [LibraryImport("libxcb.so.1", EntryPoint = "xcb_disconnect")]
    private static partial void XcbDisconnect(IntPtr connection);
}
