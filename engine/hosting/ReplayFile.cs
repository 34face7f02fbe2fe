using System.IO.Compression;
using System.Text;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Engine.Hosting;

/// <summary>A recording that cannot be played, with the reason a player can read.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
}

/// <summary>
/// The file of a recorded run: a magic word and the format's version in the clear, then, compressed,
/// a header of named values (what the run started from), and per frame its time step and its input,
/// with check values of the run's state between frames; it ends with the number of frames and a hash
/// of everything before, so a damaged or cut-off file is known before a frame of it is played.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    static readonly byte[] Magic = "RIDGEREC"u8.ToArray();

    internal const byte FrameRecord = 1, CheckRecord = 2, NameRecord = 3, EndRecord = 9;

    /// <summary>Largest file read, compressed and unpacked: a long mission is well under a megabyte.</summary>
    public const int MaxFileBytes = 16 << 20, MaxPayloadBytes = 64 << 20;

    internal static void WriteStart(Stream output)
    {
        output.Write(Magic);
        output.Write(BitConverter.GetBytes(FormatVersion));
    }

    /// <summary>Reads and checks a whole recording; throws <see cref="ReplayFileException"/> naming what is wrong.</summary>
    public static Replay Read(Stream input)
    {
        var start = new byte[Magic.Length + 4];
        if (ReadFully(input, start) < start.Length || !start.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException("not a Ridgeshot replay");
        int version = BitConverter.ToInt32(start, Magic.Length);
        if (version != FormatVersion) throw new ReplayFileException($"replay format {version} is not the format this game plays ({FormatVersion})");

        byte[] payload;
        try
        {
            using var inflate = new DeflateStream(input, CompressionMode.Decompress, leaveOpen: true);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = inflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MaxPayloadBytes) throw new ReplayFileException("replay is too large");
            }
            payload = buffer.ToArray();
        }
        catch (InvalidDataException) { throw new ReplayFileException("replay is damaged (it does not unpack)"); }
        return Replay.Parse(payload);
    }

    public static Replay Read(string path)
    {
        var file = BoundedFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case BoundedReadStatus.Missing: throw new ReplayFileException("no replay at " + path);
            case BoundedReadStatus.TooLarge: throw new ReplayFileException("replay is too large");
            case BoundedReadStatus.Read: return Read(new MemoryStream(file.Bytes, writable: false));
            default: throw new ReplayFileException("cannot read the replay: " + file.Problem);
        }
    }

    static int ReadFully(Stream s, byte[] into)
    {
        int got = 0;
        while (got < into.Length)
        {
            int n = s.Read(into, got, into.Length - got);
            if (n <= 0) break;
            got += n;
        }
        return got;
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    internal static ulong Hash(ReadOnlySpan<byte> bytes, ulong h = 14695981039346656037UL)
    {
        foreach (byte b in bytes) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}

/// <summary>Writes a recording as the run goes: the header first, then a frame at a time.</summary>
public sealed class ReplayWriter
{
    readonly MemoryStream payload = new();
    readonly BinaryWriter w;
    readonly InputFrameCodec codec;
    readonly Action<byte, string> nameRecord;
    long frames;

    public ReplayWriter(IReadOnlyList<KeyValuePair<string, string>> header, int keyCount)
    {
        w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true);
        codec = new InputFrameCodec(keyCount);
        nameRecord = (kind, name) => { w.Write(ReplayFile.NameRecord); w.Write(kind); w.Write(name); };
        w.Write7BitEncodedInt(header.Count);
        foreach (var kv in header) { w.Write(kv.Key); w.Write(kv.Value); }
        w.Write7BitEncodedInt(keyCount);
    }

    public long Frames => frames;
    /// <summary>Bytes recorded so far, before compression.</summary>
    public long PayloadBytes => payload.Length;

    /// <summary>The input as the recorded scene is built, before its first frame: the recording's first record.</summary>
    public void StartingInput(InputState input)
    {
        codec.WriteNames(input, nameRecord);
        w.Write(ReplayFile.FrameRecord);
        w.Write(-1f);
        codec.Write(w, input);
    }

    /// <summary>A frame about to run: its time step and the input its controls will see.</summary>
    public void Frame(float frameTime, InputState input)
    {
        // Names first seen this frame come as records of their own, ahead of the frame's own record.
        codec.WriteNames(input, nameRecord);
        w.Write(ReplayFile.FrameRecord);
        w.Write(frameTime);
        codec.Write(w, input);
        frames++;
    }

    /// <summary>A check value of the run's state before frame <see cref="Frames"/>.</summary>
    public void Check(ulong value)
    {
        w.Write(ReplayFile.CheckRecord);
        w.Write(frames);
        w.Write(value);
    }

    /// <summary>Ends the recording and writes the file's bytes to <paramref name="output"/>.</summary>
    public void Finish(Stream output)
    {
        w.Flush();
        ulong hash = ReplayFile.Hash(payload.GetBuffer().AsSpan(0, (int)payload.Length));
        w.Write(ReplayFile.EndRecord);
        w.Write(frames);
        w.Write(hash);
        w.Flush();
        ReplayFile.WriteStart(output);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(payload.GetBuffer(), 0, (int)payload.Length);
        output.Flush();
    }
}

