using System.Numerics;
using Ridgeshot.Desktop.Rendering;

namespace Ridgeshot.Desktop.Tests;

public class GpuCacheTests
{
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
        Assert.Equal((255, 128, 0, 64), (c.R, c.G, c.B, c.A));
    }
}
