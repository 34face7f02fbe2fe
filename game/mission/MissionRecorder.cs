using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Mission;

/// <summary>
/// Records every mission played: as the gameplay scene is built it takes down what the mission starts
/// from (the game's version, the random source, the clock, every stored value, the options that change
/// play, the input held), then each frame's time step and input, and a check value every few seconds
/// while the mission runs; when another scene is built, the recording goes on the shelf.
/// </summary>
public sealed class MissionRecorder
{
    public const string VersionKey = "game", MissionKey = "mission", RandomKey = "random", ClockKey = "clock",
        AutoplayKey = "autoplay", TouchKey = "touch", IntPrefix = "int:", StringPrefix = "string:", SettingPrefix = "setting:";

    readonly Runtime runtime;
    readonly ReplaySetup setup;
    ReplayWriter? writer;
    bool endChecked;

    public MissionRecorder(Runtime runtime, ReplaySetup setup)
    {
        this.runtime = runtime;
        this.setup = setup;
        runtime.SceneBuilding += OnBuilding;
        if (setup.Loop != null)
        {
            var before = setup.Loop.InputRead;
            setup.Loop.InputRead = (rt, dt) => { before?.Invoke(rt, dt); OnFrame(dt); };
        }
    }

    public bool Recording => writer != null;
    /// <summary>The last recording put on the shelf.</summary>
    public string? LastSaved { get; private set; }
    public long LastFrames { get; private set; }

    void OnBuilding(SceneEntry entry)
    {
        // The mission's scene is gone: its recording goes on the shelf before the next scene is built,
        // so the result screen can offer it.
        if (writer != null) Shelve();
        if (entry.Index != GameScenes.Gameplay || setup.Session != null) return;
        var header = Header(runtime);
        writer = new ReplayWriter(header, runtime.Input.KeyCount);
        endChecked = false;
        writer.StartingInput(runtime.Input);
    }

    void Shelve()
    {
        var done = writer!;
        writer = null;
        LastFrames = done.Frames;
        LastSaved = setup.Shelf?.Add(done.Finish);
        if (LastSaved != null) runtime.Log.Info($"replay kept: {Path.GetFileName(LastSaved)}, {done.Frames} frames");
    }

    void OnFrame(float dt)
    {
        if (writer == null || runtime.ActiveSceneIndex != GameScenes.Gameplay) return;
        // After the end an advertisement may hold the clock: the checks stop where the outcome is settled,
        // with one more on the frame after the end, so play that parts in the last seconds is caught too.
        var mission = runtime.Instance<MissionManager>();
        bool over = mission != null && mission.gameOver;
        if (!over && writer.Frames % ReplayCheck.Interval == 0) writer.Check(ReplayCheck.Compute(runtime));
        else if (over && !endChecked) { writer.Check(ReplayCheck.Compute(runtime)); endChecked = true; }
        writer.Frame(dt, runtime.Input);
    }

    /// <summary>What the mission about to be built starts from.</summary>
    public static List<KeyValuePair<string, string>> Header(Runtime rt)
    {
        var c = CultureInfo.InvariantCulture;
        var h = new List<KeyValuePair<string, string>>();
        void Add(string k, string v) => h.Add(new(k, v));
        Add(VersionKey, rt.Platform.App.Version);
        var prefs = ReplaySetup.Of(rt).Preferences?.Own ?? rt.Preferences;
        Add(MissionKey, prefs.GetInt(Profile.PrefKeys.NextMissionNum, 1).ToString(c));
        var (a, b, cc, d) = rt.Random.State;
        Add(RandomKey, string.Join(",", a.ToString(c), b.ToString(c), cc.ToString(c), d.ToString(c)));
        var clock = rt.Clock.Save();
        Add(ClockKey, string.Join(",", clock.Time.ToString("R", c), clock.RealTime.ToString("R", c), clock.FrameCount.ToString(c), clock.PhysicsStepCount.ToString(c)));
        var options = RunState.Of(rt).Options;
        Add(AutoplayKey, options.Autoplay ? "1" : "0");
        Add(TouchKey, options.TouchScheme ? "1" : "0");
        // The settings that change play, as the mission reads them (for a reader of the file: playing
        // it back takes them from the stored values below, where they are, or from their defaults).
        Add(SettingPrefix + "LookSpeed", Profile.GameSettings.MouseSensitivityPercent(prefs).ToString(c));
        Add(SettingPrefix + "InvertLook", Profile.GameSettings.InvertLook(prefs) ? "1" : "0");
        Add(SettingPrefix + "BulletCamera", Profile.GameSettings.BulletCamera(prefs).ToString());
        Add(SettingPrefix + "ControlScheme", Profile.GameSettings.PhoneScheme(prefs) ? Profile.PrefKeys.SchemePhone : Profile.PrefKeys.SchemeMouseKeyboard);
        // Every stored value.
        if (prefs is MemoryPreferences store)
        {
            foreach (var kv in store.Ints) Add(IntPrefix + kv.Key, kv.Value.ToString(c));
            foreach (var kv in store.Strings) Add(StringPrefix + kv.Key, kv.Value);
        }
        return h;
    }
}
