/*
 * Loads a file into memory and reports ordinary file-system failures as a status rather than an
 * exception. Read first asks FileKind what the path names, then fills a buffer that grows as
 * needed, and turns I/O and permission errors into results. Callers check Ok or Status before
 * using Bytes, since a failed read carries an empty array and a Problem text.
 */
namespace Ridgeshot.Engine.Storage;

public enum BoundedReadStatus { Read, Missing, NotAFile, TooLarge, Unreadable }

public readonly record struct BoundedRead(BoundedReadStatus Status, byte[] Bytes, string Problem)
{
    public bool Ok => Status == BoundedReadStatus.Read;
}

/// <summary>
/// Reads a small data file whole, never more than a limit: only regular files are opened, and the limit
/// holds on the bytes actually read, not on the length the file claims.
/// </summary>
public static class BoundedFile
{
    public static BoundedRead Read(string path, int maxBytes)
    {
        switch (FileKind.Of(path))
        {
            case FileKindResult.Missing: return new(BoundedReadStatus.Missing, [], "missing");
            case FileKindResult.Directory: return new(BoundedReadStatus.NotAFile, [], "it is a folder, not a file");
            case FileKindResult.Special: return new(BoundedReadStatus.NotAFile, [], "it is not a regular file");
            case FileKindResult.Unresolvable: return new(BoundedReadStatus.Unreadable, [], "it is a link that leads nowhere it can be read");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The extra byte lets the loop meet the end of the file without growing the buffer.
            // With maxBytes 100, a 10-byte file gets 11 bytes and a 5000-byte file gets 101. The
            // long literal keeps the sum from overflowing.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // A full buffer longer than the limit proves too many bytes arrived; otherwise
                    // the file outgrew its reported length and the buffer doubles, up to maxBytes
                    // + 1.
                    if (buffer.Length > maxBytes) return new(BoundedReadStatus.TooLarge, [], $"it is larger than {maxBytes} bytes");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return new(BoundedReadStatus.TooLarge, [], $"it is larger than {maxBytes} bytes");
            Array.Resize(ref buffer, total);
            return new(BoundedReadStatus.Read, buffer, "");
        }
        catch (FileNotFoundException) { return new(BoundedReadStatus.Missing, [], "missing"); }
        catch (DirectoryNotFoundException) { return new(BoundedReadStatus.Missing, [], "missing"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(BoundedReadStatus.Unreadable, [], e.Message);
        }
    }
}
