using System.Runtime.InteropServices;

namespace Ridgeshot.Engine.Storage;

public enum FileKindResult { Missing, Regular, Directory, Special, Unresolvable }

/// <summary>
/// What a path names, following links. Opening a FIFO blocks until someone writes to it and a device
/// such as /dev/zero never ends, so a data file is only opened once it is known to be a regular file.
/// </summary>
public static partial class FileKind
{
    public static FileKindResult Of(string path)
    {
        if (IsUnresolvableLink(path)) return FileKindResult.Unresolvable;
        if (Directory.Exists(path)) return FileKindResult.Directory;
        if (!File.Exists(path)) return FileKindResult.Missing;
        if (OperatingSystem.IsWindows()) return FileKindResult.Regular;
        return UnixModeOf(path) is { } mode && (mode & TypeMask) != RegularType ? FileKindResult.Special : FileKindResult.Regular;
    }

    /// <summary>A link in a loop (or too long a chain): something is there, but it cannot be opened.</summary>
    static bool IsUnresolvableLink(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget == null) return false;
            File.ResolveLinkTarget(path, returnFinalTarget: true);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    const int TypeMask = 0xF000, RegularType = 0x8000;
    const int AtCurrentFolder = -100, WantType = 1, ModeOffset = 28, StatxSize = 256;

    /// <summary>The st_mode of the path, through statx (its record has the same layout on every architecture); null where it is not there.</summary>
    static int? UnixModeOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Span<byte> buffer = stackalloc byte[StatxSize];
            if (Statx(AtCurrentFolder, path, 0, WantType, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
            return BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
