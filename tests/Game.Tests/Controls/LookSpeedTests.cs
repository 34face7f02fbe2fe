using System.Numerics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Controls;

namespace Ridgeshot.Game.Tests.Controls;

/// <summary>The default look speed of the mouse in the real gameplay scene, counted in mouse counts as a desk sees them.</summary>
public class LookSpeedTests
{
    [Fact]
    public void At_the_default_look_speed_a_full_turn_takes_thousands_of_mouse_counts()
    {
        using var h = Mission.GameplayHost.Start(tutorial: false);
        h.RunSeconds(1);
        var look = h.Runtime.FindFirst<FPSController>()!;
        var bindings = new InputBindings();
        float before = look.rotationXtemp;
        // 1,000 counts to the right, ten a frame, as the window's bindings turn them into the look axis.
        h.BeforeFrame = rt => bindings.Apply(rt.Input, new Vector2(10f, 0f), 0f, arrowsTilt: false);
        h.Run(100);
        h.BeforeFrame = null;
        float degrees = look.rotationXtemp - before;
        Assert.True(degrees > 0f, "the look did not turn");
        float countsPerTurn = 1000f * 360f / degrees;
        // About 1,200 used to turn the hunter round: a hair's slip of the hand swept past the deer.
        Assert.InRange(countsPerTurn, 3000f, 12000f);
    }
}
