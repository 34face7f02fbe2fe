using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// A recorded mission played again in this run: from the recording's start (its random source, clock,
/// stored values and options), through the same input path, with the recorded frame times. Every read
/// and write of the store goes to a stand-in made from the recording, so coins, progress and the
/// hunter's record stay as they are; advertisements stay away. The mission ends on its own result
/// screen. Space pauses, the right arrow runs at four times the speed, Escape leaves. A recording of
/// another version, or one whose play comes apart from the recording, returns to the main menu with a
/// message.
/// </summary>
public sealed class ReplaySession
{
    public const int FastFrames = 4;
    /// <summary>Frames the run may take after the recording ends to reach the result screen (the recording runs up to it).</summary>
    public const int GraceFrames = 60 * 5;

    readonly Runtime runtime;
    readonly ReplaySetup setup;
    readonly Replay replay;
    readonly ReplayPlayer player;
    readonly InputOverDevices input;
    readonly IFramePacing pacingBefore;
    readonly IInputSource inputBefore;
    readonly bool autoplayBefore, touchBefore;
    bool building, onResult;
    bool escapeWas, spaceWas;
    int afterEnd;

    /// <summary>The file the replay was read from, or null.</summary>
    public string? FilePath { get; private set; }
    /// <summary>The replay has reached its result screen; the run is the player's again.</summary>
    public bool OnResultScreen => onResult;
    public bool Paused { get; private set; }
    public bool Fast { get; private set; }
    public bool Ended { get; private set; }
    public ReplayPlayer Player => player;

    ReplaySession(Runtime runtime, ReplaySetup setup, Replay replay)
    {
        this.runtime = runtime;
        this.setup = setup;
        this.replay = replay;
        var loop = setup.Loop!;
        player = new ReplayPlayer(replay, ReplayCheck.Compute, setup.AdvanceClock);
        pacingBefore = loop.Pacing;
        inputBefore = loop.Input;
        input = new InputOverDevices(this, setup.Devices);
        var options = RunState.Of(runtime).Options;
        autoplayBefore = options.Autoplay;
        touchBefore = options.TouchScheme;
    }

    /// <summary>
    /// Starts playing <paramref name="replay"/>: the gameplay scene loads at the end of this frame. False,
    /// with the reason in the log and on the main menu, when it cannot be played here.
    /// </summary>
    public static bool Start(Runtime rt, Replay replay)
    {
        var setup = ReplaySetup.Of(rt);
        string version = replay.Get(MissionRecorder.VersionKey);
        string? problem = setup.Loop == null || setup.Preferences == null ? "replays cannot be watched here"
            : version != rt.Platform.App.Version ? $"this replay was recorded by Ridgeshot {version} and cannot be played by {rt.Platform.App.Version}"
            : setup.Session is { OnResultScreen: false, Ended: false } ? "a replay is already playing" : null;
        if (problem != null) { Refuse(rt, problem); return false; }
        // Watched again from its own result screen: the finished replay gives the run back first.
        setup.Session?.Finish();
        var session = new ReplaySession(rt, setup, replay);
        setup.Session = session;
        rt.SceneBuilding += session.OnBuilding;
        rt.SceneLoaded += session.OnLoaded;
        rt.Log.Info($"replay: mission {replay.Get(MissionRecorder.MissionKey)}, {replay.FrameCount} frames");
        session.building = true;
        rt.LoadScene(GameScenes.Gameplay);
        return true;
    }

