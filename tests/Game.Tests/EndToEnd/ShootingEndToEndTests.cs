/*
 * Fires the rack's current gun on the loaded level and checks what a hit or a miss does to the
 * mission, the log and the animals. Each test builds its own fixture, lets the level run for two
 * seconds, places its animals, aims, calls Shoot, picks up the bullet with FindFirst and steps the
 * host until that bullet is destroyed. Mission counters are read before the shot and compared as
 * differences, so their starting values do not matter. SpawnLone supplies the animals for the miss
 * test.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.EndToEnd;

public class ShootingEndToEndTests
{
    [Fact]
    public void A_shot_at_a_deer_a_hundred_units_away_strikes_its_body_the_mission_counts_it_and_the_herd_flees()
    {
        using var f = new GameplayFixture();
        f.Host.RunSeconds(2);
        var spot = f.ClearSpot(100f);
        var herd = f.Runtime.Spawn(f.Scene.HerdTemplates[1], spot, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        var deer = herd.Transform.GetChild(0).Object;
        var mates = new List<DeerMovement>();
        herd.GetAllInChildren(mates);
        Assert.True(mates.Count >= 2);
        int targetsBefore = f.Mission.targetHunt;

        var body = deer.Transform.FindDescendant("BodyZone")!;
        f.AimAt(body.Position);
        float distance = Vector3.Distance(f.Eye, body.Position);
        // The body zone is not exactly at the spot asked for, since the deer stands off the herd's
        // origin and the zone sits above the ground. The range keeps the shot close to the hundred
        // units the test is about.
        Assert.InRange(distance, 90f, 110f);

        f.Rack.Shoot();
        var bullet = f.Runtime.FindFirst<AS_Bullet>()!;
        f.Host.Step(); // the bullet is launched before its first physics step
        // Read after the launching step, so that step is not charged to the flight time.
        long launched = f.Runtime.Clock.PhysicsStepCount;
        // Units flown in one physics step. If the deer were 100 units away and a step covered 16,
        // the flight would take ceil(6.25) = 7 steps and the limit would be 8.
        float perStep = bullet.MuzzleVelocity * f.Runtime.Clock.PhysicsStep;
        // The step's ray covers the stretch just flown, so the hit is found one step after the bullet passes.
        int allowed = (int)MathF.Ceiling(distance / perStep) + 1;
        Assert.True(f.Host.RunUntil(() => bullet.destroyed, 200));
        // The 200 above only stops a bullet that never lands; this is the tight check on when the
        // hit was found.
        Assert.True(f.Runtime.Clock.PhysicsStepCount - launched <= allowed,
            $"hit after {f.Runtime.Clock.PhysicsStepCount - launched} steps, allowed {allowed}");

        // One bullet may score only one zone: a body hit that also logged a head shot would fail
        // here.
        Assert.Equal(1, f.Host.Log.Count("BodyShot"));
        Assert.Equal(0, f.Host.Log.Count("HeadShot"));
        Assert.Equal(targetsBefore - 1, f.Mission.targetHunt);
        // The bullet camera may slow the game down around the hit; the flight starts in game time.
        Assert.True(f.Host.RunUntil(() => mates.TrueForAll(m => m.isRunning || !m.Object.ActiveInHierarchy), 60 * 20));
    }

    [Fact]
    public void A_head_shot_kills_the_deer_and_a_rag_doll_corpse_takes_its_place()
    {
        using var f = new GameplayFixture();
        f.Host.RunSeconds(2);
        var spot = f.ClearSpot(100f);
        var herd = f.Runtime.Spawn(f.Scene.HerdTemplates[0], spot, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        var deer = herd.Transform.GetChild(0).Object;
        // A deer standing still: its head zone follows the head bone, which grazing moves.
        deer.Get<Ridgeshot.Engine.Animation.ClipPlayer>()!.Enabled = false;
        // Movement is stopped as well as the animation, otherwise the deer could walk out of the
        // aim between AimAt and the impact.
        deer.Get<DeerMovement>()!.Enabled = false;
        f.Host.Step();
        var head = deer.Transform.FindDescendant("HeadZone")!;
        f.AimAt(head.Position);
        int targetsBefore = f.Mission.targetHunt;

        f.Rack.Shoot();
        var bullet = f.Runtime.FindFirst<AS_Bullet>()!;
        Assert.True(f.Host.RunUntil(() => bullet.destroyed, 200));

        Assert.Equal(1, f.Host.Log.Count("HeadShot"));
        Assert.Equal(targetsBefore - 1, f.Mission.targetHunt);
        // The struck deer is switched off and its transform stays readable, which the distance
        // check against the corpse below relies on.
        Assert.False(deer.ActiveInHierarchy);
        var corpse = f.Runtime.FindFirst<RagdollForce>();
        Assert.NotNull(corpse);
        Assert.NotNull(corpse!.Object.Get<AS_RagdollReplace>());
        Assert.True(Vector3.Distance(deer.Transform.Position, corpse.Transform.Position) < 0.5f); // it may have begun to fall
        f.Host.Step(); // the hit's sound starts on its emitter's first frame
        Assert.True(f.Runtime.Audio.CountPlayed(Ridgeshot.Game.Scenes.GameContent.Sounds.HitFlesh.Name) >= 1);
    }

    [Fact]
    public void A_shot_into_a_tree_is_a_miss_that_alerts_a_lone_animal_ten_units_away_and_not_one_thirty_away()
    {
        using var f = new GameplayFixture();
        // Set before the first step, so the mission runs under the missed-shot condition from its
        // beginning.
        MissionData.Instance!.gameOverCondition = MissionData.GameOverCondition.DontMissShot;
        f.Host.RunSeconds(2);

        // The nearest trunk in front of the player with nothing between.
        SceneObject? tree = null;
        float best = float.MaxValue;
        foreach (var o in f.Runtime.Objects)
        {
            if (o.Name != "Tree" || o.IsDestroyed) continue;
            var c = o.Get<Collider>();
            if (c == null) continue;
            // Aims 1.5 units above the tree's origin, so the ray meets the trunk and not the
            // ground at its foot.
            var aim = o.Transform.Position + new Vector3(0f, 1.5f, 0f);
            var d = aim - f.Eye;
            float len = d.Length();
            // Skips trees that are too close or too far, and those no nearer than the best so far,
            // before spending a ray on them. The upper limit of 200 matches the ray length used
            // for the impact point below.
            if (len < 15f || len > 200f || len >= best) continue;
            // Dividing by the length gives a unit direction. The two extra units let the ray reach
            // past the aim point, and the tree counts only if its own collider is the first thing
            // struck.
            var first = f.FirstHit(f.Eye, d / len, len + 2f);
            if (first == null || first.Value.Collider.Object != o) continue;
            tree = o; best = len;
        }
        Assert.NotNull(tree);
        var target = tree!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        var dir = Vector3.Normalize(target - f.Eye);
        // The point on the trunk's surface, not the aim point inside it; the animals' distances
        // are measured from here.
        var impact = f.FirstHit(f.Eye, dir, 200f)!.Value.Point;

        var loneTemplate = f.Scene.SpawnPoints[0].TierTemplates[0];
        // Level and at right angles to the shot, so both animals stand beside the line of fire and
        // cannot stop the bullet.
        var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        var near = SpawnLone(f, loneTemplate, impact + side * 10f);
        var far = SpawnLone(f, loneTemplate, impact + side * 30f);
        // SpawnLone moves the animal to ground height, so the distance is no longer exactly 10.
        // Ground 5 units lower, for example, gives sqrt(100 + 25), about 11.2, which still passes.
        Assert.InRange(Vector3.Distance(near.Transform.Position, impact), 8f, 12f);

        f.AimAt(target);
        int missedBefore = f.Mission.shotMissed;
        f.Rack.Shoot();
        var bullet = f.Runtime.FindFirst<AS_Bullet>()!;
        Assert.True(f.Host.RunUntil(() => bullet.destroyed, 200));
        f.Host.Step();

        Assert.Equal(missedBefore + 1, f.Mission.shotMissed);
        Assert.True(near.Get<EnemyMovement>()!.isEnemyAlert);
        Assert.False(far.Get<EnemyMovement>()!.isEnemyAlert);
        Assert.NotNull(f.Runtime.FindByName("DustBurst"));
        Assert.Equal(0, f.Host.Log.Count("BodyShot") + f.Host.Log.Count("HeadShot"));
    }

    /// <summary>
    /// Only X and Z of the given point are used; the height comes from the ground below or above
    /// it. The animal is also added to the mission's enemies by hand, because spawning it directly
    /// does not go through the mission.
    /// </summary>
    static SceneObject SpawnLone(GameplayFixture f, Template template, Vector3 at)
    {
        f.Runtime.Physics.TryGetGroundHeight(at.X, at.Z, out float y);
        var animal = f.Runtime.Spawn(template, new Vector3(at.X, y, at.Z), Quaternion.Identity);
        f.Mission.enemies.Add(animal);
        return animal;
    }
}
