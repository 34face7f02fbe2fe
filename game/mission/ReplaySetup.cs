using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// What the host gives the game so missions are recorded and replays can be watched: its frame loop,
/// the store in front of the player's profile, the real clock a replay steers (a settable clock, or
/// the window's steerable one) and the shelf of recordings. A host that gives nothing records nothing.
/// </summary>
public sealed class ReplaySetup
{
    public FrameLoop? Loop;
    public SwitchablePreferences? Preferences;
    public ReplayShelf? Shelf;
    /// <summary>Moves the run's real clock by a replayed frame's step.</summary>
    public Action<double>? AdvanceClock;
    /// <summary>Takes the real clock in hand for a replay, and gives it back.</summary>
    public Action? SteerClock, ReleaseClock;
    /// <summary>The device input the replay's own keys are read from (Space, the right arrow, Escape).</summary>
    public IInputSource? Devices;
    public MissionRecorder? Recorder;
    /// <summary>The replay playing now, or null.</summary>
    public ReplaySession? Session;
    /// <summary>Why the last replay stopped early or was not played, for the main menu to show once; empty when nothing is to be said.</summary>
    public string Notice = "";
    /// <summary>The same reason, kept after the menu has shown it.</summary>
    public string LastProblem = "";

    public static ReplaySetup Of(Runtime rt) => RunState.Of(rt).Replay;

    /// <summary>Fills in the host's parts and starts recording every mission.</summary>
    public static ReplaySetup Install(Runtime rt, FrameLoop loop, SwitchablePreferences prefs, ReplayShelf? shelf,
        Action<double>? advanceClock, Action? steer = null, Action? release = null)
    {
        var s = Of(rt);
        s.Loop = loop;
        s.Preferences = prefs;
        s.Shelf = shelf;
        s.AdvanceClock = advanceClock;
        s.SteerClock = steer;
        s.ReleaseClock = release;
        s.Devices = loop.Input;
        s.Recorder ??= new MissionRecorder(rt, s);
        return s;
    }
}
