using System.Globalization;

namespace Ridgeshot.Engine.Storage;

/// <summary>
/// The folder of recordings (<c>replays/</c> in the data folder): each new one under the next number,
/// only the latest <see cref="Keep"/> kept, the oldest removed. A folder that cannot be written is
/// reported once in the log and recording goes on without files.
/// </summary>
public sealed class ReplayShelf
{
    public const string Extension = ".ridgereplay";
    readonly Core.Log? log;
    bool reported;

    public ReplayShelf(string folder, Core.Log? log = null, int keep = 20)
    {
        Folder = folder;
        this.log = log;
        Keep = keep;
    }

    public string Folder { get; }
    public int Keep { get; }

    /// <summary>The recordings on the shelf, oldest first.</summary>
    public List<string> List()
    {
        var found = new List<(long n, string path)>();
        try
        {
            if (!Directory.Exists(Folder)) return new List<string>();
            foreach (var path in Directory.GetFiles(Folder, "*" + Extension))
                if (long.TryParse(Path.GetFileNameWithoutExtension(path), NumberStyles.None, CultureInfo.InvariantCulture, out long n)) found.Add((n, path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new List<string>(); }
        found.Sort(static (a, b) => a.n.CompareTo(b.n));
        return found.ConvertAll(static f => f.path);
    }

    public string? Latest()
    {
        var all = List();
        return all.Count == 0 ? null : all[^1];
    }

    /// <summary>Stores a recording written by <paramref name="write"/>; returns its path, or null when it could not be stored.</summary>
    public string? Add(Action<Stream> write)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var all = List();
            long next = 1;
            if (all.Count > 0) next = long.Parse(Path.GetFileNameWithoutExtension(all[^1]), CultureInfo.InvariantCulture) + 1;
            string path = Path.Combine(Folder, next.ToString("000000", CultureInfo.InvariantCulture) + Extension);
            using (var recording = new MemoryStream())
            {
                write(recording);
                AtomicFile.Write(path, recording.GetBuffer().AsSpan(0, (int)recording.Length));
            }
            all.Add(path);
            for (int i = 0; i < all.Count - Keep; i++) File.Delete(all[i]);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!reported) log?.Warning($"replays cannot be kept in {Folder}: {e.Message}");
            reported = true;
            return null;
        }
    }
}
