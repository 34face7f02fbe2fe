using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>The real gameplay scene's tutorial, pause panel and HUD, played with key and mouse events at a window's timings.</summary>
public class PanelInputTests
{
    static HeadlessHost FirstMission()
    {
        var h = new HeadlessHost(4, buildList: GameScenes.CreateBuildList());
        h.LoadScene(GameScenes.Gameplay);
        h.Step();
        return h;
    }

    static Widget Widget(HeadlessHost h, string name) => h.Runtime.FindByName(name, includeInactive: true)!.Get<Widget>()!;
    static bool Shows(HeadlessHost h, string name) => h.Runtime.FindByName(name, includeInactive: true)!.ActiveInHierarchy;
    static int Rounds(HeadlessHost h) => h.Runtime.FindFirst<GunHanddle>()!.CurrentGun!.Clip;

    [Fact]
    public void The_tutorial_and_the_pause_panel_free_the_cursor_take_the_clicks_and_never_leave_each_other_stale()
    {
        using var h = FirstMission();
        var input = h.Runtime.Input;
        int rounds = Rounds(h);
        Assert.True(Shows(h, "TutorialPanel"));
        // The tutorial shows from the first frame: its button must be reachable at once.
        Assert.False(input.CursorLockedNow);
        Assert.True(input.CursorShownNow);

        // In the tutorial's first second play still runs: the HUD's pause button pauses, it does not fire.
        h.ClickAt(Widget(h, "PauseButton").ScreenRect.Center);
        Assert.True(Shows(h, "PausePanel"));
        Assert.Equal(rounds, Rounds(h));
        h.Tap(Key.Escape);
        Assert.False(Shows(h, "PausePanel"));
        Assert.True(Shows(h, "TutorialPanel"));

        // After the freeze: pause over the tutorial, and back to the tutorial, still frozen, cursor free.
        h.RunSeconds(1.1);
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        h.ClickAt(Widget(h, "PauseButton").ScreenRect.Center);
        Assert.True(Shows(h, "PausePanel"));
        h.Tap(Key.Escape);
        h.Step();
        Assert.False(Shows(h, "PausePanel"));
        Assert.True(Shows(h, "TutorialPanel"));
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Assert.False(input.CursorLockedNow);

        // The tutorial closed under the pause panel leaves the game paused, not the panel on a running hunt.
        h.ClickAt(Widget(h, "PauseButton").ScreenRect.Center);
        h.ClickAt(Widget(h, "TutorialClose").ScreenRect.Center);
        Assert.False(Shows(h, "TutorialPanel"));
        Assert.True(Shows(h, "PausePanel"));
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);

        h.Tap(Key.Escape);
        h.Step();
        Assert.False(Shows(h, "PausePanel"));
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.True(input.CursorLockedNow);
        Assert.Equal(rounds, Rounds(h));

        // With no panel open, Escape pauses and Escape resumes.
        h.Tap(Key.Escape);
        Assert.True(Shows(h, "PausePanel"));
        Assert.False(input.CursorLockedNow);
        h.Tap(Key.Escape);
        Assert.False(Shows(h, "PausePanel"));
        Assert.True(input.CursorLockedNow);
    }

    [Fact]
    public void A_quick_escape_from_the_tutorial_closes_it_and_play_starts()
    {
        using var h = FirstMission();
        h.RunSeconds(1.1);
        h.Tap(Key.Escape, hold: DevicePlayer.QuickPress);
        h.Step();
        Assert.False(Shows(h, "TutorialPanel"));
        Assert.False(Shows(h, "PausePanel"));
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);
        Assert.True(h.Runtime.Input.CursorLockedNow);
    }
}
