/*
 * Checks the work done on meshes, colours and textures before they go to the graphics card: index
 * checks, colour conversion and the building of mip chains. The tests call the static helpers
 * directly with small hand-made arrays.
 */
using System.Numerics;
using Ridgeshot.Desktop.Rendering;

namespace Ridgeshot.Desktop.Tests;

public class GpuCacheTests
{
    /// <summary>
    /// With three vertices the valid indices are 0 to 2, so the cases try one past the end and one
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3)]
    [InlineData(0, -1, 2)]
    public void A_mesh_with_an_index_outside_its_vertices_is_refused_before_it_reaches_the_card(int a, int b, int c)
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var e = Assert.Throws<BadMeshException>(() => GpuCache.Upload(v, n, null, null, new[] { a, b, c }, null));
        Assert.Contains("outside its 3 vertices", e.Message);
    }

    [Fact]
    public void Colours_become_bytes_rounded_and_clamped()
    {
        var c = GpuCache.ToRaylib(new Ridgeshot.Engine.Graphics.Color(1.2f, 0.5f, -0.1f, 0.25f));
        // 1.2 and -0.1 are clamped to 255 and 0, 0.5 gives 127.5 and rounds to 128, and 0.25 gives
        // 63.75 and rounds to 64.
        Assert.Equal((255, 128, 0, 64), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Sides halve rounding down but not below 1: 3x5 goes to 1x2 and then 1x1, which is 15 + 2 + 1
    /// pixels in 3 levels.
    /// </summary>
    [Theory]
    // width, height, levels, the chain's length in pixels
    [InlineData(4, 4, 3, 16 + 4 + 1)]
    [InlineData(4, 1, 3, 4 + 2 + 1)]
    [InlineData(3, 5, 3, 15 + 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void A_mip_chain_halves_down_to_one_pixel_and_averages_each_square(int width, int height, int levels, int pixels)
    {
        var rgba = new byte[width * height * 4];
        // Colour bytes vary while every alpha is 255, so a stray zero read from beyond the edge
        // would lower an alpha further down.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? 255 : (i * 37) % 256);
        var chain = MipChain.Build(rgba, width, height, out int made);
        Assert.Equal(levels, made);
        Assert.Equal(pixels * 4, chain.Length);
        Assert.Equal(rgba, chain[..rgba.Length]);
        // Opaque stays opaque all the way down: nothing is read from outside the picture.
        for (int i = 3; i < chain.Length; i += 4) Assert.Equal(255, chain[i]);
    }

    [Fact]
    public void A_mip_level_is_the_rounded_mean_of_the_two_by_two_square_above_it()
    {
        // Red: 0, 10, 20, 31 -> mean 15.25 -> 15; green all 200.
        var rgba = new byte[] { 0, 200, 0, 255, 10, 200, 0, 255, 20, 200, 0, 255, 31, 200, 0, 255 };
        var chain = MipChain.Build(rgba, 2, 2, out _);
        // The 2x2 level takes 16 bytes, so the single averaged pixel starts at 16.
        Assert.Equal(new byte[] { 15, 200, 0, 255 }, chain[16..]);
    }
}
