/*
 * Checks how a bullet finds what it strikes, what it passes through and when it is finished. Fire
 * puts a bullet into the scene, and plain boxes or ZoneProbe targets stand in its way, mostly
 * along the z axis. Stepping the host moves the bullet and casts its rays; the probes note the
 * physics step of each hit, while the bullet's own flags, hit list and count show how it ended.
 * Targets are usually built before the bullet so that its spawn ray can already meet them.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

public class BulletTests
{
    /// <summary>A zone that remembers what struck it and when.</summary>
    sealed class ZoneProbe : AS_BulletHiter
    {
        /// <summary>
        /// Holds one entry per hit, so a test can check both how often and when the zone was
        /// struck; the base handler still runs after the entry is made.
        /// </summary>
        public readonly List<long> HitAtStep = new();
        public override void OnHit(RayHit hit, AS_Bullet bullet)
        {
            HitAtStep.Add(Runtime.Clock.PhysicsStepCount);
            base.OnHit(hit, bullet);
        }
    }

    static readonly Template Impact = new("Impact", rt => rt.Create("Impact"));

    /// <summary>
    /// The default box is 0.5 deep, so its near face lies 0.25 before the given centre: a target at
    /// z = 15 is struck at 14.75.
    /// </summary>
    static SceneObject Box(Runtime rt, string name, Vector3 at, string tag = "Untagged", int layer = 0, Vector3? size = null)
    {
        var o = rt.Create(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = at;
        o.Add<BoxCollider>().Size = size ?? new Vector3(2f, 2f, 0.5f);
        return o;
    }

    static ZoneProbe Zone(Runtime rt, string name, Vector3 at, string tag = "hit_body") => Box(rt, name, at, tag).Add<ZoneProbe>();

    static AS_Bullet Fire(HeadlessHost host, Vector3 from, Vector3 direction, Action<AS_Bullet>? setUp = null)
    {
        AS_Bullet bullet = null!;
        host.Build(rt =>
        {
            var o = rt.Create("Bullet");
            o.Tag = "Bullet";
            o.Transform.Position = from;
            o.Transform.Rotation = MathUtil.LookRotation(direction);
            // Without gravity the bullet keeps to the straight line, so targets on the axis are
            // met at long range too.
            o.Add<RigidBody>().UseGravity = false;
            bullet = o.Add<AS_Bullet>();
            bullet.ParticleHit = Impact;
            // Runs last so that a test can override the values set above, ParticleHit included.
            setUp?.Invoke(bullet);
        });
        return bullet;
    }

    [Fact]
    public void A_zone_within_the_spawn_rays_reach_is_struck_before_the_first_physics_step()
    {
        using var host = new HeadlessHost();
        ZoneProbe deer = null!;
        host.Build(rt => deer = Zone(rt, "Deer", new Vector3(0f, 0f, 15f)));
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ);
        // Read before the step: a hit that carries this same number happened before the physics
        // counter moved on, so it came from the spawn ray. Such a hit sets firsthited and leaves
        // hited false.
        long before = host.Runtime.Clock.PhysicsStepCount;
        host.Step();
        Assert.Equal(new[] { before }, deer.HitAtStep);
        Assert.True(bullet.firsthited);
        Assert.False(bullet.hited);
        Assert.True(bullet.destroyed);
        Assert.Equal(new Vector3(0f, 0f, 14.75f), bullet.Transform.Position);
    }

    [Fact]
    public void In_flight_the_ray_covers_the_stretch_just_flown_and_a_far_zone_is_struck_once()
    {
        using var host = new HeadlessHost();
        ZoneProbe deer = null!;
        host.Build(rt => deer = Zone(rt, "Deer", new Vector3(0f, 0f, 300f)));
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ);
        Assert.True(host.RunUntil(() => bullet.destroyed, 60));
        Assert.Single(deer.HitAtStep);
        Assert.True(bullet.hited);
        host.Run(30);
        Assert.Single(deer.HitAtStep);
        Assert.Equal(1, host.Log.Count("-> CasterHit :"));
    }

    [Fact]
    public void Of_a_tree_and_a_deer_on_one_ray_only_the_nearer_tree_is_processed_and_the_shot_is_a_miss()
    {
        using var host = new HeadlessHost();
        ZoneProbe deer = null!;
        SceneObject tree = null!;
        host.Build(rt =>
        {
            deer = Zone(rt, "Deer", new Vector3(0f, 0f, 108f));
            tree = Box(rt, "Tree", new Vector3(0f, 0f, 104f), "scene");
        });
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ);
        Assert.True(host.RunUntil(() => bullet.destroyed, 60));
        Assert.Empty(deer.HitAtStep);
        // Both colliders are listed, since the deer stands 4 units behind the tree on the same
        // ray, but just the nearer one is acted on.
        Assert.Equal(2, bullet.hittedList.Count);
        // The order of the list is left open, so the tree's collider may be either of the two
        // entries.
        Assert.Same(tree.Get<Collider>(), bullet.hittedList[0] == tree.Get<Collider>() ? bullet.hittedList[0] : bullet.hittedList[1]);
        Assert.True(AfterMissedFireHandler.isShootMissed);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 103.75f), AfterMissedFireHandler.bulletHitPosition) < 0.01f);
        Assert.NotNull(host.Runtime.FindByName("Impact"));
        host.Run(30);
        Assert.Empty(deer.HitAtStep);
    }

    /// <summary>
    /// The Player and Bullet tags are passed through even on layer 0, and layers 2, 4 and 27 even
    /// with a zone's tag; a bullet that strikes nothing must still be alive after the 20 frames.
    /// </summary>
    [Theory]
    [InlineData("Player", 0, false)]   // ignored by tag
    [InlineData("Bullet", 0, false)]   // the bullet's own tag
    [InlineData("hit_body", 4, false)] // water is transparent to hit rays
    [InlineData("hit_body", 2, false)]
    [InlineData("hit_body", 27, false)]
    [InlineData("hit_body", 0, true)]
    [InlineData("hit_body", 5, true)]
    public void Tags_and_layers_the_hit_rays_pass_through(string tag, int layer, bool struck)
    {
        using var host = new HeadlessHost();
        ZoneProbe zone = null!;
        host.Build(rt => zone = Box(rt, "Zone", new Vector3(0f, 0f, 60f), tag, layer).Add<ZoneProbe>());
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ);
        host.Run(20);
        Assert.Equal(struck, zone.HitAtStep.Count == 1);
        Assert.Equal(struck, bullet.destroyed);
    }

    [Fact]
    public void With_three_hits_allowed_the_bullet_passes_through_zones_until_scenery_stops_it()
    {
        using var host = new HeadlessHost();
        ZoneProbe a = null!, b = null!, c = null!;
        host.Build(rt =>
        {
            a = Zone(rt, "A", new Vector3(0f, 0f, 30f));
            b = Zone(rt, "B", new Vector3(0f, 0f, 60f));
            Box(rt, "Rock", new Vector3(0f, 0f, 90f), "scene");
            c = Zone(rt, "C", new Vector3(0f, 0f, 120f));
        });
        // A and B use two hits and the rock at 90 is the third, so C at 120 is not reached. The
        // limit and the scenery coincide here; the next test shows the scenery stopping a bullet
        // that has hits left.
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ, x => { x.HitCountMax = 3; x.DestroyWhenHit = false; });
        host.Run(30);
        Assert.Single(a.HitAtStep);
        Assert.Single(b.HitAtStep);
        Assert.Empty(c.HitAtStep);
        Assert.Equal(3, bullet.hitcount);
        Assert.True(bullet.destroyed);
    }

    [Fact]
    public void A_stop_tag_finishes_a_bullet_that_could_go_on()
    {
        using var host = new HeadlessHost();
        ZoneProbe behind = null!;
        host.Build(rt =>
        {
            Box(rt, "Rock", new Vector3(0f, 0f, 40f), "scene");
            behind = Zone(rt, "Behind", new Vector3(0f, 0f, 80f));
        });
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ, x => { x.HitCountMax = 3; x.DestroyWhenHit = false; });
        host.Run(30);
        // One of three allowed hits is used, so it is the rock's tag and not the limit that ends
        // the flight.
        Assert.Equal(1, bullet.hitcount);
        Assert.Empty(behind.HitAtStep);
    }

    [Fact]
    public void A_hit_more_than_sixty_degrees_off_the_firing_line_is_ignored()
    {
        using var host = new HeadlessHost();
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ);
        host.Step();
        ZoneProbe side = null!;
        // Beside the muzzle: the stretch ray of a later step passes it, but it lies off to the side.
        host.Build(rt => side = Zone(rt, "Side", new Vector3(3f, 0f, 0.5f)));
        // Seen from the muzzle at the origin, the near face at (3, 0, 0.25) is about 85 degrees
        // off the z axis. Moving the bullet to x = 3 makes its ray cross the box all the same, and
        // the empty list shows that the angle rule also keeps such a hit from being recorded.
        bullet.Transform.Position = new Vector3(3f, 0f, -1f);
        host.Run(3);
        Assert.Empty(side.HitAtStep);
        Assert.Empty(bullet.hittedList);
    }

    [Fact]
    public void Without_an_impact_effect_scenery_finishes_the_bullet_but_is_not_a_miss()
    {
        using var host = new HeadlessHost();
        host.Build(rt => Box(rt, "Rock", new Vector3(0f, 0f, 50f), "scene"));
        var bullet = Fire(host, Vector3.Zero, Vector3.UnitZ, x => x.ParticleHit = null);
        host.Run(20);
        Assert.True(bullet.destroyed);
        Assert.False(AfterMissedFireHandler.isShootMissed);
        // The destroyed flag marks a bullet that is finished; the removal of its scene object is a
        // separate matter, checked after a further 3.1 seconds.
        host.RunSeconds(3.1);
        Assert.True(bullet.Object.IsDestroyed);
    }
}
