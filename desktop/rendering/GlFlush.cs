using System.Runtime.InteropServices;

namespace Ridgeshot.Desktop.Rendering;

/// <summary>
/// Hands the commands given so far to the renderer without waiting for them. A software renderer
/// starts drawing them on its own threads while the frame goes on being described; otherwise it draws
/// the whole frame only when it is presented, and the two halves of the work never overlap. Where the
/// platform's GL library cannot be found this does nothing: it only saves time.
/// </summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    public static void Now()
    {
        if (flush == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        flush();
    }

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}