/// <summary>A recording read whole and checked: its header, and its frames to be played in order.</summary>
public sealed class Replay
{
    readonly byte[] payload;
    readonly int framesStart;

    Replay(byte[] payload, Dictionary<string, string> header, int framesStart, int keyCount, long frames, int checks)
    {
        this.payload = payload;
        KeyCount = keyCount;
        Header = header;
        this.framesStart = framesStart;
        FrameCount = frames;
        CheckCount = checks;
    }

    public IReadOnlyDictionary<string, string> Header { get; }
    public long FrameCount { get; }
    internal int KeyCount { get; }
    public int CheckCount { get; }

    public string Get(string key, string fallback = "") => Header.TryGetValue(key, out var v) ? v : fallback;

    internal static Replay Parse(byte[] payload)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(payload, writable: false), Encoding.UTF8);
            int count = r.Read7BitEncodedInt();
            if (count < 0 || count > 100000) throw new ReplayFileException("replay is damaged (its header)");
            var header = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++) header[r.ReadString()] = r.ReadString();
            int keyCount = r.Read7BitEncodedInt();
            if (keyCount < 0 || keyCount > 4096) throw new ReplayFileException("replay is damaged (its header)");
            int framesStart = (int)r.BaseStream.Position;

            // A full pass before playing: every record must decode, and the end must match the hash.
            var codec = new InputFrameCodec(keyCount);
            long frames = 0;
            int checks = 0;
            while (true)
            {
                int recordAt = (int)r.BaseStream.Position;
                byte tag = r.ReadByte();
                switch (tag)
                {
                    case ReplayFile.NameRecord: codec.AddName(r.ReadByte(), r.ReadString()); break;
                    case ReplayFile.CheckRecord: r.ReadInt64(); r.ReadUInt64(); checks++; break;
                    case ReplayFile.FrameRecord: if (r.ReadSingle() >= 0f) frames++; codec.Read(r); break;
                    case ReplayFile.EndRecord:
                        long said = r.ReadInt64();
                        ulong hash = r.ReadUInt64();
                        if (said != frames || hash != ReplayFile.Hash(payload.AsSpan(0, recordAt)))
                            throw new ReplayFileException("replay is damaged (it does not match its own check)");
                        if (r.BaseStream.Position != payload.Length) throw new ReplayFileException("replay is damaged (bytes after its end)");
                        return new Replay(payload, header, framesStart, keyCount, frames, checks);
                    default: throw new ReplayFileException("replay is damaged (an unknown record)");
                }
            }
        }
        catch (EndOfStreamException) { throw new ReplayFileException("replay is cut short (the file ends before the recording does)"); }
        catch (InvalidDataException e) { throw new ReplayFileException("replay is damaged (" + e.Message + ")"); }
        catch (FormatException) { throw new ReplayFileException("replay is damaged (a bad text)"); }
    }

    /// <summary>A reader positioned at the first frame.</summary>
    internal BinaryReader OpenFrames()
    {
        var r = new BinaryReader(new MemoryStream(payload, writable: false), Encoding.UTF8);
        r.BaseStream.Position = framesStart;
        return r;
    }
}
