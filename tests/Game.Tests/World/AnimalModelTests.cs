/*
 * Tests the generated animal content at three stages: the raw bone meshes, a live animal whose hit
 * zones are probed with rays, and corpses dropped on the real terrain grid. The zone and corpse
 * tests run over the same list of kinds and compare the physics world with the visible mesh
 * vertices, moved into world space through their bones. Hit zones and meshes are separate shapes,
 * so a change to a model can break either test without touching the physics code.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

/// <summary>The animal models: their surfaces, their levels of detail, where their hit zones sit, and how their corpses lie.</summary>
public class AnimalModelTests
{
    /// <summary>
    /// The second value selects the stag form, which is listed for deer only.
    /// </summary>
    public static TheoryData<AnimalKind, bool> Kinds => new()
    {
        { AnimalKind.Deer, false }, { AnimalKind.Deer, true }, { AnimalKind.Boar, false },
        { AnimalKind.Wolf, false }, { AnimalKind.Bear, false }, { AnimalKind.Moose, false },
    };

    /// <summary>Every zone but the animal's own capsule layer.</summary>
    const int ZoneMask = ~(1 << AnimalTemplates.BodyLayer);

    [Fact]
    public void Every_part_faces_outward_and_each_level_of_detail_is_coarser_than_the_last()
    {
        foreach (AnimalKindModel kind in Enum.GetValues<AnimalKindModel>())
        {
            foreach (var bone in GameContent.Animal(kind).Bones)
            {
                Assert.Equal(3, bone.Lods.Length);
                // Neighbouring levels may tie, as a small part may have little left to remove, but
                // the finest must have strictly more vertices than the coarsest.
                Assert.True(bone.Lods[0].Vertices.Length >= bone.Lods[1].Vertices.Length && bone.Lods[1].Vertices.Length >= bone.Lods[2].Vertices.Length && bone.Lods[0].Vertices.Length > bone.Lods[2].Vertices.Length,
                    $"{kind} {bone.Name}: {bone.Lods[0].Vertices.Length}, {bone.Lods[1].Vertices.Length}, {bone.Lods[2].Vertices.Length} vertices");
                // A triangle wound against its normals is culled as a back face: the part would show holes.
                var m = bone.Mesh;
                // The cross product of two edges gives the side a triangle faces by its winding. A
                // positive dot product with the sum of its three vertex normals means that both
                // point the same way.
                int agree = 0, count = m.Indices.Length / 3;
                for (int i = 0; i < m.Indices.Length; i += 3)
                {
                    int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
                    var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
                    if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f) agree++;
                }
                // Three percent may disagree, which leaves room for slivers and sharp creases: of
                // 200 triangles, 5 may face inward but 7 may not.
                Assert.True(agree >= count * 0.97f, $"{kind} {bone.Name}: {count - agree} of {count} triangles face inward");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_zones_cover_the_visible_body_and_head_and_nothing_above_the_back(AnimalKind kind, bool stag)
    {
        using var host = new HeadlessHost();
        SceneObject animal = null!;
        host.Build(rt => animal = AnimalTemplates.BuildAnimal(rt, kind, stag, "target"));
        var physics = host.Runtime.Physics;
        // Only the torso bone's own mesh is measured, so head and legs do not stretch the box that
        // the shots are aimed by.
        var (bodyMin, bodyMax) = WorldBounds(animal.Transform.FindDescendant(AnimalModel.Body)!);
        var middle = (bodyMin + bodyMax) * 0.5f;
        float height = bodyMax.Y - bodyMin.Y;

        // Fires sideways along +x from 6 units before the point to 6 units beyond it and returns
        // the name of the first zone struck, or null. Anything in front of the intended zone
        // therefore shows up as a wrong name.
        string? Hit(Vector3 at)
        {
            var from = at + new Vector3(-6f, 0f, 0f);
            return physics.Raycast(from, Vector3.UnitX, out var hit, 12f, ZoneMask) ? hit.Object.Name : null;
        }

        // Side shots through the visible torso: its middle, and half way to its back and its belly.
        Assert.Equal(AnimalTemplates.BodyZone, Hit(middle));
        // 0.3 of the full height from the middle is still inside the torso, whose edge lies at
        // 0.5.
        Assert.Equal(AnimalTemplates.BodyZone, Hit(middle + new Vector3(0, height * 0.3f, 0)));
        Assert.Equal(AnimalTemplates.BodyZone, Hit(middle - new Vector3(0, height * 0.3f, 0)));
        // Clear air over the back and under the belly, between the legs, hits nothing.
        Assert.Null(Hit(new Vector3(middle.X, bodyMax.Y + 0.08f, middle.Z - (bodyMax.Z - bodyMin.Z) * 0.15f)));
        Assert.Null(Hit(new Vector3(middle.X, bodyMin.Y - 0.1f, middle.Z)));

        // The skull, a little behind the middle of the head's own surface, is the head zone.
        var head = animal.Transform.FindDescendant(AnimalModel.Head)!;
        var skull = head.TransformPoint(new Vector3(0, 0, GameContent.Animal(AnimalTemplates.ModelOf(kind, stag)).Shape.HeadSize.Z * 0.05f));
        Assert.Equal(AnimalTemplates.HeadZone, Hit(skull));
        var overHead = Hit(skull + new Vector3(0, s_headClear, 0));
        // Another zone may be struck at this height; only the head and body zones must not reach
        // so far up.
        Assert.True(overHead is not (AnimalTemplates.HeadZone or AnimalTemplates.BodyZone), $"a shot over the head hit {overHead}");
    }

    /// <summary>
    /// World units above the skull point. One value serves every kind, so it has to clear the
    /// largest head zone.
    /// </summary>
    const float s_headClear = 0.45f;

    /// <summary>The world-space box of a bone's finest mesh at rest.</summary>
    static (Vector3 min, Vector3 max) WorldBounds(Transform bone)
    {
        var mesh = bone.Object.Get<MeshRenderer>()!.Mesh!;
        var world = bone.WorldMatrix;
        // Starting from inverted extremes lets the first vertex set both corners. Transforming
        // each vertex, not just the corners of a local box, keeps the result tight when the bone
        // is rotated.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>On the ridge's front slope, about 30 degrees.</summary>
    static readonly Vector2 Slope = new(10f, 30f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_corpse_comes_to_rest_on_the_slope_touching_it_and_never_sinking_into_it(AnimalKind kind, bool stag)
    {
        // A fixed seed keeps the random draws the same from run to run, so a failure can be
        // repeated.
        using var host = new HeadlessHost(seed: 3);
        host.Build(rt => rt.Create("Ground").Add<TerrainCollider>().Grid = GameContent.Terrain.CreateGrid());
        var physics = host.Runtime.Physics;
        var corpses = AnimalTemplates.CorpsesFor(new AnimalInfo(kind, 0, stag, "", false));
        // One heading per corpse variant, so that bodies lie along, across and at an angle to the
        // slope. A fourth variant would need a fourth entry.
        float[] yaws = { 0f, 90f, 200f };
        for (int v = 0; v < corpses.Length; v++)
        {
            // Variants are tried 8 units apart, at x = 10, 18 and 26, and start exactly at ground
            // height.
            var at = new Vector3(Slope.X + v * 8f, 0f, Slope.Y);
            at.Y = GroundShape.Height(at.X, at.Z);
            var corpse = host.Runtime.Spawn(corpses[v], at, MathUtil.FromEulerDegrees(0f, yaws[v], 0f));
            // Two seconds let the body settle and the death clip play before anything is measured.
            host.RunSeconds(2.0);
            Assert.Equal("die", corpse.Get<ClipPlayer>()!.CurrentClip);

            // Smallest clearance of any opaque vertex over the ground: negative means sunk,
            // positive means floating.
            float lowest = float.MaxValue;
            var renderers = new List<MeshRenderer>();
            corpse.GetAllInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.Material.Transparent) continue;   // the shadow lies on the ground by design
                var world = r.Transform.WorldMatrix;
                float low = float.MaxValue;
                foreach (var vtx in r.Mesh!.Vertices)
                {
                    var p = Vector3.Transform(vtx, world);
                    // The ground is sampled beneath each vertex, since on a slope one height for
                    // the whole body would be wrong at both ends.
                    Assert.True(physics.TryGetGroundHeight(p.X, p.Z, out float ground));
                    low = MathF.Min(low, p.Y - ground);
                }
                lowest = MathF.Min(lowest, low);
            }
            // Together with the next check this allows 0.08 units either way: the lowest vertex
            // may dip or hover that far, no more.
            Assert.True(lowest > -0.08f, $"{kind} corpse {v} sinks {-lowest:0.00} into the slope");
            Assert.True(lowest < 0.08f, $"{kind} corpse {v} floats {lowest:0.00} above the slope");
            // Removed before the next variant is spawned, so that corpses cannot rest on one
            // another.
            host.Runtime.Destroy(corpse);
        }
    }
}
