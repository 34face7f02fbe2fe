using System.IO.Compression;

namespace Ridgeshot.Packaging;

/// <summary>
/// Zips a folder under its own name, storing each file's Unix mode so the macOS program and the
/// Linux scripts stay executable when unpacked. Entries are sorted, so the archive does not depend
/// on the order the file system lists them in.
/// </summary>
public static class ZipArchiver
{
    public static void Pack(string folder, string archive)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        var top = Path.GetFileName(root);
        if (File.Exists(archive)) File.Delete(archive);
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = top + "/" + Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var entry = zip.CreateEntryFromFile(file, name, CompressionLevel.SmallestSize);
            // The high 16 bits of the external attributes hold the Unix type and mode (0x8000 is a regular file).
            int mode = OperatingSystem.IsWindows() ? 0b110_100_100 : (int)File.GetUnixFileMode(file);
            entry.ExternalAttributes = (0x8000 | mode) << 16;
        }
    }
}
