/*
 * Plays the shipped gameplay scene from loading to its end, driving it through buttons, keys and
 * the mission manager. Gameplay stores the preferences, loads the scene and returns the host;
 * tests then advance frames and check the manager, the clock and the stored results. One test wins
 * through the tutorial, one loses on time with a pause in between, and one loses by letting two
 * herds escape. Each ends by checking that no errors were logged.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>The real gameplay scene, headless, played by a script.</summary>
public class MissionEndToEndTests
{
    /// <summary>
    /// Preferences are applied before the scene loads because the mission number and the tutorial
    /// flag are read as the scene starts up. A longer frame time covers the same game seconds in
    /// fewer frames.
    /// </summary>
    static HeadlessHost Gameplay(Action<Ridgeshot.Engine.Storage.IPreferences>? prefs = null, ulong seed = 4,
        float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var h = new HeadlessHost(seed, buildList: GameScenes.CreateBuildList(), frameTime: frameTime);
        prefs?.Invoke(h.Preferences);
        h.LoadScene(GameScenes.Gameplay);
        return h;
    }

    /// <summary>
    /// Needs a loaded gameplay scene, since it reaches the runtime through the manager's tutorial
    /// panel. Inactive objects are searched too, so a button is found even while its panel is
    /// hidden; a wrong name fails with a null reference.
    /// </summary>
    static Button ButtonNamed(string name) =>
        MissionManager.Instance!.tutorial_panel.Runtime.FindByName(name, includeInactive: true)!.Get<Button>()!;

    [Fact]
    public void A_fresh_profile_plays_mission_one_through_the_tutorial_to_a_win_and_the_result_screen()
    {
        using var h = Gameplay();
        var manager = MissionManager.Instance!;
        Assert.True(manager.tutorial_panel.ActiveSelf);
        // The freeze comes one second after the start: 0.9 seconds is still before it, 1.1 seconds
        // is past it.
        h.RunSeconds(0.9);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        h.RunSeconds(0.2);
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Assert.False(h.Runtime.Input.CursorLocked);

        ButtonNamed("TutorialClose").Click();
        h.Step();
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.False(manager.tutorial_panel.ActiveSelf);
        Assert.NotEmpty(manager.enemies);

        // The manager counts reports and not animals, so one target hit four times meets mission
        // one's count of 4.
        var target = manager.enemies[0];
        for (int i = 0; i < 3; i++) manager.EnemyGotShot(target, false);
        Assert.False(manager.gameOver);
        manager.EnemyGotShot(target, true);
        Assert.True(manager.gameOver);
        var prefs = h.Preferences;
        Assert.Equal(1, prefs.GetInt(PrefKeys.DidUserWin, -1));
        Assert.Equal(100, prefs.GetInt(PrefKeys.CoinsCurrency, -1));
        Assert.Equal(100, prefs.GetInt(PrefKeys.EarnedCoinsInThisMission, -1));
        Assert.Equal(4, prefs.GetInt(PrefKeys.TargetsKilled, -1));
        // The manager has already paid the win, but the mission progress is only moved on in the
        // next frame.
        Assert.Equal(0, prefs.GetInt(PrefKeys.LastMissionCompleted, -1));
        Assert.True(manager.gameWonImage.Object.ActiveInHierarchy);

        h.Step();
        Assert.Equal(1, prefs.GetInt(PrefKeys.LastMissionCompleted, -1));
        Assert.Equal(2, prefs.GetInt(PrefKeys.NextMissionNum, -1));
        // The result screen follows two seconds after the win. One frame plus 1.9 seconds falls
        // short of that, and another 0.15 passes it.
        h.RunSeconds(1.9);
        Assert.Equal(GameScenes.Gameplay, h.Runtime.ActiveSceneIndex);
        h.RunSeconds(0.15);
        Assert.Equal(GameScenes.ResultScreen, h.Runtime.ActiveSceneIndex);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Mission_one_without_hits_is_lost_on_time_after_fifty_game_seconds_and_the_clock_stops_while_paused()
    {
        // Ten frames a second: the rule is about game seconds, and the test stays quick.
        using var h = Gameplay(p => p.SetInt(PrefKeys.ShowTutorial, 1), frameTime: 0.1f);
        var manager = MissionManager.Instance!;
        h.RunSeconds(10.5);
        // 50 - 10.5 leaves 39.5 seconds, and the display drops the fraction.
        Assert.Equal("00:39", manager.missionTimeText.Value);

        h.Runtime.Input.SetKey(Key.Escape, true);
        h.Step();
        h.Runtime.Input.SetKey(Key.Escape, false);
        Assert.True(manager.pause_script.pause_panel.ActiveSelf);
        h.RunSeconds(5);
        Assert.Equal("00:39", manager.missionTimeText.Value);
        Assert.True(h.Runtime.Input.CursorVisible);
        ButtonNamed("ResumeButton").Click();

        Assert.True(h.RunUntil(() => manager.gameOver, 60 * 60));
        // Game time leaves out the five paused seconds; had they counted, it would end near 55.
        // The range allows for a frame or two of overshoot at 0.1 seconds each.
        Assert.InRange(h.Runtime.Clock.Time, 49.9, 50.21);
        Assert.Equal("TimeOver", h.Preferences.GetString(PrefKeys.GameLostReason));
        Assert.Equal("YouLost", h.Preferences.GetString(PrefKeys.GameoverTag));
        Assert.Equal(0, h.Preferences.GetInt(PrefKeys.DidUserWin, -1));
        Assert.True(manager.gameLostImage.Object.ActiveInHierarchy);
        Assert.Equal("00:00", manager.missionTimeText.Value);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Deer_walk_the_valley_floor_and_leave_through_an_escape_volume_and_the_second_escape_loses()
    {
        using var h = Gameplay(p => { p.SetInt(PrefKeys.ShowTutorial, 1); p.SetInt(PrefKeys.NextMissionNum, 5); });
        // Mission 5 draws its rule at random, so the escape rule is set over it before the first
        // frame.
        MissionData.Instance!.gameOverCondition = GameOverCondition.DontLettargetToPass;
        h.Step();
        var manager = MissionManager.Instance!;
        var rt = h.Runtime;

        // Two herds from the scene's own spawn templates, set down near the east end and heading out.
        var spawners = new List<EnemySpawner>();
        rt.FindAll(spawners, includeInactive: true);
        var herdTemplate = spawners.Select(s => s.Objectman[0]).First(t => t!.Name.StartsWith("DeerHerd", StringComparison.Ordinal))!;
        var herds = new List<SceneObject>();
        foreach (var (x, z) in new[] { (300f, 150f), (250f, 300f) })
        {
            rt.Physics.TryGetGroundHeight(x, z, out float y);
            // A quarter turn about Y points the herd's forward Z axis along +X, towards the east
            // end.
            var herd = rt.Spawn(herdTemplate, new Vector3(x, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            manager.enemies.Add(herd);
            herds.Add(herd);
        }
        var deer = herds.SelectMany(hd => Enumerable.Range(0, hd.Transform.ChildCount).Select(i => hd.Transform.GetChild(i).Object.Get<DeerMovement>()!)).ToList();
        Assert.True(deer.Count >= 4);
        // The state is written again before every frame, so a change made by the deer's own logic
        // cannot last. Destroyed deer are skipped.
        h.BeforeFrame = _ => { foreach (var d in deer) if (d.Alive()) d.state = 2; };
        // Lifts the time limit so that the clock cannot end the mission before the herds get out.
        manager.missionTime = 1000f;

        float worstGap = 0f;
        var firstDeer = deer[0];
        // The condition also does the measuring: on each call it keeps the largest height gap
        // between a living deer and the ground below it.
        Assert.True(h.RunUntil(() =>
        {
            foreach (var d in deer)
            {
                if (!d.Alive()) continue;
                var p = d.Transform.Position;
                if (rt.Physics.TryGetGroundHeight(p.X, p.Z, out float g)) worstGap = MathF.Max(worstGap, MathF.Abs(p.Y - g));
            }
            return manager.targerEscaped >= 1;
        }, 60 * 60));
        Assert.True(worstGap < 0.3f, $"a deer left the ground by {worstGap}");
        Assert.True(firstDeer.Transform.Position.X > 300f);
        Assert.False(manager.gameOver);
        h.RunSeconds(1.05);
        // The first herd started 50 units further east, so it leaves first and is gone about a
        // second after its escape, while the second is still walking.
        Assert.False(herds[0].Alive());
        Assert.True(herds[1].Alive());

        Assert.True(h.RunUntil(() => manager.gameOver, 60 * 60));
        Assert.Equal(2, manager.targerEscaped);
        Assert.Equal("TargetsEscaped", h.Preferences.GetString(PrefKeys.GameLostReason));
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
