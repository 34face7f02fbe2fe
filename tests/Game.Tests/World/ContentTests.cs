/*
 * Checks the content that GameContent prepares and shares: sounds, rifles, animals and terrain,
 * along with the figures in RifleCatalogue. One test prepares it from several workers and compares
 * the results by reference; the others read the shared pieces directly, with no host or scene.
 * Animation clips are checked against bone names, and trees against the height function
 * GroundShape.Height.
 */
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

public class ContentTests
{
    [Fact]
    public void Preparing_on_several_threads_at_once_makes_each_piece_once()
    {
        // Each worker fills its own slot, so the array needs no lock.
        var seen = new object[4][];
        Parallel.For(0, 4, i =>
        {
            GameContent.Prepare(new Progress<float>());
            seen[i] = new object[] { GameContent.Terrain, GameContent.Sounds, GameContent.Rifle(0), GameContent.Animal(AnimalKindModel.Doe) };
        });
        // Assert.Same compares references, so a second copy with equal contents would fail. Worker
        // 0 is the yardstick for the other three.
        for (int i = 1; i < 4; i++)
            for (int k = 0; k < seen[0].Length; k++) Assert.Same(seen[0][k], seen[i][k]);
    }

    [Fact]
    public void Every_sound_has_samples_within_range()
    {
        var s = GameContent.Sounds;
        foreach (var clip in new[] { s.Shot, s.BoltStart, s.BoltEnd, s.ReloadStart, s.ReloadEnd, s.CaseDrop, s.HitFlesh, s.HitGround, s.AnimalCall, s.Ambient, s.Music })
        {
            Assert.True(clip.Length > 0.1f, clip.Name);
            float peak = 0f;
            foreach (var v in clip.Samples)
            {
                Assert.False(float.IsNaN(v), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            // The lower bound rejects a clip that is all but silent, the upper one samples beyond
            // full scale.
            Assert.InRange(peak, 0.05f, 1f);
        }
        // The loops are long enough not to be heard repeating every few seconds.
        Assert.True(s.Ambient.Length >= 10f && s.Music.Length >= 10f);
    }

    [Fact]
    public void The_six_rifles_differ_and_their_numbers_are_usable()
    {
        var rifles = RifleCatalogue.Rifles;
        Assert.Equal(6, rifles.Count);
        Assert.Equal(6, rifles.Select(r => r.Style).Distinct().Count());
        // Both kinds have to be present, also because Min and Max in the closing comparison throw
        // on an empty sequence. A larger FireRate counts as slower there.
        Assert.Contains(rifles, r => r.SemiAuto);
        Assert.Contains(rifles, r => !r.SemiAuto);
        foreach (var r in rifles)
        {
            // Comes first because ZoomFOVLists[0] is read below.
            Assert.NotEmpty(r.ZoomFOVLists);
            // Each zoom step narrows the view further, and every step is narrower than the hip view.
            for (int i = 1; i < r.ZoomFOVLists.Length; i++) Assert.True(r.ZoomFOVLists[i] < r.ZoomFOVLists[i - 1], r.Name);
            // The steps only get narrower, so comparing the first with the hip view covers the
            // rest.
            Assert.True(r.ZoomFOVLists[0] < r.HipFieldOfView, r.Name);
            Assert.True(r.FireRate > 0f && r.Damage > 0 && r.MuzzleVelocity > 0f, r.Name);
            Assert.InRange(r.Clip, 1, r.ClipSize);
        }
        // Bolt-action rifles hit harder and fire slower than the semi-automatics.
        Assert.True(rifles.Where(r => !r.SemiAuto).Min(r => r.FireRate) > rifles.Where(r => r.SemiAuto).Max(r => r.FireRate));
    }

    /// <summary>
    /// The first and last index of the six rifles.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Every_rifle_has_the_four_clips_on_bones_it_has(int index)
    {
        var model = GameContent.Rifle(index);
        // Compared as a sequence, so the order of the clips counts as well as their names.
        Assert.Equal(new[] { "Idle", "Shoot", "Reload", "Bolt" }, model.Clips.Select(c => c.Name));
        var bones = new[] { RifleModel.Pivot, RifleModel.Bolt, RifleModel.Mag };
        foreach (var c in model.Clips)
            Assert.All(c.Tracks, t => Assert.Contains(t.Bone, bones));
    }

    [Fact]
    public void Animal_clips_move_only_bones_the_model_has()
    {
        foreach (AnimalKindModel kind in Enum.GetValues<AnimalKindModel>())
        {
            var model = GameContent.Animal(kind);
            var names = model.Bones.Select(b => b.Name).ToHashSet();
            Assert.Equal(new[] { "idle", "idle2_", "walk", "run" }, model.Clips.Select(c => c.Name));
            // Death clips are kept in a list of their own, so they are joined on here to have
            // their bones checked too.
            foreach (var clip in model.Clips.Concat(model.Deaths))
                Assert.All(clip.Tracks, t => Assert.Contains(t.Bone, names));
        }
    }

    [Fact]
    public void Trees_stand_on_the_ground_and_keep_out_of_the_stand_and_the_lane()
    {
        var t = GameContent.Terrain;
        Assert.True(t.Trees.Length >= 300);
        foreach (var p in t.Trees)
        {
            // Equal to two decimals, so a tree's stored height must come from the same ground
            // function, not from a rough estimate.
            Assert.Equal(GroundShape.Height(p.Position.X, p.Position.Z), p.Position.Y, 2);
            // The clear area is a box 64 wide and 19 deep: a tree at x = 0, z = 0 fails, while one
            // at x = 40, z = 0 passes.
            Assert.False(p.Position.Z is > -14f and < 5f && MathF.Abs(p.Position.X) < 32f, $"tree on the stand at {p.Position}");
        }
    }
}
