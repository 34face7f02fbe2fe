/*
 * Follows a shot from the flying bullet to the cards drawn for it. BulletPath collects points
 * during the flight, ShotRecord turns them into distances and views, HuntTally keeps the kills,
 * and ShotCardHud and ResultShotCards show them. Two tests shoot a deer in the gameplay scene
 * through KillADeer; the others feed paths by hand to get many kills, a very long flight or a
 * reused path. Drawn cards are recognised by their labels in the overlay's commands, so frames
 * must run before those are read.
 */
using System.Numerics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Tests.EndToEnd;
using Ridgeshot.Game.UI;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ShotCard;

public class ShotCardTests
{
    /// <summary>A still deer at <paramref name="distance"/>, shot in the head with the view settled on it.</summary>
    static (AS_Bullet Bullet, Vector3 Head) KillADeer(GameplayFixture f, float distance)
    {
        // The rifle has to be raised and ready before Shoot can fire.
        f.Host.RunSeconds(2);
        var spot = f.ClearSpot(distance);
        var deer = f.StandingHerd(spot).Transform.GetChild(0).Object;
        // The head's place is taken before the shot, while the deer still stands.
        var head = deer.Transform.FindDescendant("HeadZone")!.Position;
        f.AimAt(head);
        f.Rack.Shoot();
        var bullet = f.Runtime.FindFirst<AS_Bullet>()!;
        // Waits for the bullet's own flag. The bullet is still returned after that, because its
        // launch point and muzzle velocity are compared with the record.
        Assert.True(f.Host.RunUntil(() => bullet.destroyed, 300));
        return (bullet, head);
    }

    [Fact]
    public void A_kill_is_recorded_from_the_bullets_own_steps_with_distance_flight_time_zone_and_wind()
    {
        using var f = new GameplayFixture();
        var (bullet, head) = KillADeer(f, 150f);
        var tally = HuntTally.Of(f.Runtime);
        Assert.Single(tally.Kills);
        var shot = tally.Kills[0];
        Assert.Equal("Head", shot.Zone);
        Assert.StartsWith("Deer", shot.Animal);
        float expected = Vector3.Distance(bullet.pointShoot, head);
        // The zone's position is not the exact point of impact, hence the tolerance.
        Assert.Equal(expected, shot.Distance, 1.5f);
        // The flight time agrees with the rifle's muzzle speed: the bullet flies straight at that speed.
        Assert.Equal(shot.Distance / bullet.MuzzleVelocity, shot.FlightTime, 0.02f);
        var wind = f.Runtime.Instance<WindManager>()!;
        Assert.Equal(wind.windDirection.ToString(), shot.WindDirection);

        // Every point but the impact is a position the bullet held at a physics step, in order along the shot.
        Assert.True(shot.Side.Length >= 3, "points " + shot.Side.Length);
        // X runs along the shot in the side view, so a strictly growing X proves that the points
        // are in flight order with none repeated.
        for (int i = 1; i < shot.Side.Length; i++) Assert.True(shot.Side[i].X > shot.Side[i - 1].X);
        // The side view has its origin at the start of the shot, so the impact point's length is
        // the distance once more.
        Assert.Equal(shot.Distance, shot.SideImpact.Length(), 1.5f);
        Assert.InRange(MathF.Abs(shot.TopImpact.Y), 0f, 2f);
        // The side view's line of sight ends where the eye looked: at the head.
        Assert.Equal(shot.SightSlope * shot.SideImpact.X, shot.SideImpact.Y, 1f);
    }

    [Fact]
    public void The_card_waits_out_the_scope_and_the_bullet_camera_and_then_shows_for_its_time()
    {
        using var f = new GameplayFixture();
        f.Host.Run(2);
        var hud = f.Runtime.FindFirst<ShotCardHud>()!;
        var gun = f.Rack.CurrentGun!;
        gun.Zoom();
        KillADeer(f, 120f);
        f.Host.Step();
        Assert.NotNull(hud.Current);
        // Eight seconds at 60 steps a second. The record must be kept through the whole wait, not
        // dropped.
        f.Host.Run(60 * 8);
        Assert.False(hud.Showing);                 // zoomed all along: the card waited
        Assert.NotNull(hud.Current);
        Assert.DoesNotContain(f.Host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label && c.Text == "ABOVE");

        var cam = f.Runtime.Instance<AS_ActionCamera>()!;
        // Frees the camera from whatever it still follows. The second Zoom then leaves the scope,
        // and ActionBullet takes the camera again, so the bullet camera alone is left to hold the
        // card back.
        cam.ClearTarget();
        gun.Zoom();
        cam.ActionBullet(5f);
        f.Host.Run(2);
        Assert.False(hud.Showing);                 // the bullet camera has the screen
        cam.ClearTarget();
        f.Host.Run(2);
        Assert.True(hud.Showing);
        Assert.Contains(f.Host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label && c.Text == "ABOVE");
        // In the bottom left quarter of the screen, clear of the crosshair.
        foreach (var c in f.Host.Overlay.Commands)
            if (c.Kind == OverlayCommandKind.Label && c.Text == "SIDE")
                Assert.True(c.Rect.X < f.Host.Overlay.ScreenWidth * 0.25f && c.Rect.Y > f.Host.Overlay.ScreenHeight * 0.5f);
        // The card's whole time at 60 steps a second, with five steps to spare.
        f.Host.Run((int)(60 * hud.ShowSeconds) + 5);
        Assert.Null(hud.Current);
    }

