namespace Ridgeshot.Engine.Storage;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file of a name no other run uses, in the same
/// folder, flushed to the disk and renamed over the old one, so a kill at any moment leaves the old
/// file or the new one. A link is followed and its target replaced in the target's own folder, so the
/// link stays a link. A failed write leaves no temporary file behind.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string target = Target(path);
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string tmp = Path.Combine(folder, $"{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The file a path finally names: itself, or the end of its chain of links.</summary>
    public static string Target(string path)
    {
        try
        {
            var link = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return link == null ? path : Path.GetFullPath(link.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }

    /// <summary>Removes temporary files left by runs that were killed mid-write; only the run that holds the folder calls it.</summary>
    public static void RemoveLeftovers(string path)
    {
        string target = Target(path);
        string folder = Path.GetDirectoryName(target)!;
        string name = Path.GetFileName(target);
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, name + ".*.tmp"))
                try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
