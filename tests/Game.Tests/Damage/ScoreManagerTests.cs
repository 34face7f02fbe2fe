/*
 * Tests the points paid for a kill, the best distance, and how both are drawn on the overlay. Each
 * test steps once before AddScore, because the manager starts from zero at its first frame. The
 * overlay tests step again afterwards, so that the labels are drawn before their commands are
 * read.
 */
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Animals;

namespace Ridgeshot.Game.Tests.Damage;

public class ScoreManagerTests
{
    /// <summary>
    /// Points are score * (1 + whole tens of distance) * factor. The factor is 1 up to 500, 2 above
    /// 500, 5 above 1000 and 10 above 1500. So 50 at 1200 pays 50 * 121 * 5 = 30250, and 10 at 9.99
    /// pays 10 * 1 * 1.
    /// </summary>
    [Theory]
    [InlineData(10, 123.4f, 130)]
    [InlineData(50, 1200f, 30250)]
    [InlineData(10, 500f, 510)]     // the distance tests are strict
    [InlineData(10, 500.5f, 1020)]
    [InlineData(10, 1000.5f, 5050)]
    [InlineData(10, 1500.5f, 15100)]
    [InlineData(10, 9.99f, 10)]
    public void AddScore_pays_a_step_per_ten_units_times_the_distance_factor(int score, float distance, int points)
    {
        using var host = new HeadlessHost();
        ScoreManager s = null!;
        host.Build(rt => s = rt.Create("Score").Add<ScoreManager>());
        host.Step();
        s.AddScore(score, distance);
        Assert.Equal(points, s.scorePlus);
        Assert.Equal(points, s.Score);
        Assert.Equal(distance, s.BestDistance);
    }

    [Fact]
    public void The_last_kill_shows_for_three_seconds_and_the_best_distance_only_grows()
    {
        using var host = new HeadlessHost();
        ScoreManager s = null!;
        host.Build(rt => s = rt.Create("Score").Add<ScoreManager>());
        host.Step();
        // The far kill pays 10 * 26 = 260 and the near one 10 * 9 = 90, so the total is 350. The
        // nearer second kill replaces the pop-up but must leave the best distance alone.
        s.AddScore(10, 250.7f);
        s.AddScore(10, 80f);
        host.Step();
        Assert.Equal(250.7f, s.BestDistance);
        Assert.Contains(host.Overlay.Commands, c => c.Text == "SCORE 350");
        // The label cuts 250.7 down to 250, while BestDistance keeps the fraction.
        Assert.Contains(host.Overlay.Commands, c => c.Text == "BEST 250 M.");
        Assert.Contains(host.Overlay.Commands, c => c.Text == "80 M.\n+90" && c.Style!.Alignment == TextAlign.MiddleCenter);
        // The score and its pop-up belong to the play view: every widget and panel is drawn over them.
        Assert.All(host.Overlay.Commands, c => Assert.True(c.BeneathWidgets, c.Text));
        host.RunSeconds(3.1);
        Assert.False(s.showdistance);
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Text == "80 M.\n+90");
    }

    [Fact]
    public void The_kill_pop_up_sits_off_the_crosshair_inside_the_scope_circle_and_the_labels_sit_on_a_plate()
    {
        using var host = new HeadlessHost();
        ScoreManager s = null!;
        host.Build(rt => s = rt.Create("Score").Add<ScoreManager>());
        host.Step();
        s.AddScore(10, 136f);
        host.Step();
        var o = host.Overlay;
        var centre = new System.Numerics.Vector2(o.ScreenWidth / 2f, o.ScreenHeight / 2f);
        var popUp = o.Commands.First(c => c.Text == "136 M.\n+140").Rect;
        // The pop-up must not cover the middle of the screen, where the player aims.
        Assert.False(popUp.Contains(centre));
        // Every corner of it within the scope's open circle (its radius is about half the screen's height).
        foreach (var corner in new[] { new System.Numerics.Vector2(popUp.X, popUp.Y), new(popUp.XMax, popUp.Y), new(popUp.X, popUp.YMax), new(popUp.XMax, popUp.YMax) })
            Assert.True(System.Numerics.Vector2.Distance(corner, centre) < o.ScreenHeight * 0.45f);
        var score = o.Commands.First(c => c.Text == "SCORE 140").Rect;
        // The plate is found as a filled rectangle that contains the centre of the label.
        Assert.Contains(o.Commands, c => c.Kind == OverlayCommandKind.Fill && c.Rect.Contains(score.Center));
        Assert.Contains(o.Commands, c => c.Kind == OverlayCommandKind.Fill && c.Rect.Contains(popUp.Center));
    }
}
