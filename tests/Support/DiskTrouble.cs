using System.Diagnostics;

namespace Ridgeshot.Tests.Support;

/// <summary>
/// A data folder whose disk can be made to refuse writes and then given room again. As root it is a
/// small memory file system filled to the brim (a real full disk: ENOSPC); elsewhere the folder is
/// made read-only, which a write meets the same way.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DiskTrouble : IDisposable
{
    const string Size = "512k";
    readonly bool mounted;
    readonly string filler;

    public string Folder { get; }

    public DiskTrouble()
    {
        Folder = Directory.CreateTempSubdirectory("ridgeshot-disk").FullName;
        mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", "size=" + Size, "tmpfs", Folder);
        filler = Path.Combine(Folder, "filler");
    }

    /// <summary>The disk takes no more bytes.</summary>
    public void Fill()
    {
        if (!mounted) { File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute); return; }
        using var f = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var chunk = new byte[4096];
        try { while (true) f.Write(chunk); }
        catch (IOException) { }
    }

    public void Free()
    {
        if (!mounted) { File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); return; }
        File.Delete(filler);
        // A process being started at that moment holds every open file until it has loaded its
        // program, the filler too: the room comes back once it has.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (new DriveInfo(Folder).AvailableFreeSpace < 64 * 1024 && watch.Elapsed.TotalSeconds < 30) Thread.Sleep(10);
    }

    public void Dispose()
    {
        if (mounted) Run("umount", "-l", Folder);
        else Free();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
