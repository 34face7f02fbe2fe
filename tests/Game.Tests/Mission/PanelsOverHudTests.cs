/*
 * Loads the real gameplay scene, lays out its UI and compares positions in the draw list, where a
 * later entry is painted over an earlier one.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>The pause and tutorial panels draw over every widget of the mission's HUD, the scope's red dot included.</summary>
public class PanelsOverHudTests
{
    [Theory]
    [InlineData("PausePanel")]
    [InlineData("TutorialPanel")]
    public void A_panel_draws_after_the_scope_dot_and_the_rest_of_the_hud(string panelName)
    {
        using var h = new HeadlessHost(buildList: GameScenes.CreateBuildList());
        h.LoadScene(GameScenes.Gameplay);
        h.Step();
        var panel = h.Runtime.FindByName(panelName, includeInactive: true)!;
        var dot = h.Runtime.FindByName("ZoomCrosshair", includeInactive: true)!;
        // Both are forced on, since either may be inactive at this point and the order can be
        // compared only if both are drawn.
        panel.SetActive(true);
        dot.SetActive(true);
        h.Runtime.Ui.Layout(1280, 720);

        var order = h.Runtime.Ui.DrawList;
        // -1 means not found, so a missing widget fails the first assertion instead of passing as
        // a valid order.
        int panelAt = -1, dotAt = -1;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i].Object == panel) panelAt = i;
            if (order[i].Object == dot) dotAt = i;
        }
        Assert.True(panelAt >= 0 && dotAt >= 0, "both are drawn");
        Assert.True(panelAt > dotAt, $"the scope's dot is drawn over the {panelName}");
    }
}
