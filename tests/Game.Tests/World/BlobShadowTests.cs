/*
 * Checks the dark patch that follows an object over sloping terrain, and the meshes and image that
 * ground shadows are made from. Slope builds a headless host with a tilted height grid and one
 * owner carrying a BlobShadow, which the caller may set up first. The patch tests then move the
 * owner, step the host so the patch is brought up to date, and read the patch's transform or
 * material. The last two tests need no host: they go through the vertices, triangles and pixels
 * that ShadowModels returns.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

public class BlobShadowTests
{
    /// <summary>A ground rising 0.5 a unit along +x, 40 units square around the origin.</summary>
    static HeadlessHost Slope(out SceneObject owner, Action<BlobShadow>? setUp = null)
    {
        var host = new HeadlessHost(seed: 3);
        SceneObject? made = null;
        host.Build(rt =>
        {
            // Five samples 10 units apart, starting at -20, reach from -20 to 20 on both axes.
            var grid = new HeightGrid(5, 5, 10f, new Vector3(-20f, 0f, -20f));
            // Height depends on x alone: column 3 lies at world x = 3 * 10 - 20 = 10 and gets
            // height 5, the value GroundAt(10) gives.
            for (int z = 0; z < 5; z++) for (int x = 0; x < 5; x++) grid[x, z] = (x * 10f - 20f) * 0.5f;
            rt.Create("Ground").Add<TerrainCollider>().Grid = grid;
            made = rt.Create("Animal");
            // At x = 2 the ground is 1 high, so the owner starts exactly on the surface.
            made.Transform.Position = new Vector3(2f, 1f, 3f);
            made.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
            var shadow = made.Add<BlobShadow>();
            // Runs while the scene is still being built, so a test's settings are in place before
            // the first step.
            setUp?.Invoke(shadow);
        });
        owner = made!;
        return host;
    }

    static float GroundAt(float x) => x * 0.5f;

    [Fact]
    public void The_patch_lies_on_the_slope_under_the_owner_turned_with_its_heading()
    {
        using var host = Slope(out var owner, s => { s.Radius = 0.5f; s.Length = 1.2f; s.Offset = new Vector3(0f, 0f, 0.4f); });
        host.Step();
        var shadow = owner.Get<BlobShadow>()!;
        var patch = shadow.Patch!.Transform;
        // The normal of the plane y = 0.5x: one unit along x raises the ground by 0.5, which tilts
        // the normal by -0.5 in x.
        var slopeUp = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        // The owner faces +x, so its offset 0.4 forward moves the patch 0.4 along +x.
        var foot = new Vector3(2.4f, GroundAt(2.4f), 3f);
        Assert.True(Vector3.Distance(foot + slopeUp * shadow.Lift, patch.Position) < 1e-3f, $"patch at {patch.Position}");
        Assert.True(Vector3.Dot(patch.Up, slopeUp) > 0.9999f, $"patch up {patch.Up}");
        // The heading +x laid into the slope gains 0.5 in y per unit, and is at right angles to
        // slopeUp: -0.5 + 0.5 = 0.
        Assert.True(Vector3.Dot(patch.Forward, Vector3.Normalize(new Vector3(1f, 0.5f, 0f))) > 0.9999f, $"patch forward {patch.Forward}");
        // Its footprint is given in world units: the unit disc scaled across and along.
        var edge = patch.TransformPoint(new Vector3(0f, 0f, 1f));
        // The point at z = 1 is on the unit disc's rim, so Length is measured from the centre to
        // the rim, not from end to end.
        Assert.Equal(1.2f, Vector3.Distance(edge, patch.Position), 3);

        // With no turn the 0.4 offset points along +z, so the expected z is 1 + 0.4 = 1.4. The
        // transform fetched earlier is read again, so the same patch has to move.
        owner.Transform.Position = new Vector3(-6f, GroundAt(-6f), 1f);
        owner.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 0f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(-6f, GroundAt(-6f), 1.4f) + slopeUp * shadow.Lift, patch.Position) < 1e-3f, "the patch did not follow");
    }

    [Theory]
    [InlineData(0f, 0.5f, true)]      // standing on the ground: full darkness
    [InlineData(1.5f, 0.25f, true)]   // half way up its fade height: half as dark
    [InlineData(3.5f, 0f, false)]     // above its fade height: gone
    public void The_patch_fades_as_the_owner_rises(float above, float alpha, bool visible)
    {
        // Alpha falls in a straight line with height: at 1.5 of 3 it is 0.5 * (1 - 1.5 / 3) =
        // 0.25, and 3.5 is past the end.
        using var host = Slope(out var owner, s => { s.Darkness = 0.5f; s.FadeHeight = 3f; });
        owner.Transform.Position = new Vector3(4f, GroundAt(4f) + above, 0f);
        host.Step();
        var renderer = owner.Get<BlobShadow>()!.Patch!.Get<MeshRenderer>()!;
        Assert.Equal(visible, renderer.Visible);
        // A hidden patch has no alpha expected of it, so the value is compared only while it is
        // drawn.
        if (visible) Assert.Equal(alpha, renderer.Material.Color.A, 3);
        Assert.True(renderer.Material.Transparent);
    }

    [Fact]
    public void Off_the_terrain_the_patch_is_hidden_and_it_goes_with_its_owner()
    {
        using var host = Slope(out var owner);
        // Fetched before the owner is destroyed, because afterwards the test still has to ask the
        // patch itself.
        var patch = owner.Get<BlobShadow>()!.Patch!;
        // The grid ends at x = 20, so there is no ground under x = 80.
        owner.Transform.Position = new Vector3(80f, 0f, 0f);
        host.Step();
        Assert.False(patch.Get<MeshRenderer>()!.Visible);
        host.Runtime.Destroy(owner);
        host.Step();
        Assert.True(patch.IsDestroyed);
    }

    [Fact]
    public void The_disc_is_darkest_in_the_middle_clear_at_the_rim_and_faces_up()
    {
        var disc = ShadowModels.Blob();
        var colors = disc.Colors!;
        for (int i = 0; i < disc.Vertices.Length; i++)
        {
            // Distance from the centre in the ground plane. Vertices between the middle and the
            // rim are left free, so the disc may have rings of its own.
            float r = new Vector2(disc.Vertices[i].X, disc.Vertices[i].Z).Length();
            if (r > 0.99f) Assert.Equal(0f, colors[i].A);
            if (r < 1e-4f) Assert.Equal(1f, colors[i].A);
        }
        for (int t = 0; t < disc.Indices.Length; t += 3)
        {
            var a = disc.Vertices[disc.Indices[t]]; var b = disc.Vertices[disc.Indices[t + 1]]; var c = disc.Vertices[disc.Indices[t + 2]];
            // The cross product's y sign gives the winding: corners (0,0,0), (0,0,1), (1,0,0) give
            // +1, and swapping the last two gives -1.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
    }

    [Fact]
    public void Prop_shadows_are_squares_on_the_ground_facing_up_with_the_discs_round_fall_off()
    {
        var squares = ShadowModels.ScatterSquares("s", new[] { (new Vector2(3f, -2f), 2f, 0.4f) }, static (x, z) => 0.1f * x, 0.12f);
        Assert.Equal(4, squares.Vertices.Length);
        // Each corner must take the ground height at its own x, plus the 0.12 lift. One height for
        // the whole square would fail on this slope.
        foreach (var v in squares.Vertices) Assert.Equal(0.1f * v.X + 0.12f, v.Y, 4);
        Assert.All(squares.Colors!, c => Assert.Equal(0.4f, c.A, 4));
        for (int t = 0; t < squares.Indices.Length; t += 3)
        {
            var a = squares.Vertices[squares.Indices[t]]; var b = squares.Vertices[squares.Indices[t + 1]]; var c = squares.Vertices[squares.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
        var falloff = ShadowModels.Falloff(64);
        Assert.True(falloff.GetPixel(32, 32).A > 0.95f, "dark in the middle");
        Assert.Equal(0f, falloff.GetPixel(0, 0).A);   // a corner, past the rim
        Assert.Equal(0f, falloff.GetPixel(0, 32).A);  // the rim
    }
}
