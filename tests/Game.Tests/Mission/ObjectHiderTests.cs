/*
 * Covers both ways ObjectHider hides things: its own object after a delay when autoHide is set,
 * and the object in objectToHide when HideObject is called.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.Tests.Mission;

public class ObjectHiderTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_auto_hiding_element_hides_itself_two_seconds_after_it_starts(bool autoHide, bool shownAfter)
    {
        using var h = new HeadlessHost();
        SceneObject o = null!;
        h.Build(rt => { o = rt.Create("hint"); o.Add(new ObjectHider { autoHide = autoHide }); });
        // 1.9 s and then 2.1 s in total bracket the two-second delay, so hiding too early fails as
        // well as too late.
        h.RunSeconds(1.9);
        Assert.True(o.ActiveSelf);
        h.RunSeconds(0.2);
        Assert.Equal(shownAfter, o.ActiveSelf);
    }

    [Fact]
    public void HideObject_hides_its_element_and_tolerates_none()
    {
        using var h = new HeadlessHost();
        SceneObject panel = null!;
        ObjectHider hider = null!, empty = null!;
        h.Build(rt =>
        {
            panel = rt.Create("panel");
            hider = rt.Create("close").Add(new ObjectHider { autoHide = false, objectToHide = panel });
            empty = rt.Create("other").Add(new ObjectHider { autoHide = false });
        });
        hider.HideObject();
        // No objectToHide was assigned here; the call must simply return.
        empty.HideObject();
        Assert.False(panel.ActiveSelf);
    }
}
