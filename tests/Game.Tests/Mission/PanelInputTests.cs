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
        var h = GameplayHost.Start(tutorial: true);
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_help_box_of_H_leaves_the_hits_counter_and_the_score_readable(int width, int height)
    {
        using var h = GameplayHost.Start(tutorial: false, width, height);
        h.Run(3);
        h.Tap(Key.H);
        var help = Assert.Single(h.Overlay.Commands, c => c.Text?.Contains("How to play", StringComparison.Ordinal) == true);
        Assert.True(help.BeneathWidgets, "the help box is part of the play view, under the panels");
        var covered = new List<(string, Rect)> { ("Hits", Widget(h, "TargetsBox").ScreenRect) };
        foreach (var c in h.Overlay.Commands)
            if (c.Text != null && (c.Text.StartsWith("SCORE", StringComparison.Ordinal) || c.Text.StartsWith("BEST", StringComparison.Ordinal))) covered.Add((c.Text, c.Rect));
        Assert.True(covered.Count >= 3, "the score labels were not drawn");
        foreach (var (what, r) in covered)
            Assert.False(Overlaps(help.Rect, r), $"the help box {help.Rect} covers {what} at {r}");
    }

    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
