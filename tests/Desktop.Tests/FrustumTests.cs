using System.Numerics;
using Ridgeshot.Desktop.Rendering;

namespace Ridgeshot.Desktop.Tests;

public class FrustumTests
{
    // A camera at the origin looking along +z, 60 degrees high, 16:9, from 0.1 to 100.
    static Frustum Camera()
    {
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);
        return Frustum.FromViewProjection(view * proj);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -10f, 10.5f, true)]    // behind, but big enough to reach in front
    [InlineData(0f, 0f, 150f, 1f, false)]      // past the far plane
    [InlineData(0f, 0f, 101f, 2f, true)]       // straddles the far plane
    [InlineData(16f, 0f, 10f, 0.5f, false)]    // far off to one side (the half-width at 10 is about 10.3)
    [InlineData(-16f, 0f, 10f, 0.5f, false)]
    [InlineData(9.5f, 0f, 10f, 0.5f, true)]    // just inside the side
    [InlineData(0f, 7f, 10f, 0.5f, false)]     // above (the half-height at 10 is about 5.8)
    [InlineData(0f, -5f, 10f, 0.5f, true)]
    public void Spheres_are_kept_unless_wholly_outside_the_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, Camera().Sees(new Vector3(x, y, z), radius));
    }
}
