using System.Runtime.InteropServices;

namespace Ridgeshot.Desktop;

/// <summary>
/// The X display, asked directly before the window library starts (given a display it cannot use, the
/// library crashes inside its set-up), and watched afterwards: when the connection is lost, the game
/// saves and says so before the X library ends the process.
/// </summary>
static partial class X11Display
{
    const string Library = "libX11.so.6";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Null when the display can be opened; otherwise what is wrong with it.</summary>
    public static string? Problem(string display)
    {
        var attempt = Task.Run(() => TryOpen(display));
        // A server that never completes the greeting would hold the start for ever.
        if (!attempt.Wait(Patience)) return $"the display '{display}' does not answer";
        return attempt.Result;
    }

    static string? TryOpen(string display)
    {
        try
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"cannot open the display '{display}' (no X server there, or it refused the connection)";
            XCloseDisplay(d);
            return null;
        }
        // Without the X library here, the window library cannot use X either and reports it itself.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    // The X library keeps one handler for the whole process, so the callback and what it runs are too.
    static Action? onLost;
    static IoErrorHandler? handler;

    /// <summary>Runs <paramref name="lost"/> once if the connection to the display breaks; the X library then ends the process.</summary>
    public static void WhenConnectionLost(Action lost)
    {
        onLost = lost;
        handler ??= ConnectionLost;
        try { XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(handler)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static int ConnectionLost(IntPtr display)
    {
        var lost = Interlocked.Exchange(ref onLost, null);
        try { lost?.Invoke(); }
        catch (Exception) { /* the process ends either way; nothing may escape into native code */ }
        return 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int IoErrorHandler(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);
}
