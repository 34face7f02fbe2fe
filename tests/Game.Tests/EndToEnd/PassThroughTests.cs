using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.EndToEnd;

/// <summary>
/// Bullets on the real level, downhill from the ridge: a step that ends under the ground behind a deer
/// must still test the stretch it flew, deer included, and a shot into the ground reports one miss.
/// </summary>
public class PassThroughTests
{
    const int Phases = 6;
    // Spread over the whole slope: a flattened bullet skims off the ground only at some of them.
    static readonly float[] GroundDistances = { 50f, 70f, 90f, 110f, 130f, 160f, 190f, 220f, 260f, 300f, 350f, 400f };

    [Fact]
    public void Every_downhill_shot_at_a_standing_deer_strikes_one_of_its_zones_whatever_the_step_phase()
    {
        using var f = new GameplayFixture();
        f.Host.RunSeconds(2);
        f.Mission.targetHunt = 1000; // the kills must not end the mission
        var gun = f.Rack.CurrentGun!;
        var failures = new List<string>();
        foreach (float distance in new[] { 80f, 150f, 250f, 400f })
        {
            var spot = f.ClearSpot(distance);
            for (int phase = 0; phase < Phases; phase++)
            {
                var herd = f.StandingHerd(spot);
                var deer = herd.Transform.GetChild(0).Object;
                var zones = new List<AS_BulletHiter>();
                deer.GetAllInChildren(zones);
                var body = deer.Transform.FindDescendant("BodyZone")!.Position;

                var bullet = FireFrom(f, gun, body, phase);
                Assert.True(f.Host.RunUntil(() => bullet.destroyed || bullet.Object.IsDestroyed, 600));
                bool struck = false;
                foreach (var c in bullet.hittedList) struck |= c.Object.Get<AS_BulletHiter>() is { } z && zones.Contains(z);
                if (!struck) failures.Add($"{distance} units, phase {phase}: {Names(bullet)}");
                f.Runtime.Destroy(herd);
                f.Host.Step();
            }
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_shot_into_open_ground_reports_exactly_one_miss()
    {
        using var f = new GameplayFixture();
        MissionData.Instance!.gameOverCondition = MissionData.GameOverCondition.DontMissShot;
        f.Host.RunSeconds(2);
        f.Mission.maxShotMissed = 1000; // every miss is counted; none may end the mission
        var gun = f.Rack.CurrentGun!;
        foreach (float distance in GroundDistances)
        {
            var ground = f.ClearSpot(distance);
            for (int phase = 0; phase < Phases; phase++)
            {
                int missedBefore = f.Mission.shotMissed;
                var bullet = FireFrom(f, gun, ground, phase);
                Assert.True(f.Host.RunUntil(() => bullet.destroyed, 600), $"{distance} units, phase {phase}: no impact");
                f.Host.Step();
                Assert.True(missedBefore + 1 == f.Mission.shotMissed,
                    $"{distance} units, phase {phase}: {f.Mission.shotMissed - missedBefore} misses, struck {Names(bullet)}");
            }
        }
        Assert.False(f.Mission.gameOver);
    }

    /// <summary>The rifle's bullet, from the eye pulled back by a fraction of one step's flight, toward the point.</summary>
    static AS_Bullet FireFrom(GameplayFixture f, Gun gun, Vector3 point, int phase)
    {
        var dir = Vector3.Normalize(point - f.Eye);
        float perStep = RifleCatalogue.Rifles[f.Rack.GunIndex].MuzzleVelocity * f.Runtime.Clock.PhysicsStep;
        var from = f.Eye - dir * (perStep * phase / Phases);
        return f.Runtime.Spawn(gun.Bullets!, from, MathUtil.LookRotation(dir)).Get<AS_Bullet>()!;
    }

    static string Names(AS_Bullet bullet)
    {
        var names = new List<string>();
        foreach (var c in bullet.hittedList) names.Add(c.Object.Name);
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }
}
