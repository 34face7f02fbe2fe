/*
 * Checks that the save warning shows in each listed scene while the preferences store reports a
 * problem, and goes when the problem does. The store is swapped for one whose problem the test can
 * set, and the warning is read back from the overlay's draw commands.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Profile;

public class SaveNoticeTests
{
    /// <summary>A store whose saving can be made to fail.</summary>
    sealed class TroubledPreferences : MemoryPreferences
    {
        public string? Problem;
        public override string? SavingProblem => Problem;
    }

    /// <summary>
    /// Returns the full text of the first label that begins with SaveNotice.Lead, or null when none
    /// is drawn, so other labels do not count.
    /// </summary>
    static string? Notice(HeadlessHost host)
    {
        foreach (var c in host.Overlay.Commands)
            if (c.Kind == OverlayCommandKind.Label && c.Text != null && c.Text.StartsWith(SaveNotice.Lead, StringComparison.Ordinal)) return c.Text;
        return null;
    }

    [Theory]
    [InlineData(GameScenes.FirstScene)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.ResultScreen)]
    [InlineData(GameScenes.Gameplay)]
    public void Every_scene_tells_the_player_while_progress_is_not_being_saved(int scene)
    {
        var prefs = new TroubledPreferences();
        using var host = new HeadlessHost(preferences: prefs, buildList: GameScenes.CreateBuildList());
        host.LoadScene(scene);
        host.Step();
        Assert.Null(Notice(host));

        // The problem changes in mid-scene without a reload, and one step must be enough for the
        // notice to follow, both here and when it clears.
        prefs.Problem = "the disk refused the last save; trying again";
        host.Step();
        Assert.Equal(SaveNotice.Lead + prefs.Problem, Notice(host));

        prefs.Problem = null;
        host.Step();
        Assert.Null(Notice(host));
    }
}
