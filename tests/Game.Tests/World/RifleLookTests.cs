/*
 * Checks the rifle models in the catalogue by what can be measured on them: painted pictures,
 * animation keys and mesh counts. The picture test paints each rifle through Portrait, checks how
 * much of the frame it covers, then compares the pictures pair by pair. The other two tests read
 * the clips and the frame mesh directly from GameContent.Rifle. The tests share no state and walk
 * the catalogue by index, so a rifle added there is covered without a change here.
 */
using System.Numerics;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

public class RifleLookTests
{
    static Texture Portrait(int index)
    {
        // Bolt and magazine are moved to their rest positions, while frame and lens are placed
        // untransformed. The 128 by 40 size is repeated as literals in the comparison loops, so
        // change both together.
        var m = GameContent.Rifle(index);
        return ModelPortrait.Paint("test", 128, 40, new ModelPortrait.Part[]
        {
            new(m.FrameMesh, Matrix4x4.Identity),
            new(m.BoltMesh, Matrix4x4.CreateTranslation(m.BoltRest)),
            new(m.MagMesh, Matrix4x4.CreateTranslation(m.MagRest)),
            new(m.LensMesh, Matrix4x4.Identity, Lit: false),
        });
    }

    [Fact]
    public void Each_rifles_side_picture_is_its_own_model_and_no_two_match()
    {
        var pictures = Enumerable.Range(0, RifleCatalogue.Rifles.Count).Select(Portrait).ToArray();
        foreach (var p in pictures)
        {
            int covered = 0;
            for (int y = 0; y < p.Height; y++) for (int x = 0; x < p.Width; x++) if (p.GetPixel(x, y).A > 0.5f) covered++;
            // A rifle fills its frame from end to end without being a solid block.
            Assert.InRange(covered / (float)(p.Width * p.Height), 0.08f, 0.6f);
            Assert.True(p.GetPixel(0, 0).A == 0f, "the corner is clear");
        }
        for (int a = 0; a < pictures.Length; a++)
            for (int b = a + 1; b < pictures.Length; b++)
            {
                // A pixel differs when its alpha moves by more than 0.5 or its three colour
                // differences sum to more than 0.3. Of 5120 pixels, at least 257 must differ, just
                // over a twentieth.
                int differ = 0;
                for (int y = 0; y < 40; y++)
                    for (int x = 0; x < 128; x++)
                    {
                        var p = pictures[a].GetPixel(x, y); var q = pictures[b].GetPixel(x, y);
                        if (MathF.Abs(p.A - q.A) > 0.5f || MathF.Abs(p.R - q.R) + MathF.Abs(p.G - q.G) + MathF.Abs(p.B - q.B) > 0.3f) differ++;
                    }
                // Two walnut bolt rifles share a silhouette; their metal, barrels and scopes still set them apart.
                Assert.True(differ > 128 * 40 / 20, $"pictures of rifles {a + 1} and {b + 1} differ in only {differ} pixels");
            }
    }

    [Fact]
    public void The_bolt_visibly_runs_back_after_a_shot_and_on_reload()
    {
        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++)
        {
            var model = GameContent.Rifle(i);
            // A semi-automatic rifle has to move its bolt within the Shoot clip; the others do it
            // in a separate Bolt clip.
            string cycling = RifleCatalogue.Rifles[i].SemiAuto ? "Shoot" : "Bolt";
            foreach (var name in new[] { cycling, "Reload" })
            {
                // Single also fails the test when the clip or its bolt track is missing or
                // duplicated.
                var track = model.Clips.Single(c => c.Name == name).Tracks.Single(t => t.Bone == RifleModel.Bolt);
                // Backward is toward lower Z, so the largest drop below the rest position is the
                // travel.
                float travel = track.Keys.Max(k => model.BoltRest.Z - k.Position.Z);
                Assert.True(travel >= 0.05f, $"rifle {i + 1}: the bolt travels only {travel} in {name}");
                // The last key must equal the rest position, with no tolerance, so that the clip
                // leaves the bolt closed.
                Assert.Equal(model.BoltRest, track.Keys[^1].Position);
            }
        }
    }

    [Fact]
    public void Stocks_and_barrels_are_smooth_surfaces_not_boxes()
    {
        // Flat-shaded boxes give every triangle its own three vertices; a loft shares them.
        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++)
        {
            var frame = GameContent.Rifle(i).FrameMesh;
            // Passing takes more than two index uses per vertex on average: 300 indices over 300
            // vertices fail, over 149 they pass.
            Assert.True(frame.Vertices.Length * 2 < frame.Indices.Length, $"rifle {i + 1} is mostly unshared corners");
        }
    }
}
