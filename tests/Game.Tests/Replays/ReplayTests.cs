/*
 * Records missions and plays them back through headless hosts, checking outcome, log and stored
 * profile. Record plays one mission with PadPlayer and returns its run and the saved file; a test
 * then calls ReplaySession.Start, or clicks the result screen's button, and steps the host until
 * the session finishes, stops or is left. Each Run puts a switchable store over its real profile,
 * so that a replay can write without touching it. The runs of one test share a temporary folder as
 * their replay shelf. Two tests exercise the writer and the shelf without playing a mission.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Tests.Pad;

namespace Ridgeshot.Game.Tests.Replays;

public sealed class ReplayTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "ridgeshot-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The size test writes only to memory, so the folder may not exist when a test ends.
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly MemoryPreferences Profile;
        /// <summary>
        /// Values written while a replay plays land in StandIn, so a test reads the replay's
        /// results from there and the untouched ones from Profile.
        /// </summary>
        public readonly SwitchablePreferences Store;
        public readonly ReplaySetup Setup;

        public Run(ulong seed, MemoryPreferences profile, string shelf, Action<Runtime, float>? hands = null)
        {
            Profile = profile;
            Store = new SwitchablePreferences(profile);
            Host = new HeadlessHost(seed, Store, GameScenes.CreateBuildList());
            if (hands != null) Host.Loop.InputRead = hands;
            Setup = ReplaySetup.Install(Host.Runtime, Host.Loop, Store, new ReplayShelf(shelf, Host.Log), Host.Clock.Advance);
        }

        public Runtime Runtime => Host.Runtime;
        public void Dispose() => Host.Dispose();

        /// <summary>The log lines of play from the gameplay scene's load to the result screen's.</summary>
        public List<string> PlayLines()
        {
            // The gameplay scene's own load line is left out, and the first load of scene 2 ends
            // the search even if play never began, giving an empty list. Frame numbers are kept,
            // so an event that comes one frame late makes two lists differ. Lines starting with
            // "replay" are dropped, as a recording and a playback need not log the same ones.
            var lines = new List<string>();
            bool on = false;
            foreach (var l in Host.Log.Lines)
            {
                if (l.Text.StartsWith("scene loaded: 3", StringComparison.Ordinal)) on = true;
                else if (l.Text.StartsWith("scene loaded: 2", StringComparison.Ordinal)) break;
                else if (on && !l.Text.StartsWith("replay", StringComparison.Ordinal)) lines.Add(l.Frame + " " + l.Text);
            }
            return lines;
        }
    }

    static MemoryPreferences FreshProfile()
    {
        var p = new MemoryPreferences();
        p.SetInt(PrefKeys.ShowTutorial, 1);
        p.SetInt(PrefKeys.CoinsCurrency, 250);
        return p;
    }

    /// <summary>Plays mission one on the pad, recorded, up to its result screen.</summary>
    (Run Run, string File) Record(ulong seed = 11)
    {
        // The caller owns the returned run and has to dispose it; the file stays on the shelf
        // until the test ends.
        var pad = new PadPlayer();
        var run = new Run(seed, FreshProfile(), folder, pad.Feed);
        // A menu first, so the mission starts from a run with a history, as a player's does.
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Run(30);
        run.Runtime.LoadScene(GameScenes.Gameplay);
        // The limit is 24,000 steps, 400 seconds at 60 a second; RunUntil returns false if the
        // result screen has not come by then.
        Assert.True(run.Host.RunUntil(() => run.Runtime.ActiveSceneIndex == GameScenes.ResultScreen, 60 * 400));
        var file = run.Setup.Recorder!.LastSaved;
        Assert.NotNull(file);
        return (run, file!);
    }

    [Fact]
    public void A_recorded_mission_plays_back_headless_to_the_same_outcome_log_and_checks_and_leaves_the_profile_alone()
    {
        var (original, file) = Record();
        using var _ = original;
        var tally = HuntTally.Of(original.Runtime);
        // The header names the settings that change play.
        var header = ReplayFile.Read(file).Header;
        Assert.Equal("100", header["setting:LookSpeed"]);
        Assert.Equal("Normal", header["setting:BulletCamera"]);
        Assert.Equal("1", header["int:" + PrefKeys.ShowTutorial]);
        var outcome = (original.Profile.GetInt(PrefKeys.DidUserWin), original.Profile.GetInt(PrefKeys.TargetsKilled), original.Profile.GetInt(PrefKeys.CoinsCurrency));
        // An idle mission would make the later comparisons of shots, hits and kills prove little.
        Assert.True(tally.Shots >= 4);

        // Another run with another seed and another profile: everything comes from the recording.
        var profile = new MemoryPreferences();
        profile.SetInt(PrefKeys.CoinsCurrency, 7);
        using var replay = new Run(999, profile, folder);
        replay.Host.LoadScene(GameScenes.MainMenu);
        replay.Host.Run(5);
        Assert.True(ReplaySession.Start(replay.Runtime, file), replay.Setup.LastProblem);
        var session = replay.Setup.Session!;
        Assert.True(replay.Host.RunUntil(() => replay.Runtime.ActiveSceneIndex == GameScenes.ResultScreen, 60 * 400), $"{replay.Setup.LastProblem} diverged {session.Player.DivergedAt} played {session.Player.FramesPlayed}/{session.Player.Replay.FrameCount} checks {session.Player.ChecksPassed}");

        Assert.Equal(-1, session.Player.DivergedAt);
        // Without a minimum, a recording that holds no checks would satisfy the equality below
        // with 0 and 0.
        Assert.True(session.Player.ChecksPassed >= 3, "checks " + session.Player.ChecksPassed);
        Assert.Equal(session.Player.Replay.CheckCount, session.Player.ChecksPassed);
        // Read while the session lives, since StandIn is null once the replay is left. The coin
        // total must match the recorded mission's although this profile holds 7, so the starting
        // values have to come from the file.
        var shown = replay.Store.StandIn!;
        Assert.Equal(outcome, (shown.GetInt(PrefKeys.DidUserWin), shown.GetInt(PrefKeys.TargetsKilled), shown.GetInt(PrefKeys.CoinsCurrency)));
        var again = HuntTally.Of(replay.Runtime);
        Assert.Equal((tally.Shots, tally.Hits, tally.Kills.Count), (again.Shots, again.Hits, again.Kills.Count));
        Assert.Equal(original.PlayLines(), replay.PlayLines());

        // The result screen is the replay's; its first way out gives the run back, the profile untouched.
        replay.Host.Run(10);
        replay.Runtime.LoadScene(GameScenes.MainMenu);
        replay.Host.Run(3);
        Assert.Null(replay.Setup.Session);
        Assert.Null(replay.Store.StandIn);
        // The 7 coins, the missing win flag and the zero missions played show that the replay's
        // results stayed out of the real profile.
        Assert.Equal(7, profile.GetInt(PrefKeys.CoinsCurrency));
        Assert.False(profile.HasKey(PrefKeys.DidUserWin));
        Assert.Equal(0, HunterRecord.Played(profile));
        // Watching records nothing: the shelf holds the one mission played.
        Assert.Single(new ReplayShelf(folder).List());
    }

    [Fact]
    public void A_350_second_mission_with_slow_motion_stays_under_a_megabyte()
    {
        // Mouse-like input every frame for 350 s of clock and half as much again of slow motion.
        var writer = new ReplayWriter(MissionRecorder.Header(new HeadlessHost().Runtime), 64);
        var input = new Ridgeshot.Engine.Input.InputState();
        var random = new RandomSource(3);
        // This makes 31,500 frames, so the limit of 1,000,000 bytes leaves under 32 bytes a frame,
        // header and checks included.
        for (int frame = 0; frame < (int)(350 * 60 * 1.5f); frame++)
        {
            input.SetAxis("Mouse X", random.Range(-0.5f, 0.5f));
            input.SetAxis("Mouse Y", random.Range(-0.5f, 0.5f));
            input.SetAxis("Mouse ScrollWheel", frame % 300 == 0 ? 0.1f : 0f);
            input.SetButton("Fire1", frame % 90 < 3);
            input.SetKey(Ridgeshot.Engine.Input.Key.LeftShift, frame % 200 < 50);
            // The value passed is just the frame number, as only the size and the frame count are
            // tested here.
            if (frame % ReplayCheck.Interval == 0) writer.Check((ulong)frame);
            // Frame times vary between about 14.7 and 18.7 ms, so the format can't shrink them to
            // one repeated value.
            writer.Frame(1f / 60f + random.Range(-0.002f, 0.002f), input);
        }
        using var bytes = new MemoryStream();
        writer.Finish(bytes);
        Assert.InRange(bytes.Length, 1, 1_000_000);
        // Writing leaves the stream at its end, so reading back needs a rewind.
        bytes.Position = 0;
        Assert.Equal(writer.Frames, ReplayFile.Read(bytes).FrameCount);
    }

    /// <summary>
    /// Each name needs a case in the first switch, which writes the bad file, and a matching
    /// message in the second, where an unlisted name expects the word "damaged".
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "flipped", "garbage", "empty", "other version", "other format" };

    [Theory, MemberData(nameof(Damages))]
    public void A_replay_that_cannot_be_played_says_why_and_returns_to_the_menu(string damage)
    {
        var (original, file) = Record(seed: 5);
        original.Dispose();
        var bytes = File.ReadAllBytes(file);
        string bad = Path.Combine(folder, "bad.ridgereplay");
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(bad, bytes[..(bytes.Length * 2 / 3)]); break;
            // Toggles a single bit in the middle byte and leaves the length alone, so the reader
            // must notice changed content.
            case "flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(bad, bytes); break;
            case "garbage": File.WriteAllBytes(bad, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 }); break;
            case "empty": File.WriteAllBytes(bad, Array.Empty<byte>()); break;
            // Only byte 8 changes, and the refusal must speak of the format rather than of damage.
            case "other format": bytes[8] = 99; File.WriteAllBytes(bad, bytes); break;
            case "other version":
            {
                // Goes through the real writer, so the file is well formed and the refusal must
                // name its version, 0.1.
                var header = new List<KeyValuePair<string, string>> { new(MissionRecorder.VersionKey, "0.1") };
                var w = new ReplayWriter(header, 64);
                w.StartingInput(new Ridgeshot.Engine.Input.InputState());
                // Disposed at the end of this block, so the file is complete and closed before
                // Start opens it.
                using var f = File.Create(bad);
                w.Finish(f);
                break;
            }
        }
        var profile = new MemoryPreferences();
        using var run = new Run(1, profile, folder);
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Run(2);
        Assert.False(ReplaySession.Start(run.Runtime, bad));
        Assert.StartsWith("Replay not played: ", run.Setup.LastProblem);
        Assert.Contains(damage switch
        {
            "truncated" => "cut short",
            "other version" => "0.1",
            "other format" => "format",
            "garbage" or "empty" => "not a Ridgeshot replay",
            _ => "damaged",
        }, run.Setup.LastProblem);
        run.Host.Run(3);
        Assert.Equal(GameScenes.MainMenu, run.Runtime.ActiveSceneIndex);
        Assert.Null(run.Setup.Session);
        Assert.Empty(profile.Ints);
    }

    [Fact]
    public void Play_that_comes_apart_from_the_recording_stops_with_a_message_and_nothing_stored()
    {
        var (original, file) = Record();
        original.Dispose();
        var profile = new MemoryPreferences();
        using var run = new Run(1, profile, folder);
        run.Host.LoadScene(GameScenes.MainMenu);
        run.Host.Run(2);
        Assert.True(ReplaySession.Start(run.Runtime, file));
        run.Host.Run(3);
        // Someone turns the look speed up under the replay: the same input now turns the view further.
        run.Store.StandIn!.SetInt(PrefKeys.MouseSensitivity, 300);
        // No key is pressed here, so the session ends by itself; the next line tells a mismatch
        // from a normal finish.
        Assert.True(run.Host.RunUntil(() => run.Setup.Session == null, 60 * 400));
        Assert.Contains("came apart from the recording", run.Setup.LastProblem);
        Assert.Equal(GameScenes.MainMenu, run.Runtime.ActiveSceneIndex);
        // The player sees the same text as LastProblem, in a notice object found once the menu is
        // back.
        Assert.Equal(run.Setup.LastProblem, run.Runtime.FindByName("ReplayNotice")!.Get<Ridgeshot.Engine.UI.Text>()!.Value);
        Assert.Empty(profile.Ints);
        Assert.Empty(profile.Strings);
    }

    /// <summary>Keys on the keyboard as the window would read them, while a replay plays.</summary>
    sealed class Keyboard : IInputSource
    {
        public readonly HashSet<Ridgeshot.Engine.Input.Key> Held = new();
        public void ReadInput(Runtime runtime, float frameTime)
        {
            // Sets each key on each read, held or not, so a key removed from Held is seen as
            // released on the next frame.
            foreach (Ridgeshot.Engine.Input.Key k in Enum.GetValues<Ridgeshot.Engine.Input.Key>()) runtime.Input.SetKey(k, Held.Contains(k));
        }
    }

    [Fact]
    public void Watch_replay_on_the_result_screen_plays_the_mission_again_and_the_profile_keeps_what_the_mission_gave()
    {
        var (run, _) = Record();
        using var _r = run;
        // Taken after the mission and before the first watch, to compare with once both replays
        // are over.
        int coins = run.Profile.GetInt(PrefKeys.CoinsCurrency);
        int shots = run.Profile.GetInt(HunterRecord.Shots);
        var counter = run.Profile.GetInt(PrefKeys.GameOverCounter);
        run.Host.Loop.InputRead = null;   // the pad player's hands off: the replay has its own
        Menus.MenuFixture.Click(run.Host, "WatchReplayButton");
        // This step has to start the session and leave the result screen, since the wait below
        // looks for that same scene index.
        run.Host.Step();
        var session = run.Setup.Session!;
        Assert.NotNull(session);
        Assert.True(run.Host.RunUntil(() => run.Runtime.ActiveSceneIndex == GameScenes.ResultScreen, 60 * 400), run.Setup.LastProblem);
        Assert.Equal(-1, session.Player.DivergedAt);
        Assert.Equal(session.Player.Replay.CheckCount, session.Player.ChecksPassed);
        Assert.Equal(run.Profile.GetInt(PrefKeys.DidUserWin), run.Store.StandIn!.GetInt(PrefKeys.DidUserWin));

        // The replay's own result screen offers it again.
        run.Host.Step();
        Menus.MenuFixture.Click(run.Host, "WatchReplayButton");
        run.Host.Step();
        var again = run.Setup.Session!;
        Assert.NotSame(session, again);
        Assert.True(run.Host.RunUntil(() => run.Runtime.ActiveSceneIndex == GameScenes.ResultScreen, 60 * 400), run.Setup.LastProblem);
        Assert.Equal(-1, again.Player.DivergedAt);
        Assert.Equal(again.Player.Replay.CheckCount, again.Player.ChecksPassed);
        Menus.MenuFixture.Click(run.Host, "MainMenuButton");
        run.Host.Run(3);
        Assert.Equal((coins, shots, counter), (run.Profile.GetInt(PrefKeys.CoinsCurrency), run.Profile.GetInt(HunterRecord.Shots), run.Profile.GetInt(PrefKeys.GameOverCounter)));
        Assert.Equal(1, HunterRecord.Played(run.Profile));
    }

    [Fact]
    public void While_watching_Space_pauses_the_right_arrow_runs_four_frames_a_step_and_Escape_leaves()
    {
        var (run, file) = Record();
        using var _r = run;
        run.Host.Loop.InputRead = null;
        var keys = new Keyboard();
        // Devices is where the session reads its control keys while the recording supplies the
        // play input.
        run.Setup.Devices = keys;
        run.Host.Loop.Input = keys;       // the keyboard is the run's own input again once the replay is left
        Assert.True(ReplaySession.Start(run.Runtime, file));
        run.Host.Run(30);
        // Kept in a local because Setup.Session is null after leaving, yet Ended is still checked
        // then.
        var session = run.Setup.Session!;
        var played = session.Player.FramesPlayed;
        double time = run.Runtime.Clock.Time;

        var badge = run.Runtime.FindFirst<Ridgeshot.Game.UI.ReplayBadge>()!;
        Assert.StartsWith("REPLAY    Space: pause", badge.Shown);
        // Held for one step and then let go, which makes a single press; the steps from here
        // through the 20 that follow may add one frame at most.
        keys.Held.Add(Ridgeshot.Engine.Input.Key.Space);
        run.Host.Step();
        keys.Held.Clear();
        run.Host.Run(20);
        Assert.True(session.Paused);
        Assert.Contains("PAUSED", badge.Shown);
        Assert.InRange(session.Player.FramesPlayed - played, 0, 1);
        Assert.InRange(run.Runtime.Clock.Time - time, 0, 0.05);

        keys.Held.Add(Ridgeshot.Engine.Input.Key.Space);
        run.Host.Step();
        keys.Held.Clear();
        run.Host.Step();
        Assert.False(session.Paused);
        played = session.Player.FramesPlayed;
        keys.Held.Add(Ridgeshot.Engine.Input.Key.Right);
        run.Host.Run(10);
        // Ten steps at four frames make 40; the range admits a first step that does not yet run
        // fast, 36 or 37 in all, and one frame over.
        Assert.InRange(session.Player.FramesPlayed - played, 36, 41);
        keys.Held.Clear();
        run.Host.Step();

        keys.Held.Add(Ridgeshot.Engine.Input.Key.Escape);
        run.Host.Run(4);                  // still held as the main menu comes: it must not quit the game
        Assert.False(run.Runtime.QuitRequested);
        keys.Held.Clear();
        run.Host.Run(3);
        Assert.True(session.Ended);
        Assert.Null(run.Setup.Session);
        Assert.Equal(GameScenes.MainMenu, run.Runtime.ActiveSceneIndex);
        Assert.Equal("", run.Setup.LastProblem);
    }

    [Fact]
    public void The_shelf_keeps_the_latest_twenty()
    {
        var shelf = new ReplayShelf(folder);
        for (int i = 0; i < 23; i++) shelf.Add(s => s.WriteByte((byte)i));
        // Of the 23 files added, numbers 1 to 3 are dropped, so the oldest kept is 000004 and the
        // list runs from oldest to newest.
        var kept = shelf.List();
        Assert.Equal(20, kept.Count);
        Assert.EndsWith("000004" + ReplayShelf.Extension, kept[0]);
        Assert.Equal(kept[^1], shelf.Latest());
    }
}
