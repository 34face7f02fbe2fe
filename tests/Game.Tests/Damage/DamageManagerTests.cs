/*
 * Tests what damage does to an animal: its hit points, death, corpse and score. Most tests strike
 * through ZoneFixture.Hit, which passes a zone on the way to DamageManager, while some call
 * ApplyDamage directly. A death may finish inside the hit or wait for the next frame, so several
 * tests look at the animal both before and after a step.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Animals;

namespace Ridgeshot.Game.Tests.Damage;

public class DamageManagerTests
{
    [Fact]
    public void A_death_with_a_suffix_past_the_list_leaves_the_corpse_to_the_next_frame_and_scores_twice()
    {
        using var host = new HeadlessHost();
        // The head zone asks for corpse 2, but two templates only fill places 0 and 1. Its hit
        // deals 30, which takes the 30 hit points to zero.
        var f = ZoneFixture.Build<Hit_Head>(host, "hit_head", corpses: 2);
        f.Damage.hp = 30;
        f.Hit();
        Assert.True(f.Animal.ActiveSelf);
        Assert.Null(host.Runtime.FindByName("Corpse0") ?? host.Runtime.FindByName("Corpse1"));
        // The head kill pays 10 * 5 = 50 at once although no corpse could be placed; the death in
        // the next frame adds the plain 10, which makes 60.
        Assert.Equal(50, f.Scores.Score);

        host.Step();
        Assert.False(f.Animal.ActiveSelf);
        Assert.NotNull(host.Runtime.FindByName("Corpse0") ?? host.Runtime.FindByName("Corpse1"));
        Assert.Equal(60, f.Scores.Score);
    }

    [Fact]
    public void A_dead_animal_takes_no_more_damage_and_does_not_die_again_but_the_hit_is_reported()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body", corpses: 0);
        f.Damage.hp = 0;
        f.Damage.ApplyDamage(10, Vector3.Zero, 5f, 0);
        Assert.Equal(0, f.Damage.hp);
        f.Hit();
        Assert.Equal(0, f.Damage.hp);
        // Only the strike through the zone is reported; the direct ApplyDamage call logs nothing,
        // so the count is one.
        Assert.Equal(1, host.Log.Count("BodyShot"));
    }

    [Fact]
    public void With_no_corpse_templates_the_animal_dies_once_and_is_removed()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body", corpses: 0);
        f.Damage.hp = 10;
        f.Hit();
        Assert.False(f.Animal.ActiveSelf);
        // The animal is switched off in the hit itself but destroyed later, hence the wait. A
        // score of 10 shows that it did not die again meanwhile.
        host.RunSeconds(1.1);
        Assert.True(f.Animal.IsDestroyed);
        Assert.Equal(10, f.Scores.Score);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Damage_without_a_suffix_leaves_the_death_to_the_frame_step()
    {
        using var host = new HeadlessHost();
        var f = ZoneFixture.Build<Hit_Body>(host, "hit_body", corpses: 1);
        // No suffix is passed, so the hit names no corpse and the animal stays active until the
        // step.
        f.Damage.ApplyDamage(100, Vector3.Zero, 12f);
        Assert.True(f.Animal.ActiveSelf);
        host.Step();
        Assert.False(f.Animal.ActiveSelf);
        Assert.NotNull(host.Runtime.FindByName("Corpse0"));
        Assert.Equal(20, f.Scores.Score); // 12 units: one full step of ten
    }

    [Fact]
    public void The_corpse_takes_the_live_pose_bone_by_matching_name()
    {
        using var host = new HeadlessHost();
        SceneObject animal = null!, corpse = null!;
        host.Build(rt =>
        {
            animal = rt.Create("Deer");
            animal.Transform.Position = new Vector3(5f, 1f, 2f);
            var neck = rt.Create("Neck", animal);
            neck.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
            rt.Create("Head", neck).Transform.LocalRotation = MathUtil.FromEulerDegrees(30f, 0f, 0f);
            rt.Create("Tail", animal).Transform.LocalPosition = new Vector3(0f, 0.5f, -1f);

            corpse = rt.Create("Corpse");
            var cneck = rt.Create("Neck", corpse);
            rt.Create("Head", cneck);
            // The live animal has a Tail but no Tail_end, so this bone must keep its own local
            // position.
            rt.Create("Tail_end", corpse).Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        });

        // The roots are paired although their names differ (Deer and Corpse); below them only
        // bones with equal names are paired.
        DamageManager.CopyTransformsRecurse(animal.Transform, corpse);

        Assert.Equal(animal.Transform.Position, corpse.Transform.Position);
        var head = corpse.Transform.FindDescendant("Head")!;
        var liveHead = animal.Transform.FindDescendant("Head")!;
        // World positions are compared, so Head matches only if its parent Neck was posed as well.
        Assert.True(Vector3.Distance(liveHead.Position, head.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(liveHead.Rotation, head.Rotation) < 0.01f);
        Assert.Equal(new Vector3(9f, 9f, 9f), corpse.Transform.FindChild("Tail_end")!.LocalPosition);
    }
}
