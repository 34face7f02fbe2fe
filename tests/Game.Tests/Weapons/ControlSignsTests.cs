/*
 * Runs the gameplay scene and checks the signs shown for Q, F and left shift. The test looks up
 * the signs first, inactive ones included, then presses keys and steps frames, comparing the text
 * with the rifle or preset in use after the press.
 */
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.UI;
using Ridgeshot.Game.Weapons;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Weapons;

/// <summary>Q, F and left shift in the real gameplay scene, pressed as a player does: each shows what it changed.</summary>
public class ControlSignsTests
{
    [Fact]
    public void Q_names_the_rifle_F_the_bullet_camera_preset_and_shift_shows_the_held_breath()
    {
        using var h = Mission.GameplayHost.Start(tutorial: false);
        h.RunSeconds(1);
        var plate = h.Runtime.FindByName("ControlSign", includeInactive: true)!;
        var text = h.Runtime.FindByName("ControlSignText", includeInactive: true)!.Get<Engine.UI.Text>()!;
        var breath = h.Runtime.FindByName("BreathSign", includeInactive: true)!;
        Assert.False(plate.ActiveInHierarchy, "a notice at the start of the mission");

        h.Tap(Key.Q);
        int rifle = h.Runtime.FindFirst<GunHanddle>()!.GunIndex;
        Assert.True(plate.ActiveInHierarchy);
        Assert.Equal(RifleCatalogue.Rifles[rifle].Name, text.Value);
        // Long enough for the rifle notice to go out, so the plate seen after F is a new one.
        h.RunSeconds(2.5);
        Assert.False(plate.ActiveInHierarchy);

        h.Tap(Key.F);
        Assert.True(plate.ActiveInHierarchy);
        Assert.StartsWith(ControlSigns.PresetPrefix, text.Value);
        Assert.EndsWith(h.Runtime.FindFirst<HowTo>()!.presetname, text.Value);

        double now = h.Clock.Now;
        // The press is stamped 2 ms ahead of the clock so that it falls within the coming frames.
        h.Devices.Press(Key.LeftShift, now + 0.002);
        h.Run(3);
        Assert.True(breath.ActiveInHierarchy);
        h.Devices.Release(Key.LeftShift, h.Clock.Now + 0.002);
        h.Run(3);
        Assert.False(breath.ActiveInHierarchy);
    }
}
