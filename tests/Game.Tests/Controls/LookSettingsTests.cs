/*
 * Tests that the stored look speed and invert flag reach FPSController, at the start and while
 * playing. Rig puts the controller and LookSettings on one bare body over the given preferences,
 * and Turn measures one frame of aim as the change in the look's target angles. The last test
 * repeats the check in the whole gameplay scene, where the turn comes from the mouse axes and a
 * further sensitivity multiplier counts too.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Controls;

public class LookSettingsTests
{
    static (HeadlessHost host, FPSController look) Rig(MemoryPreferences prefs)
    {
        var host = new HeadlessHost(seed: 3, preferences: prefs);
        FPSController look = null!;
        host.Build(rt =>
        {
            var body = rt.Create("Body");
            look = body.Add<FPSController>();
            body.Add<LookSettings>();
        });
        host.Step();
        return (host, look);
    }

    /// <summary>One frame of aim (1, 1): how far the look's targets move.</summary>
    static Vector2 Turn(HeadlessHost host, FPSController look)
    {
        var before = new Vector2(look.rotationXtemp, look.rotationYtemp);
        look.Aim(Vector2.One);
        host.Step();
        // Aim goes back to zero so that later frames add no turn and Turn can be called again on
        // the same host.
        look.Aim(Vector2.Zero);
        return new Vector2(look.rotationXtemp, look.rotationYtemp) - before;
    }

    /// <summary>
    /// The tuned turn is 15 at 100 %, so 200 gives 30 and 50 gives 7.5, while 5000 is held to 300
    /// and gives 15 * 3 = 45. Null stores nothing and must act like 100.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 15f, 15f)]
    [InlineData(200, 0, 30f, 30f)]
    [InlineData(50, 1, 7.5f, -7.5f)]
    [InlineData(100, 1, 15f, -15f)]
    [InlineData(5000, 0, 45f, 45f)]   // stored beyond the limit: 300 %
    public void The_stored_speed_scales_the_turn_and_invert_flips_only_the_vertical(int? percent, int invert, float x, float y)
    {
        var prefs = new MemoryPreferences();
        if (percent is int p) prefs.SetInt(PrefKeys.MouseSensitivity, p);
        prefs.SetInt(PrefKeys.InvertLook, invert);
        var (host, look) = Rig(prefs);
        using var _ = host;
        var turn = Turn(host, look);
        Assert.Equal(x, turn.X, 3);
        Assert.Equal(y, turn.Y, 3);
    }

    [Fact]
    public void A_change_while_playing_applies_at_the_next_frame_and_changing_back_restores_the_tuned_speed()
    {
        var prefs = new MemoryPreferences();
        var (host, look) = Rig(prefs);
        using var _ = host;
        Assert.Equal(new Vector2(15f, 15f), Turn(host, look));

        GameSettings.SetMouseSensitivityPercent(prefs, 200);
        GameSettings.SetInvertLook(prefs, true);
        // Gives LookSettings a frame to pick up the stored values before Turn measures.
        host.Step();
        var turn = Turn(host, look);
        Assert.Equal(30f, turn.X, 3);
        Assert.Equal(-30f, turn.Y, 3);

        // Applied from the tuned speed each time, not on top of the last change.
        GameSettings.SetMouseSensitivityPercent(prefs, 100);
        GameSettings.SetInvertLook(prefs, false);
        host.Step();
        Assert.Equal(new Vector2(15f, 15f), Turn(host, look));
    }

    [Fact]
    public void In_the_gameplay_scene_the_mouse_turns_by_the_stored_speed_inverted_and_the_rifle_zoom_keeps_both()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        GameSettings.SetMouseSensitivityPercent(prefs, 50);
        GameSettings.SetInvertLook(prefs, true);
        using var host = new HeadlessHost(7, prefs, GameScenes.CreateBuildList());
        GameplayScene scene = null!;
        host.Build(rt => scene = GameplaySceneBuilder.Build(rt));
        host.RunSeconds(2);
        var look = scene.Player.Get<FPSController>()!;
        var rack = scene.Player.Get<GunHanddle>()!;
        var input = host.Runtime.Input;

        // Returns the change on the moved axis only: horizontal when x is not zero, otherwise
        // vertical.
        float MouseTurn(float x, float y)
        {
            float before = look.rotationYtemp, beforeX = look.rotationXtemp;
            input.SetAxis("Mouse X", x);
            input.SetAxis("Mouse Y", y);
            host.Step();
            input.SetAxis("Mouse X", 0f);
            input.SetAxis("Mouse Y", 0f);
            return x != 0f ? look.rotationXtemp - beforeX : look.rotationYtemp - before;
        }

        float mult = look.sensitivityYMult;
        // With a multiplier of zero the expected turns below would be zero too, and a look that
        // never moved would pass.
        Assert.True(mult > 0f);
        // Mouse 0.1, tuned speed 15, 0.5 for the stored 50 % and the current multiplier; the minus
        // sign is the inversion.
        Assert.Equal(-0.1f * 15f * 0.5f * mult, MouseTurn(0f, 0.1f), 3);   // mouse up looks down
        Assert.Equal(0.1f * 15f * 0.5f * look.sensitivityXMult, MouseTurn(0.1f, 0f), 3);

        rack.Zoom();
        host.RunSeconds(1);
        // The zoom lowers the multiplier, so it is read again; the 0.5 and the minus sign must
        // still hold beside it.
        float zoomed = look.sensitivityYMult;
        Assert.True(zoomed < mult);
        Assert.Equal(-0.1f * 15f * 0.5f * zoomed, MouseTurn(0f, 0.1f), 3);
    }
}
