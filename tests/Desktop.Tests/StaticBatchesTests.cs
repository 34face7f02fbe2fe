using System.Numerics;
using Ridgeshot.Desktop.Rendering;

namespace Ridgeshot.Desktop.Tests;

/// <summary>How little a triangle's texture coordinates change per world unit: what decides when far ground can skip its grain.</summary>
public class StaticBatchesTests
{
    public static TheoryData<string, Vector3, Vector3, float> Triangles => new()
    {
        // the map's texture laid flat over x and z, a hundredth per unit
        { "flat", new Vector3(10, 0, 0), new Vector3(0, 0, 10), 0.01f },
        // the same map over a slope of 60 degrees: along the slope a unit moves half a unit over the map
        { "slope", new Vector3(10, 0, 0), new Vector3(0, 10 * MathF.Sqrt(3f), 10), 0.005f },
        // the corners given the other way round
        { "turned", new Vector3(0, 0, 10), new Vector3(10, 0, 0), 0.01f },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void The_least_change_is_taken_along_the_triangle_whatever_its_tilt(string _, Vector3 p1, Vector3 p2, float expected)
    {
        static Vector2 Map(Vector3 p) => new(p.X / 100f, p.Z / 100f);
        float got = StaticBatches.LeastUvChangePerUnit(Vector3.Zero, p1, p2, Map(Vector3.Zero), Map(p1), Map(p2));
        Assert.Equal(expected, got, 5);
    }

    [Fact]
    public void A_stretched_map_counts_its_slower_axis_and_a_flat_out_triangle_counts_nothing()
    {
        // u runs a hundredth per unit of x, v a fiftieth per unit of z: the least is the hundredth.
        var p1 = new Vector3(10, 0, 0); var p2 = new Vector3(0, 0, 10);
        Assert.Equal(0.01f, StaticBatches.LeastUvChangePerUnit(Vector3.Zero, p1, p2, Vector2.Zero, new Vector2(0.1f, 0), new Vector2(0, 0.2f)), 5);
        Assert.Equal(float.MaxValue, StaticBatches.LeastUvChangePerUnit(Vector3.Zero, p1, p1 * 2f, Vector2.Zero, Vector2.One, Vector2.One));
    }
}
