using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// Plays a recording into the frame loop as its pacing and its input source: each frame gets the
/// recorded time step (a settable real clock advances by it) and the recorded input, through the
/// same input state a device fills. Between frames it compares the run's check value with the one
/// recorded there; the first difference stops the playback as diverged.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IFramePacing
{
    readonly BinaryReader frames;
    readonly InputFrameCodec codec;
    readonly Action<double>? advance;
    readonly Func<Runtime, ulong> check;
    bool pending;

    /// <param name="advance">Moves the run's real clock by each frame's step (a settable clock), or null.</param>
    public ReplayPlayer(Replay replay, Func<Runtime, ulong> check, Action<double>? advance = null)
    {
        Replay = replay;
        this.check = check;
        this.advance = advance;
        frames = replay.OpenFrames();
        codec = new InputFrameCodec(replay.KeyCount);
    }

    public Replay Replay { get; }
    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished { get; private set; }
    /// <summary>The frame before which the run's state first differed from the recording's, or -1.</summary>
    public long DivergedAt { get; private set; } = -1;
    public long FramesPlayed { get; private set; }
    public int ChecksPassed { get; private set; }
    /// <summary>Time step of the frames after the end of the recording.</summary>
    public float AfterEndStep { get; set; } = 1f / 60f;

    public float NextFrame(Runtime runtime)
    {
        float step = AfterEndStep;
        if (!Finished && DivergedAt < 0) step = ReadUpToFrame(runtime);
        advance?.Invoke(step);
        return step;
    }

    /// <summary>
    /// The input as it stood when the recorded scene was built (the recording's first record): put in
    /// place as the state of the frame before the first, so the first frame's presses match.
    /// </summary>
    public void ApplyStartingInput(Runtime runtime)
    {
        byte tag;
        while ((tag = frames.ReadByte()) == ReplayFile.NameRecord) codec.AddName(frames.ReadByte(), frames.ReadString());
        if (tag != ReplayFile.FrameRecord || frames.ReadSingle() >= 0f)
            throw new ReplayFileException("replay is damaged (it has no starting input)");
        codec.Read(frames);
        runtime.Input.ReleaseAll();
        codec.Apply(runtime.Input);
    }

    float ReadUpToFrame(Runtime runtime)
    {
        while (true)
        {
            byte tag = frames.ReadByte();
            switch (tag)
            {
                case ReplayFile.NameRecord: codec.AddName(frames.ReadByte(), frames.ReadString()); break;
                case ReplayFile.CheckRecord:
                    frames.ReadInt64();
                    ulong recorded = frames.ReadUInt64();
                    if (check(runtime) != recorded) { DivergedAt = FramesPlayed; return AfterEndStep; }
                    ChecksPassed++;
                    break;
                case ReplayFile.FrameRecord:
                    float step = frames.ReadSingle();
                    codec.Read(frames);
                    pending = true;
                    return step;
                default:
                    Finished = true;
                    return AfterEndStep;
            }
        }
    }

    /// <summary>The recorded input of the frame; after the end, or once diverged, nothing is held.</summary>
    public void ReadInput(Runtime runtime, float frameTime)
    {
        if (pending)
        {
            // What a device may have put there (a key to pause the replay) gives way to the recording.
            runtime.Input.ReleaseAll();
            codec.Apply(runtime.Input);
            pending = false;
            FramesPlayed++;
        }
        else runtime.Input.ReleaseAll();
    }
}
