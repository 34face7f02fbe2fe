/*
 * Checks the recipes that assemble live animals and their corpses: herds of deer, lone enemies,
 * the bone hierarchy, and the head zone that follows an animated head. Animals are spawned or
 * built in a headless host and then examined through their components, tags, layers and child
 * names. Those names and tags are contracts: wounds reach the animal through its zones, the herd
 * alarm goes by the deer's tag, and corpses copy a pose by bone name. A renamed bone or zone
 * therefore breaks behaviour far from the recipe.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

public class AnimalTemplateTests
{
    /// <summary>The recipe finished the animal: its movement and its wounds, added once the zones and clips were there.</summary>
    static void AssertFinished<TMovement>(SceneObject animal) where TMovement : Behaviour
    {
        Assert.NotNull(animal.Get<ClipPlayer>());
        Assert.NotNull(animal.Get<TMovement>());
        var damage = animal.Get<DamageManager>();
        Assert.NotNull(damage);
        // One corpse for each of the three variants that the corpse recipe returns.
        Assert.Equal(3, damage!.deadbody.Count);
        var head = animal.Transform.FindChild(AnimalTemplates.HeadZone)!.Object.Get<Hit_Body>();
        // The head zone must report to this very damage manager, or hits on it would not wound
        // this animal. If the zone lacks its hit component the comparison is with null and fails
        // as an assertion.
        Assert.Same(damage, head?.damageManage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_herd_is_two_to_five_deer_sharing_one_group_tag(int tier)
    {
        using var host = new HeadlessHost();
        var herd = host.Runtime.Spawn(AnimalTemplates.Herd(tier), new Vector3(0, 0, 0), Quaternion.Identity);

        // Herd size may differ between spawns, so only its range is checked.
        Assert.InRange(herd.Transform.ChildCount, 2, 5);
        Assert.Equal($"DeerHerd{tier}", herd.Name);
        Assert.NotNull(herd.Get<EmptyHerdRemover>());
        // The first deer's tag serves as the reference that the others must match.
        string tag = herd.Transform.GetChild(0).Object.Tag;
        Assert.StartsWith("sGroup", tag);
        for (int i = 0; i < herd.Transform.ChildCount; i++)
        {
            var deer = herd.Transform.GetChild(i).Object;
            Assert.Equal(tag, deer.Tag);
            // The zones' parent is the deer, whose tag is the herd's alarm group.
            Assert.Equal(tag, deer.Transform.FindChild(AnimalTemplates.HeadZone)!.Object.Parent!.Tag);
            AssertFinished<DeerMovement>(deer);
            // Deer flee as a herd and must not also carry the enemy movement, which would compete
            // for control of the same body.
            Assert.Null(deer.Get<EnemyMovement>());
        }
    }

    [Fact]
    public void Two_herds_on_the_field_get_different_groups()
    {
        using var host = new HeadlessHost();
        // Tier and place are identical, so the tags can differ only if a group is picked anew for
        // each herd. With a shared tag, alarming one herd would alarm the other.
        var a = host.Runtime.Spawn(AnimalTemplates.Herd(0), Vector3.Zero, Quaternion.Identity);
        var b = host.Runtime.Spawn(AnimalTemplates.Herd(0), Vector3.Zero, Quaternion.Identity);
        Assert.NotEqual(a.Transform.GetChild(0).Object.Tag, b.Transform.GetChild(0).Object.Tag);
    }

    /// <summary>
    /// Each tier stands for exactly one kind, and the object is named after that kind.
    /// </summary>
    [Theory]
    [InlineData(0, AnimalKind.Boar)]
    [InlineData(1, AnimalKind.Wolf)]
    [InlineData(2, AnimalKind.Bear)]
    [InlineData(3, AnimalKind.Moose)]
    public void A_lone_animal_is_an_enemy_with_zones_clips_and_a_capsule(int tier, AnimalKind kind)
    {
        using var host = new HeadlessHost();
        var animal = host.Runtime.Spawn(AnimalTemplates.Lone(tier), Vector3.Zero, Quaternion.Identity);

        Assert.Equal("Enemy", animal.Tag);
        Assert.Equal(kind.ToString(), animal.Name);
        AssertFinished<EnemyMovement>(animal);
        // The speed must come from the per-kind table and not stay at the component's default.
        Assert.Equal(AnimalTemplates.WalkSpeed(kind), animal.Get<EnemyMovement>()!.Speed);
        Assert.Null(animal.Get<DeerMovement>());
        Assert.NotNull(animal.Get<CharacterController>());
        var head = animal.Transform.FindChild(AnimalTemplates.HeadZone)!.Object;
        var body = animal.Transform.FindChild(AnimalTemplates.BodyZone)!.Object;
        Assert.Equal("hit_head", head.Tag);
        Assert.Equal("hit_body", body.Tag);
        Assert.NotNull(head.Get<Collider>());
        Assert.NotNull(body.Get<Collider>());
        Assert.NotNull(animal.Transform.FindChild(AnimalTemplates.FrontLegsZone)!.Object.Get<Collider>());
        // The capsule is skipped by the bullet's rays (layers 2, 4, 26, 27, 29), the zones are not.
        Assert.Contains(animal.Layer, new[] { 2, 4, 26, 27, 29 });
        // If the head shared a layer that bullets skip, a shot would pass straight through it.
        Assert.DoesNotContain(head.Layer, new[] { 2, 4, 26, 27, 29 });
    }

    [Theory]
    [InlineData(AnimalKind.Deer, true)]
    [InlineData(AnimalKind.Bear, false)]
    public void Corpses_carry_the_live_bone_names_so_the_pose_can_be_copied(AnimalKind kind, bool stag)
    {
        using var host = new HeadlessHost();
        var live = AnimalTemplates.BuildAnimal(host.Runtime, kind, stag, "live");
        // Asks for the corpses of the same kind and form as the live animal, as the two skeletons
        // are only comparable then.
        var corpses = AnimalTemplates.CorpsesFor(new AnimalInfo(kind, 0, stag, "", false));
        Assert.Equal(3, corpses.Length);
        foreach (var t in corpses)
        {
            var corpse = host.Runtime.Spawn(t);
            Assert.NotNull(corpse.Get<RigidBody>());
            Assert.NotNull(corpse.Get<ClipPlayer>());
            var body = corpse.Transform.FindChild("Body");
            Assert.NotNull(body);
            // Walks Body, Neck, Head one child at a time, in the live animal here and in the
            // corpse below, so both the names and the nesting must agree.
            Assert.NotNull(live.Transform.FindChild("Body")!.FindChild("Neck")!.FindChild("Head"));
            Assert.NotNull(body!.FindChild("Neck")!.FindChild("Head"));
        }
    }
    [Theory]
    [InlineData(AnimalKind.Deer, false)]
    [InlineData(AnimalKind.Moose, false)]
    public void The_head_zone_goes_down_with_a_grazing_head(AnimalKind kind, bool stag)
    {
        using var host = new HeadlessHost();
        SceneObject animal = null!;
        host.Build(rt => animal = AnimalTemplates.BuildAnimal(rt, kind, stag, "grazer"));
        var zone = animal.Transform.FindChild(AnimalTemplates.HeadZone)!.Object;
        var headBone = animal.Transform.FindDescendant("Head")!;
        var standing = zone.Transform.Position;
        // Stores the zone's place in the head bone's own coordinates while the animal stands.
        // Converting it back after the head has moved tells where the zone should be by then.
        var onHead = headBone.InverseTransformPoint(standing);

        host.Step(); // past the clip player's start, which plays the kind's own first clip
        animal.Get<ClipPlayer>()!.Play("idle2_");
        // Gives the grazing clip time to bring the head down.
        host.RunSeconds(1.5f);

        // The zone sits on the same point of the lowered head, and a side shot at the head finds it.
        var lowered = headBone.TransformPoint(onHead);
        // Guards the checks that follow: if the head had hardly moved, a zone that stayed put
        // would pass them too.
        Assert.True(standing.Y - lowered.Y > 0.3f, $"the head went from {standing} to {lowered} only");
        float tolerance = zone.Get<FollowBone>()!.tolerance;
        // The zone may trail the bone by up to its tolerance. Bounding that value keeps the
        // distance check below from passing merely because the tolerance is huge.
        Assert.InRange(tolerance, 0.01f, 0.15f);
        Assert.True(Vector3.Distance(lowered, zone.Transform.Position) <= tolerance + 1e-3f);
        // The zone follows the bone yet stays a direct child of the animal, because its parent's
        // tag is what identifies the animal or its herd.
        Assert.Same(animal, zone.Parent);
        var hitLowered = host.Runtime.Physics.Raycast(lowered + new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit, 10f);
        Assert.True(hitLowered && hit.Object == zone, $"the shot at the lowered head hit {(hitLowered ? hit.Object.Path : "nothing")}");
        // The same side shot at the old standing height may still strike something else, so only a
        // hit on the head zone counts as failure.
        bool hitAir = host.Runtime.Physics.Raycast(standing + new Vector3(-5f, 0f, 0f), Vector3.UnitX, out hit, 10f);
        Assert.False(hitAir && hit.Object == zone, "the head zone stayed where the standing head was");
    }
}
