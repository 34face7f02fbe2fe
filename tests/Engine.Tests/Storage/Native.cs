/*
 * Binds libc's mkfifo, which returns 0 on success; mode 0x1B6 is octal 666, less the umask.
 */
using System.Runtime.InteropServices;

namespace Ridgeshot.Engine.Tests.Storage;

static partial class Native
{
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int MakeFifo(string path, uint mode = 0x1B6);
}