    [Fact]
    public void The_result_screen_shows_every_kill_a_page_at_a_time_marks_the_longest_and_hides_them_on_request()
    {
        using var host = Menus.MenuFixture.Host(stubGameplay: true);
        // The tally hangs on the runtime, not on a scene, so kills recorded here are still there
        // when the result screen loads.
        var tally = HuntTally.Of(host.Runtime);
        tally.Begin();
        var path = new BulletPath();
        for (int i = 0; i < 8; i++)
        {
            path.Add(new Vector3(0, 0, i * 10f), i * 0.01f);
            // Impacts lie 60 to 200 out, so the 400 set on the first record makes it the longest
            // by a clear margin.
            var shot = ShotRecord.From(path, Vector3.Zero, Vector3.UnitZ, new Vector3(0, -0.2f, 60f + i * 20f), 1000f);
            shot.Animal = "Deer" + i;
            if (i == 0) shot.Distance = 400f;   // the longest, on the first page
            tally.Struck(false, shot);
        }
        host.LoadScene(Ridgeshot.Game.Scenes.GameScenes.ResultScreen);
        host.Run(3);
        var cards = host.Runtime.FindFirst<ResultShotCards>()!;
        // A card draws the ABOVE label once, so counting that label counts the cards.
        int CardsDrawn() { int n = 0; foreach (var c in host.Overlay.Commands) if (c.Text == "ABOVE") n++; return n; }
        int Longest() { int n = 0; foreach (var c in host.Overlay.Commands) if (c.Text == "LONGEST") n++; return n; }
        // Eight kills at six a page make pages of 6 and 2, and the LONGEST mark must leave the
        // screen along with the first page.
        Assert.Equal(6, CardsDrawn());
        Assert.Equal(1, Longest());
        Assert.Equal("1 / 2", cards.pageLabel.Value);
        Menus.MenuFixture.Click(host, "ShotCardsNext");
        host.Step();
        Assert.Equal(2, CardsDrawn());
        Assert.Equal(0, Longest());
        Menus.MenuFixture.Click(host, "ShotCardsToggle");
        host.Step();
        Assert.Equal(0, CardsDrawn());
        Assert.Equal("SHOW SHOTS", cards.toggleLabel.Value);
        Assert.False(host.Runtime.FindByName("ShotCardsNext", includeInactive: true)!.ActiveInHierarchy);
        Menus.MenuFixture.Click(host, "ShotCardsToggle");
        host.Step();
        // Two cards, not six: hiding and showing again keeps the page that was open.
        Assert.Equal(2, CardsDrawn());
    }

    [Fact]
    public void A_long_flight_keeps_its_shape_in_the_fixed_buffer()
    {
        var path = new BulletPath();
        // Drops by the square of the distance, one unit forward every 0.02 seconds. When the
        // buffer fills up, points must be thinned along the whole path: the first stays, the order
        // holds and the last still lies beyond 900.
        for (int i = 0; i < 1000; i++) path.Add(new Vector3(0, -i * i * 1e-4f, i), i * 0.02f);
        Assert.InRange(path.Count, BulletPath.Capacity / 2, BulletPath.Capacity);
        Assert.Equal(Vector3.Zero, path.Point(0));
        for (int i = 1; i < path.Count; i++) Assert.True(path.TimeAt(i) > path.TimeAt(i - 1));
        Assert.True(path.Point(path.Count - 1).Z > 900f);
        var shot = ShotRecord.From(path, Vector3.Zero, Vector3.UnitZ, new Vector3(0, -950.5f * 950.5f * 1e-4f, 950.5f), 50f);
        // At 0.02 seconds a unit, 950.5 units take 19.01 seconds. The time has to come from the
        // path, since 950.5 at the given speed of 50 would be about the same 19.01.
        Assert.Equal(19.01f, shot.FlightTime, 0.05f);
    }

    [Fact]
    public void A_path_handed_back_to_the_pool_starts_the_next_bullet_empty_and_at_every_step()
    {
        var pool = new BulletPathPool();
        var first = pool.Rent();
        // Enough points to make the path thin itself. If the reused path kept that coarser
        // spacing, the three points added below would not all be stored.
        for (int i = 0; i < 1000; i++) first.Add(new Vector3(0, 0, i), i * 0.02f);
        pool.Return(first);
        var next = pool.Rent();
        Assert.Same(first, next);
        Assert.Equal(0, next.Count);
        for (int i = 0; i < 3; i++) next.Add(new Vector3(0, 0, i), i * 0.02f);
        Assert.Equal(3, next.Count);
        Assert.Equal(new Vector3(0, 0, 2), next.Point(2));
        // The first path is out on loan again, so the pool has to supply a different one.
        Assert.NotSame(next, pool.Rent());
    }
}
