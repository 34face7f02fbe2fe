/*
 * Walks animals through a trigger volume and checks what their escape costs the mission. Volume
 * and Walker place the box and the animals on one lane, and the animals' own movement carries them
 * through as frames run. The detector logs the escape, removes the animal about a second later,
 * and under the escape rule raises the manager's targerEscaped count. Each test lays the flat
 * ground first, then the volume, then the animals, and waits on a condition with a frame limit.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Tests.Animals;
using GameOverCondition = Ridgeshot.Game.Mission.MissionData.GameOverCondition;

namespace Ridgeshot.Game.Tests.Mission;

public class EscapeAreaTests
{
    /// <summary>
    /// The Z shared by the volume and the walkers, so that a straight walk along X crosses the box.
    /// </summary>
    const float Lane = 60f;

    /// <summary>A trigger box 4 units wide across x = 20, on the flat ground, away from the fixture's spawn points.</summary>
    static void Volume(HeadlessHost h) => h.Build(rt =>
    {
        var v = rt.Create("escape");
        v.Layer = Layers.IgnoreRaycast;
        v.Transform.Position = new Vector3(20f, 5f, Lane);
        var box = v.Add<BoxCollider>();
        box.IsTrigger = true;
        // Around its centre the box covers X 18 to 22, Y 0 to 10 and Z 45 to 75, wide enough for a
        // herd spread out to Z 66.
        box.Size = new Vector3(4f, 10f, 30f);
        v.Add<EscapeAreaDetector>();
    });

    static SceneObject Walker(HeadlessHost h, string tag, float x = 10f)
    {
        SceneObject o = null!;
        h.Build(rt =>
        {
            o = rt.Create("walker");
            o.Tag = tag;
            o.Transform.Position = new Vector3(x, 0f, Lane);
            // A quarter turn about Y points the animal along +X, toward the volume.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            o.Add<CharacterController>().Center = new Vector3(0f, 1f, 0f);
            o.Add(new EnemyMovement { state = 1, Speed = 6f });
        });
        return o;
    }

    [Fact]
    public void An_animal_tagged_Enemy_that_walks_out_is_gone_a_second_later_and_costs_nothing_under_the_default_rule()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.Default, spawnPoints: 5);
        DeerMovementTests.FlatGround(f.Host);
        Volume(f.Host);
        var boar = Walker(f.Host, "Enemy");
        // Starts 2 units behind on the same lane and passes through the same box, so its tag is
        // what spares it.
        var stranger = Walker(f.Host, "Untagged", x: 8f);
        bool escaped = f.Host.RunUntil(() => f.Host.Log.Contains("Escaped"), 600);
        Assert.True(escaped, $"at {boar.Transform.Position} state {boar.Get<EnemyMovement>()!.state}");
        // The box begins at X 18, so a position past 21 shows that the escape is logged on the way
        // out and not on entry.
        Assert.True(boar.Transform.Position.X > 21f);
        Assert.True(boar.Alive());
        // The extra 0.05 s carries the run safely past the one-second delay before removal.
        f.Host.RunSeconds(1.05);
        Assert.False(boar.Alive());
        Assert.Equal(1, f.Host.Log.Count("Escaped"));
        f.Host.RunSeconds(1);
        Assert.True(stranger.Alive());
        Assert.True(stranger.Transform.Position.X > 22f);
        Assert.False(f.Manager.gameOver);
        Assert.Equal(0, f.Manager.targerEscaped);
    }

    [Fact]
    public void Under_the_escape_rule_the_second_animal_out_loses_the_mission()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.DontLettargetToPass, spawnPoints: 5);
        DeerMovementTests.FlatGround(f.Host);
        Volume(f.Host);
        Walker(f.Host, "Enemy", x: 12f);
        // Starts 8 units behind the first, about 1.3 s at speed 6, so there is a moment with one
        // animal out and the mission still on.
        Walker(f.Host, "Enemy", x: 4f);
        Assert.True(f.Host.RunUntil(() => f.Manager.targerEscaped == 1, 600));
        Assert.False(f.Manager.gameOver);
        Assert.True(f.Host.RunUntil(() => f.Manager.gameOver, 600));
        Assert.Equal("TargetsEscaped", f.GetString(PrefKeys.GameLostReason));
    }

    [Fact]
    public void A_herd_walking_out_counts_once_and_leaves_with_all_its_deer()
    {
        using var f = MissionFixture.Create(rule: GameOverCondition.DontLettargetToPass, spawnPoints: 5);
        DeerMovementTests.FlatGround(f.Host);
        Volume(f.Host);
        SceneObject herd = null!;
        f.Host.Build(rt =>
        {
            herd = rt.Create("herd");
            herd.Transform.Position = new Vector3(12f, 0f, Lane);
            for (int i = 0; i < 3; i++)
            {
                var d = rt.Create("deer" + i, herd);
                d.Tag = "sGroup2";
                // The deer start at X 12, 9.5 and 7, so they leave about 0.4 s apart and the last
                // is out before the herd is removed. Three separate exits must still count as one.
                d.Transform.LocalPosition = new Vector3(-2.5f * i, 0f, 3f * i);
                d.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                d.Add<CharacterController>().Center = new Vector3(0f, 1f, 0f);
                d.Add(new DeerMovement { state = 2, Speed = 6f });
            }
        });
        // No spawner made this herd, so the test enters it in the manager's list itself.
        f.Manager.enemies.Add(herd);
        Assert.True(f.Host.RunUntil(() => f.Manager.targerEscaped == 1, 600));
        f.Host.RunSeconds(1.05);
        Assert.False(herd.Alive());
        Assert.Equal(1, f.Manager.targerEscaped);
        Assert.False(f.Manager.gameOver);
    }
}
