using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Hosting;

/// <summary>
/// The whole frame, in one place, for every host (the window, the headless program, the test host and
/// the benches):
/// <list type="number">
/// <item>the pacing policy gives the frame's time step;</item>
/// <item>input in, from the input source (the backend unless replaced), then <see cref="InputRead"/>;</item>
/// <item>the frame's steps (<see cref="Runtime.Frame"/>: starts, physics, widgets, frame hooks, routines, destructions, scene loads);</item>
/// <item>sounds out;</item>
/// <item>draw: cameras, widgets, overlay;</item>
/// <item>captures of the finished picture, then present;</item>
/// <item>end-of-frame waits resume (<see cref="Runtime.EndOfFrame"/>).</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    public FrameLoop(Runtime runtime, IFrameBackend backend, IFramePacing pacing)
    {
        Runtime = runtime;
        Backend = backend;
        Pacing = pacing;
        Input = backend;
    }

    public Runtime Runtime { get; }
    public IFrameBackend Backend { get; }
    public IFramePacing Pacing { get; set; }
    /// <summary>Where input comes from; the backend by default.</summary>
    public IInputSource Input { get; set; }

    /// <summary>
    /// Called each frame after the input is read and before the frame's steps, with the frame's time
    /// step: what the game's controls will see this frame is final here (scripts feed input, a
    /// recorder takes it down).
    /// </summary>
    public Action<Runtime, float>? InputRead { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>True when the game asked to quit or the user closed the window.</summary>
    public bool ShouldStop => Runtime.QuitRequested || Backend.CloseRequested;

    /// <summary>
    /// Asked before each step: true holds the run still (a replay paused), and the step only draws the
    /// last picture again; the hold reads what it needs to let go by itself.
    /// </summary>
    public Func<Runtime, bool>? Hold { get; set; }

    /// <summary>Frames one step runs (a replay at four times its speed); only the last is drawn.</summary>
    public int FramesPerStep { get; set; } = 1;

    /// <summary>One step: normally one frame with the step the pacing policy gives.</summary>
    public void Step()
    {
        if (Hold != null && Hold(Runtime))
        {
            Backend.Draw(Runtime);
            Backend.Present(Runtime);
            return;
        }
        for (int i = 1; i < FramesPerStep && !ShouldStop; i++) RunFrame(Pacing.NextFrame(Runtime), draw: false);
        RunFrame(Pacing.NextFrame(Runtime));
    }

    /// <summary>One frame of <paramref name="frameTime"/> unscaled seconds, whatever the policy says.</summary>
    public void RunFrame(float frameTime) => RunFrame(frameTime, draw: true);

    void RunFrame(float frameTime, bool draw)
    {
        Input.ReadInput(Runtime, frameTime);
        InputRead?.Invoke(Runtime, frameTime);
        Runtime.Frame(frameTime);
        Backend.PlaySounds(Runtime);
        if (draw)
        {
            Backend.Draw(Runtime);
            Backend.Capture(Runtime);
            Backend.Present(Runtime);
        }
        FramesRun++;
        Runtime.EndOfFrame();
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames (0: no limit) or until the game quits or the window closes;
    /// <paramref name="beforeFrame"/> is told the index of each frame about to run.
    /// </summary>
    public void Run(int frames, Action<int>? beforeFrame = null)
    {
        for (int i = 0; frames <= 0 || i < frames; i++)
        {
            if (ShouldStop) break;
            beforeFrame?.Invoke(i);
            Step();
        }
    }
}
