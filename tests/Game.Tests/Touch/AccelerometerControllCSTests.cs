/*
 * Checks that tilt is measured from the reading found at the start, and that a reading near level
 * gives nothing.
 */
using System.Numerics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Tests.Touch;

public class AccelerometerControllCSTests
{
    [Theory]
    [InlineData(0.5f, 0.02f, 0f)]      // levelled into the dead zone
    [InlineData(0.5f, 0.6f, 0.1f)]
    [InlineData(0f, -0.2f, -0.2f)]
    public void TiltFromTheNeutralOutsideTheDeadZone(float neutral, float now, float difference)
    {
        using var host = new HeadlessHost();
        AccelerometerControllCS tilt = null!;
        host.Runtime.Input.Acceleration = new Vector3(neutral, 0f, 0f);
        host.Build(rt => tilt = rt.Create("Tilt").Add<AccelerometerControllCS>());
        // This step takes in the neutral, so the new reading must come after it.
        host.Step();
        host.Runtime.Input.Acceleration = new Vector3(now, 0f, 0f);
        host.Step();
        // From 0.5 to 0.6 gives 0.1 x DeltaTime x 450; 0.02 gives zero although it is 0.48 from
        // the neutral.
        Assert.Equal(difference * host.Runtime.Clock.DeltaTime * 450f, tilt.Accelro_meter().X, 4);
        Assert.Equal(0f, tilt.Accelro_meter().Y);
    }
}