    /// <summary>Reads and plays the recording in <paramref name="path"/>; a damaged one is refused with its reason.</summary>
    public static bool Start(Runtime rt, string path)
    {
        Replay replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayFileException e) { Refuse(rt, e.Message); return false; }
        if (!Start(rt, replay)) return false;
        ReplaySetup.Of(rt).Session!.FilePath = path;
        return true;
    }

    static void Refuse(Runtime rt, string problem)
    {
        rt.Log.Warning("replay: " + problem);
        var setup = ReplaySetup.Of(rt);
        setup.Notice = setup.LastProblem = "Replay not played: " + problem;
        if (rt.ActiveSceneIndex >= 0 && rt.ActiveSceneIndex != GameScenes.MainMenu) rt.LoadScene(GameScenes.MainMenu);
    }

    void OnBuilding(SceneEntry entry)
    {
        if (!building)
        {
            // Any scene after the replay's own result screen is the player's again.
            if (onResult || Ended) Finish();
            // The result screen is the player's to leave: the recorded options held for the mission only.
            else if (entry.Index == GameScenes.ResultScreen) RestoreOptions();
            return;
        }
        building = false;
        // The store, the options, the random source, the clock and the input as the recording began.
        var standIn = new MemoryPreferences();
        foreach (var kv in replay.Header)
        {
            if (kv.Key.StartsWith(MissionRecorder.IntPrefix, StringComparison.Ordinal))
            {
                if (int.TryParse(kv.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) standIn.SetInt(kv.Key[MissionRecorder.IntPrefix.Length..], v);
            }
            else if (kv.Key.StartsWith(MissionRecorder.StringPrefix, StringComparison.Ordinal))
                standIn.SetString(kv.Key[MissionRecorder.StringPrefix.Length..], kv.Value);
        }
        setup.Preferences!.StandIn = standIn;
        var options = RunState.Of(runtime).Options;
        options.Autoplay = replay.Get(MissionRecorder.AutoplayKey) == "1";
        options.TouchScheme = replay.Get(MissionRecorder.TouchKey) == "1";
        try
        {
            var r = replay.Get(MissionRecorder.RandomKey).Split(',');
            runtime.Random.State = (Parse<uint>(r[0]), Parse<uint>(r[1]), Parse<uint>(r[2]), Parse<uint>(r[3]));
            var c = replay.Get(MissionRecorder.ClockKey).Split(',');
            setup.SteerClock?.Invoke();
            runtime.Clock.Restore(new ClockState(Parse<double>(c[0]), Parse<double>(c[1]), Parse<long>(c[2]), Parse<long>(c[3])));
            player.ApplyStartingInput(runtime);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ReplayFileException)
        {
            Leave("the replay's start is damaged");
            return;
        }
        var loop = setup.Loop!;
        loop.Pacing = player;
        loop.Input = input;
        loop.Hold = HoldWhilePaused;
    }

    static T Parse<T>(string s) where T : IParsable<T> => T.Parse(s, CultureInfo.InvariantCulture);

    void OnLoaded(SceneEntry entry)
    {
        if (entry.Index == GameScenes.ResultScreen && !Ended && !building)
        {
            onResult = true;
            GiveBackTheRun();
            runtime.Log.Info($"replay: ended on the result screen after {player.FramesPlayed} of {replay.FrameCount} frames, {player.ChecksPassed} checks passed");
        }
    }

    /// <summary>Called before each frame by the input source: the replay's own keys, the end, a divergence.</summary>
    void BeforeFrame(InputState devices)
    {
        // The devices' own presses: the state's "last" values are the recording's, not the keyboard's.
        bool escape = devices.GetKey(Key.Escape), space = devices.GetKey(Key.Space);
        bool escapePressed = escape && !escapeWas, spacePressed = space && !spaceWas;
        escapeWas = escape;
        spaceWas = space;
        if (escapePressed) { Leave(""); return; }
        if (spacePressed) Paused = !Paused;
        Fast = devices.GetKey(Key.Right);
        setup.Loop!.FramesPerStep = Fast ? FastFrames : 1;
        if (player.DivergedAt >= 0) { Leave($"its play came apart from the recording at frame {player.DivergedAt}"); return; }
        if (player.Finished && ++afterEnd > GraceFrames) Leave("the recording ended before its mission did");
    }

    bool HoldWhilePaused(Runtime rt)
    {
        if (!Paused) return false;
        setup.Devices?.ReadInput(rt, 0f);
        BeforeFrame(rt.Input);
        return Paused && !Ended;
    }

    /// <summary>Stops watching and goes to the main menu; <paramref name="problem"/> is shown there when given.</summary>
    public void Leave(string problem)
    {
        if (Ended) return;
        if (problem.Length > 0)
        {
            runtime.Log.Warning("replay: " + problem);
            setup.Notice = setup.LastProblem = "Replay stopped: " + problem;
        }
        GiveBackTheRun();
        Ended = true;
        runtime.LoadScene(GameScenes.MainMenu);
    }

    void RestoreOptions()
    {
        var options = RunState.Of(runtime).Options;
        options.Autoplay = autoplayBefore;
        options.TouchScheme = touchBefore;
    }

    void GiveBackTheRun()
    {
        var loop = setup.Loop!;
        loop.Pacing = pacingBefore;
        loop.Input = inputBefore;
        loop.Hold = null;
        loop.FramesPerStep = 1;
        Paused = false;
        setup.ReleaseClock?.Invoke();
    }

    void Finish()
    {
        GiveBackTheRun();
        Ended = true;
        setup.Preferences!.StandIn = null;
        RestoreOptions();
        runtime.SceneBuilding -= OnBuilding;
        runtime.SceneLoaded -= OnLoaded;
        setup.Session = null;
    }

    /// <summary>The devices first (for the replay's own keys), then the recording over them.</summary>
    sealed class InputOverDevices : IInputSource
    {
        readonly ReplaySession session;
        readonly IInputSource? devices;
        public InputOverDevices(ReplaySession session, IInputSource? devices) { this.session = session; this.devices = devices; }

        public void ReadInput(Runtime runtime, float frameTime)
        {
            devices?.ReadInput(runtime, frameTime);
            session.BeforeFrame(runtime.Input);
            // Left with Escape: this last frame keeps the keyboard's state, so the key is already down
            // when the main menu comes and does not quit the game there.
            if (!session.Ended) session.player.ReadInput(runtime, frameTime);
        }
    }
}
