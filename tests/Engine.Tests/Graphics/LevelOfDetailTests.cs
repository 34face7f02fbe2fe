/*
 * Checks which mesh a MeshRenderer picks for a distance, and how the field of view scales that
 * distance. The renderers are made directly, without a scene, and MeshAt is asked for the mesh.
 */
using Ridgeshot.Engine.Graphics;

namespace Ridgeshot.Engine.Tests.Graphics;

public class LevelOfDetailTests
{
    static readonly Mesh Fine = new("fine"), Mid = new("mid"), Coarse = new("coarse");

    [Theory]
    [InlineData(0f, "fine")]
    [InlineData(29.9f, "fine")]
    [InlineData(30f, "mid")]
    [InlineData(89f, "mid")]
    [InlineData(90f, "coarse")]
    [InlineData(5000f, "coarse")]
    public void A_renderer_draws_the_mesh_of_the_band_its_distance_falls_in(float distance, string expected)
    {
        // Lods[i] takes over from LodDistances[i] onward, the limit itself included: 29.9 is still
        // fine, 30 is mid and 90 is coarse.
        var r = new MeshRenderer { Mesh = Fine, Lods = new Mesh?[] { Mid, Coarse }, LodDistances = new[] { 30f, 90f } };
        Assert.Equal(expected, r.MeshAt(distance)!.Name);
    }

    [Fact]
    public void A_null_level_draws_nothing_from_its_distance_and_no_levels_means_the_mesh_everywhere()
    {
        // A null entry is a level of its own that draws nothing, so MeshAt must not fall back to
        // Mesh there.
        var fading = new MeshRenderer { Mesh = Fine, Lods = new Mesh?[] { null }, LodDistances = new[] { 100f } };
        Assert.Same(Fine, fading.MeshAt(99f));
        Assert.Null(fading.MeshAt(100f));
        Assert.Same(Fine, new MeshRenderer { Mesh = Fine }.MeshAt(1e6f));
        // More distances than meshes: the extra distances are ignored rather than read past the end.
        Assert.Same(Mid, new MeshRenderer { Mesh = Fine, Lods = new Mesh?[] { Mid }, LodDistances = new[] { 10f, 20f } }.MeshAt(50f));
    }

    [Fact]
    public void A_narrow_view_brings_things_nearer_in_proportion_to_its_magnification()
    {
        // 60 degrees is the reference view, where distances count unchanged. A wider view gives a
        // factor above 1, so coarser meshes come in sooner.
        Assert.Equal(1f, MeshRenderer.LodScale(60f), 4);
        // A scope at 6 degrees magnifies about ten times: an animal at 300 units counts as at about 30.
        Assert.InRange(300f * MeshRenderer.LodScale(6f), 25f, 35f);
        Assert.True(MeshRenderer.LodScale(90f) > 1f);
    }
}
