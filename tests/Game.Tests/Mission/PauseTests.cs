/*
 * Exercises the two pause controllers and the tutorial button by calling the methods their buttons
 * call, then stepping the host and reading the time scale, panels, input and cursor. Most
 * PauseManager tests use MissionFixture's complete mission; the others build only the objects they
 * need. A step usually separates a call from its checks, because the time scale and cursor are
 * read after a frame has applied the new state.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Mission;

public class PauseManagerTests
{
    [Fact]
    public void Pausing_freezes_time_input_and_timed_waits_and_shows_the_panel_resuming_undoes_it()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.True(f.DesktopInput.Enabled);
        Assert.True(f.Runtime.Input.CursorLocked);

        f.Pause.onPaused();
        f.Host.Step();
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(f.PausePanel.ActiveSelf);
        Assert.False(f.DesktopInput.Enabled);
        Assert.False(f.Runtime.Input.CursorLocked);
        Assert.True(f.Runtime.Input.CursorVisible);
        double t = f.Runtime.Clock.Time;
        // The host runs 25 s of frames, yet game time must not move at all. The enemy count
        // staying at 5 shows that the timed waits stand still too.
        f.Host.RunSeconds(25);
        Assert.Equal(t, f.Runtime.Clock.Time);
        Assert.Equal(5, f.Manager.enemies.Count);

        f.Pause.onResumed();
        f.Host.Step();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.True(f.DesktopInput.Enabled);
        Assert.True(f.Runtime.Input.CursorLocked);
        Assert.False(f.Runtime.Input.CursorVisible);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        f.Runtime.Input.SetKey(Key.Escape, true);
        f.Host.Step();
        Assert.True(f.Pause.gamePaused);
        Assert.True(f.PausePanel.ActiveSelf);
        // Escape is still held in this second frame and the game must stay paused: the toggle
        // reacts to the press, not to the key being down.
        f.Host.Step();
        Assert.True(f.Pause.gamePaused);
        // The release needs a frame of its own, otherwise the next SetKey would not be seen as a
        // new press.
        f.Runtime.Input.SetKey(Key.Escape, false);
        f.Host.Step();
        f.Runtime.Input.SetKey(Key.Escape, true);
        f.Host.Step();
        Assert.False(f.Pause.gamePaused);
        Assert.False(f.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Resuming_from_the_pause_panel_during_the_tutorial_freeze_returns_to_the_tutorial_not_to_play()
    {
        using var f = MissionFixture.Create(tutorialSeen: false);
        // Runs just past the tutorial's first second, so time is already frozen before the pause
        // begins.
        f.Host.RunSeconds(1.1);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        f.Pause.onPaused();
        f.Pause.onResumed();
        f.Host.Step();
        // Time stays at zero although the pause is over, because the open tutorial still holds it.
        // Only hideTutorial below lets play start.
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Tutorial.ActiveSelf);
        Assert.False(f.PausePanel.ActiveSelf);
        f.Manager.hideTutorial();
        f.Host.Step();
        Assert.False(f.Tutorial.ActiveSelf);
        Assert.False(f.Pause.gamePaused);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Another_time_writer_after_the_pause_controller_cannot_wake_a_paused_game()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        // Added after the mission was built, so this behaviour joins later than the pause
        // controller and competes with it for the time scale on each frame.
        f.Host.Build(rt => rt.Create("eager writer").Add<FullSpeed>());
        f.Pause.onPaused();
        f.Host.Step();
        // The HUD's clock text and the game time are both noted once the pause has had a frame, so
        // any progress in the next 5 s shows up in one of them.
        string clock = f.Clock;
        double t = f.Runtime.Clock.Time;
        f.Host.RunSeconds(5);
        Assert.Equal(clock, f.Clock);
        Assert.Equal(t, f.Runtime.Clock.Time, 6);
    }

    sealed class FullSpeed : Behaviour
    {
        /// <summary>
        /// Asks for full speed on every frame, whatever other behaviours have set.
        /// </summary>
        protected override void OnFrame() => Time.TimeScale = 1f;
    }

    [Fact]
    public void The_main_menu_button_leaves_a_paused_mission_at_full_speed()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        // Leaving from a paused state matters here: a time scale of 0 carried into the menu would
        // leave it frozen.
        f.Pause.onPaused();
        f.Host.Step();
        f.Pause.onMainMenu();
        f.Host.Step();
        Assert.Equal(1, f.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void With_the_phone_scheme_the_touch_input_is_the_one_switched()
    {
        using var h = new HeadlessHost();
        // Set before Build, because the controller has already chosen its input by the time Build
        // returns: desktop is off and touch is on with no step in between.
        h.Runtime.Shared<GameOptions>().TouchScheme = true;
        PauseManager p = null!;
        Behaviour touch = null!, desktop = null!;
        h.Build(rt =>
        {
            touch = rt.Create("touch").Add<MissionFixture.InputProbe>();
            desktop = rt.Create("desktop").Add<Ridgeshot.Game.Controls.FPSInputController>();
            p = rt.Create("pause").Add(new PauseManager { pause_panel = rt.Create("panel"), fpsInputController = (Ridgeshot.Game.Controls.FPSInputController)desktop, fpsInputControllerMobile = touch });
        });
        Assert.False(desktop.Enabled);
        Assert.True(touch.Enabled);
        p.onPaused();
        // Read without a step, so the input is switched inside the call itself.
        Assert.False(touch.Enabled);
        p.onResumed();
        Assert.True(touch.Enabled);
        // Resuming turns back on only the input of the chosen scheme.
        Assert.False(desktop.Enabled);
    }

    [Fact]
    public void Without_input_controllers_pausing_still_works()
    {
        using var h = new HeadlessHost();
        PauseManager p = null!;
        // Both controller fields stay null, so pausing must skip the input switch and still stop
        // and restart time.
        h.Build(rt => p = rt.Create("pause").Add(new PauseManager { pause_panel = rt.Create("panel") }));
        p.onPaused();
        h.Step();
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        p.onResumed();
        h.Step();
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_controller_without_its_panel_fails_at_load_naming_the_field()
    {
        using var h = new HeadlessHost();
        var e = Assert.Throws<SceneDataException>(() => h.Build(rt => rt.Create("pause").Add<PauseManager>()));
        Assert.Contains("pause_panel", e.Message);
    }
}

public class PauseGameTests
{
    [Fact]
    public void The_simple_controller_pauses_resumes_and_leaves_for_the_menu_at_full_speed()
    {
        // Registers an empty scene at index 1, so that Mainmenu has a scene to load.
        var list = new SceneBuildList().Add(1, "MainMenu", static _ => { });
        using var h = new HeadlessHost(buildList: list);
        PauseGame p = null!;
        SceneObject menu = null!;
        h.Build(rt => { menu = rt.Create("menu"); menu.SetActive(false); p = rt.Create("pause").Add(new PauseGame { pauseMenu = menu }); });
        p.PauseButton();
        h.Step();
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Assert.True(h.Log.Contains("game paused"));
        p.ResumeButton();
        h.Step();
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        // Pauses again so that the menu is entered from frozen time, which must be back at 1
        // afterwards.
        p.PauseButton();
        h.Step();
        p.Mainmenu();
        h.Step();
        Assert.Equal(1, h.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
    }
}

public class TutorialScriptTests
{
    [Fact]
    public void The_button_hides_a_shown_panel_and_shows_a_hidden_one_with_its_first_child_at_zero_scale()
    {
        using var h = new HeadlessHost();
        tutorialScript s = null!;
        SceneObject panel = null!, card = null!;
        h.Build(rt =>
        {
            panel = rt.Create("panel");
            // The card is the panel's first child, the one whose scale the button sets.
            card = rt.Create("card", panel);
            s = rt.Create("tutorial button").Add(new tutorialScript { tutorial_panel = panel });
        });
        h.Step();
        // The panel was created active and nobody has pressed the button: the script itself hides
        // it by the end of the first step.
        Assert.False(panel.ActiveSelf);
        s.onTutorial();
        Assert.True(panel.ActiveSelf);
        // Checked straight after the call, before another frame can change the scale.
        Assert.Equal(Vector3.Zero, card.Transform.LocalScale);
        s.onTutorial();
        Assert.False(panel.ActiveSelf);
    }
}
