/*
 * Tests what a bullet does when it strikes a zone: damage, the shot report in the log, the alarm
 * to the herd, sound and mark. ZoneFixture builds an animal with 100 hit points and one zone of
 * the type under test, and its Hit calls OnHit with a made-up ray hit, so no bullet has to fly.
 * Unless a test changes them, the bullet deals 10 and a body zone multiplies by 1.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Animals;

namespace Ridgeshot.Game.Tests.Damage;

public class HitZoneTests
{
    /// <summary>
    /// Counts the RunNow commands that reach its object and answers false to other commands.
    /// </summary>
    sealed class RunProbe : Behaviour
    {
        public int Runs;
        protected override bool OnCommand(string command, object? argument)
        {
            if (command != "RunNow") return false;
            Runs++;
            return true;
        }
    }

    [Fact]
    public void A_body_zone_needs_ten_hits_and_reports_every_one()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body");
        // Nine hits of 10 leave 100 - 90 = 10, so the tenth is the one that kills.
        for (int i = 0; i < 9; i++) f.Hit();
        Assert.Equal(10, f.Damage.hp);
        Assert.True(f.Animal.ActiveSelf);
        f.Hit();
        Assert.False(f.Animal.ActiveSelf);
        Assert.Equal(10, host.Log.Count("BodyShot"));
        Assert.Equal(0, host.Log.Count("HeadShot"));
    }

    [Fact]
    public void A_head_zone_kills_in_four_hits_reports_nothing_and_leaves_the_head_corpse()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Head>(host, "hit_head", corpses: 3);
        // Each head hit deals 10 * 3 = 30: 100, 70, 40, 10, then -20. Hit points are not held at
        // zero.
        for (int i = 0; i < 3; i++) f.Hit();
        Assert.Equal(10, f.Damage.hp);
        f.Hit();
        Assert.Equal(-20, f.Damage.hp);
        Assert.False(f.Animal.ActiveSelf);
        // The head zone picks the corpse at index 2, which is why the fixture is given three.
        Assert.NotNull(host.Runtime.FindByName("Corpse2"));
        Assert.Equal(0, host.Log.Count("HeadShot"));
        Assert.Equal(50, f.Scores.Score); // five times the kill's points at distance 0
    }

    /// <summary>
    /// The product is cut, not rounded: 1.5 * 25 = 37.5 deals 37, and 0.99 * 1 deals nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(1.5f, 25, 37)]
    [InlineData(3f, 10, 30)]
    [InlineData(0.99f, 1, 0)]
    public void Damage_is_the_multiplied_bullet_damage_truncated(float mult, int damage, int dealt)
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body", setUp: z => z.DamageMult = mult);
        f.Bullet.Damage = damage;
        f.Hit();
        Assert.Equal(100 - dealt, f.Damage.hp);
    }

    [Fact]
    public void The_distance_is_measured_from_the_firing_point_to_the_hit_point()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body");
        // The bullet's firing point lies 123.4 units from the origin, where the hit is placed.
        f.Bullet.pointShoot = new Vector3(0f, 0f, -123.4f);
        f.Hit(Vector3.Zero);
        Assert.Equal(123.4f, f.Damage.distancedamage, 3);
    }

    /// <summary>
    /// With a group tag the alarm reaches the struck animal and its mate, one run each, so 2. With
    /// the tag Enemy it reaches neither, even though both share that tag.
    /// </summary>
    [Theory]
    [InlineData("sGroup7", 2)]
    [InlineData("Enemy", 0)]
    public void The_herd_alarm_goes_to_the_zones_group_only(string animalTag, int expectedRuns)
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body", animalTag);
        RunProbe struck = null!, mate = null!, other = null!;
        host.Build(rt =>
        {
            struck = f.Animal.Add<RunProbe>();
            var m = rt.Create("Mate"); m.Tag = animalTag; mate = m.Add<RunProbe>();
            var o = rt.Create("Stranger"); o.Tag = "sGroup8"; other = o.Add<RunProbe>();
        });
        f.Hit();
        Assert.Equal(expectedRuns, struck.Runs + mate.Runs);
        Assert.Equal(0, other.Runs);
    }

    [Fact]
    public void A_normal_zone_sounds_and_marks_but_deals_no_damage()
    {
        using var host = new HeadlessHost();
        var clip = new Ridgeshot.Engine.Audio.AudioClip("thud", new float[10]);
        var f = ZoneFixture.Build<Hit_Normal>(host, "hit_body", setUp: z =>
        {
            z.Sounds.Add(clip);
            z.DecayFX = new Template("decay", rt => rt.Create("Decay"));
        });
        f.Hit();
        host.Step();
        Assert.Equal(100, f.Damage.hp);
        Assert.Equal(0, host.Log.Count("BodyShot"));
        Assert.NotNull(host.Runtime.FindByName("Decay"));
        Assert.Equal(1, host.Runtime.Audio.CountPlayed("thud"));
        // The object that carries the sound must be gone by now, so repeated hits do not pile up
        // objects.
        host.RunSeconds(3.1);
        Assert.Null(host.Runtime.FindByName("SoundHit"));
    }

    [Fact]
    public void A_zone_without_a_damage_manager_still_reports()
    {
        using var host = new HeadlessHost();
        // A body zone with the head tag logs HeadShot: the report follows the zone's tag, not its
        // type.
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_head");
        ((Hit_Body)f.Zone).damageManage = null;
        f.Hit();
        // The animal still has its DamageManager; only the zone's link to it was cut, and the zone
        // must not find another way there.
        Assert.Equal(100, f.Damage.hp);
        Assert.Equal(1, host.Log.Count("HeadShot"));
    }
}
