/*
 * Steps a headless mission and checks two rules that act on its state: the player's health, which
 * drains on scaled time and ends the mission at zero, and the handling of a missed shot, which
 * alerts nearby lone animals. The tests step the host once after creating the fixture, then change
 * health or mark a miss and look at the result. The miss is held in static members of
 * AfterMissedFireHandler, so a test sets it and the next step consumes it.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.Tests.Mission;

public class PlayerHealthTests
{
    [Fact]
    public void Health_drains_half_to_one_point_every_three_seconds_and_not_while_paused()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        Assert.Equal(100f, f.Health.currentHealth);
        Assert.Equal(1f, f.Health.healthBar.FillAmount);
        // The extra 0.05 s carries the run just past one three-second interval, so a single drain
        // of 0.5 to 1 point takes 100 down to between 99 and 99.5.
        f.Host.RunSeconds(3.05);
        Assert.InRange(f.Health.currentHealth, 99f, 99.5f);
        Assert.Equal(f.Health.currentHealth / 100f, f.Health.healthBar.FillAmount, 5);

        float before = f.Health.currentHealth;
        f.Pause.onPaused();
        // Thirty seconds would hold about ten drains if the pause let them through, so an
        // unchanged value shows that none was applied.
        f.Host.RunSeconds(30);
        Assert.Equal(before, f.Health.currentHealth);
        f.Pause.onResumed();
        f.Host.RunSeconds(3.05);
        Assert.True(f.Health.currentHealth < before);
    }

    [Fact]
    public void The_drain_alone_outlasts_the_last_missions_clock_and_its_slow_motion_at_full_health()
    {
        // The drain runs on scaled time, which slow motion keeps going while the clock stands still:
        // the last mission's 350 s of clock and 100 s more of slow motion must not use the health up.
        using var f = MissionFixture.Create(nextMission: 30, maxHealth: Ridgeshot.Game.Scenes.Wiring.MissionWiring.PlayerMaxHealth);
        f.Host.Step();
        f.Manager.Enabled = false;   // its clock would end the mission first
        // By the figures above this is about 450 s, or 150 drains of 0.5 to 1 point, a loss of 75
        // to 150 in all. The maximum has to exceed the loss, yet be small enough for the bar to
        // drop below three quarters.
        f.Host.RunSeconds(f.Manager.missionTime + 100f);
        Assert.False(f.Manager.gameOver);
        Assert.True(f.Health.currentHealth > 0f);
        // The bar has fallen far enough to be felt.
        Assert.True(f.Health.healthBar.FillAmount < 0.75f);
    }

    [Fact]
    public void Health_reaching_exactly_zero_ends_the_mission_as_killed()
    {
        // The hits of 0.5 and 1 use up 1.5 with no rounding, so health lands on exactly 0 and the
        // test covers the boundary itself.
        using var f = MissionFixture.Create(maxHealth: 1.5f);
        f.Host.Step();
        f.Health.DecreaseHealth(0.5f);
        Assert.False(f.Manager.gameOver);
        f.Health.DecreaseHealth(1f);
        Assert.True(f.Manager.gameOver);
        Assert.Equal("YouKilled", f.GetString(PrefKeys.GameLostReason));
        Assert.Equal(0, f.GetInt(PrefKeys.DidUserWin));
    }

    [Fact]
    public void A_maximum_of_zero_shows_an_empty_bar_and_health_may_go_past_either_end()
    {
        // Current over maximum would be 0 / 0 here, so the bar has to show 0 without relying on
        // the division, and still does once health is 10.
        using var f = MissionFixture.Create(maxHealth: 0f);
        f.Host.Step();
        Assert.Equal(0f, f.Health.healthBar.FillAmount);
        f.Health.IncreaseHealth(10f);
        Assert.Equal(0f, f.Health.healthBar.FillAmount);

        using var g = MissionFixture.Create(maxHealth: 10f);
        g.Host.Step();
        g.Health.IncreaseHealth(5f);
        // Neither value is clamped at the top: 10 + 5 gives 15, and the fill is 15 / 10 = 1.5.
        Assert.Equal(15f, g.Health.currentHealth);
        Assert.Equal(1.5f, g.Health.healthBar.FillAmount);
    }
}

public class AfterMissedFireHandlerTests
{
    /// <summary>
    /// The limit is strict, so an animal at exactly 15 units stays calm.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    [InlineData(40f, false)]
    public void A_missed_shot_alerts_lone_animals_closer_than_fifteen_units(float distance, bool alerted)
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        var animal = f.Manager.enemies[0];
        var lone = animal.Get<EnemyMovement>()!;
        // MarkMissed only records the hit; the alert and the clearing of the flag come with the
        // step that follows.
        AfterMissedFireHandler.MarkMissed(animal.Transform.Position + new Vector3(0f, 0f, distance));
        f.Host.Step();
        Assert.Equal(alerted, lone.isEnemyAlert);
        Assert.False(AfterMissedFireHandler.isShootMissed);
    }

    [Fact]
    public void Deer_destroyed_and_inactive_entries_are_skipped_and_the_rest_are_still_handled()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        SceneObject herd = null!, hidden = null!, gone = null!;
        f.Host.Build(rt =>
        {
            herd = rt.Spawn(MissionFixture.Herd(2));
            hidden = rt.Spawn(MissionFixture.LoneAnimal());
            gone = rt.Spawn(MissionFixture.LoneAnimal());
        });
        hidden.SetActive(false);
        f.Runtime.DestroyNow(gone);
        // The roster is swapped for a herd, an inactive animal and a destroyed one before near is
        // made. An alerted near at the end shows that none of them stopped the handling.
        f.Manager.enemies.Clear();
        f.Manager.enemies.AddRange(new[] { herd, hidden, gone });
        var near = f.AddTarget("near");
        near.Add<EnemyMovement>();

        AfterMissedFireHandler.bulletHitPosition = Vector3.Zero;
        AfterMissedFireHandler.isShootMissed = true;
        f.Host.Step();
        Assert.True(near.Get<EnemyMovement>()!.isEnemyAlert);
        Assert.False(hidden.Get<EnemyMovement>()!.isEnemyAlert);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_lone_animal_a_miss_only_clears_the_flag()
    {
        using var f = MissionFixture.Create();
        f.Host.Step();
        // With nobody to alert, the flag must still be cleared, or the miss would stay pending
        // into later frames.
        f.Manager.enemies.Clear();
        AfterMissedFireHandler.MarkMissed(Vector3.Zero);
        f.Host.Step();
        Assert.False(AfterMissedFireHandler.isShootMissed);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
