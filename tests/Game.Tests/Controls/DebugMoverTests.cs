/*
 * Holds an axis or key down for 60 frames, one simulated second, and checks how far FreeCamera and
 * SimpleController travel, so each expected distance is also a speed in units per second.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Tests.Controls;

public class DebugMoverTests
{
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 20f)]
    public void The_free_camera_flies_along_its_own_forward_doubled_by_shift(bool shift, float metres)
    {
        using var host = new HeadlessHost();
        SceneObject cam = null!;
        host.Build(rt =>
        {
            cam = rt.Create("cam");
            cam.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);   // looking along +x
            cam.Add<FreeCamera>();
        });
        host.Runtime.Input.SetAxis("Vertical", 1f);
        // The key is set in both rows, so the only difference between 10 and 20 units is Shift.
        host.Runtime.Input.SetKey(Key.LeftShift, shift);
        host.Run(60);
        Assert.Equal(metres, cam.Transform.Position.X, 1);
        Assert.Equal(0f, cam.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(Key.Up, 0f, 3f)]
    [InlineData(Key.Down, 0f, -3f)]
    [InlineData(Key.Right, 3f, 0f)]
    [InlineData(Key.Left, -3f, 0f)]
    public void The_test_mover_follows_the_arrow_keys_along_world_axes(Key key, float x, float z)
    {
        using var host = new HeadlessHost();
        SceneObject o = null!;
        // The 45-degree turn separates world axes from the object's own: moving along its own
        // forward would end near (2.1, 2.1) instead of (0, 3).
        host.Build(rt => { o = rt.Create("mover"); o.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 45f, 0f); o.Add<SimpleController>(); });
        host.Runtime.Input.SetKey(key, true);
        host.Run(60);
        Assert.Equal(x, o.Transform.Position.X, 1);
        Assert.Equal(z, o.Transform.Position.Z, 1);
    }
}
