/*
 * Tests the help panel and two components that copy another one, each in a small scene built in a
 * headless host. The host is stepped by hand: input or a change on the source goes in, frames run,
 * and then the public state or the overlay commands are read. Since results appear only after such
 * frames, each check follows a step or a run.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Weapons;
using Ridgeshot.Engine.Animation;

namespace Ridgeshot.Game.Tests.ActionCamera;

/// <summary>
/// Covers the two keys of HowTo: F changes the preset index on the AS_ActionCamera, and H shows or
/// hides the help label.
/// </summary>
public class HowToTests
{
    /// <summary>
    /// Holds the key for one frame and leaves it up for another. Without the second frame, a
    /// following Press of the same key would look like one long hold.
    /// </summary>
    static void Press(HeadlessHost host, Key key)
    {
        host.Runtime.Input.SetKey(key, true);
        host.Step();
        host.Runtime.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void FCyclesThroughThePresetsAndBackToRandom()
    {
        using var f = ActionCameraFixture.With(o => new AS_ActionPreset[] { o.Add<AP_FastHit>(), o.Add<AP_Slowmotion>(), o.Add<AP_HitSlowPreset>() });
        HowTo how = null!;
        f.Host.Build(rt => how = rt.Create("HowTo").Add<HowTo>());
        f.Host.Step();
        // Starts at the last of three presets, so the first press goes past the end to -1, which
        // stands for random, and the second goes on to 0.
        f.Cam.PresetIndex = 2;

        Press(f.Host, Key.F);
        Assert.Equal(-1, f.Cam.PresetIndex);
        Assert.Equal("Random Presets", how.presetname);
        Press(f.Host, Key.F);
        Assert.Equal(0, f.Cam.PresetIndex);
        Assert.Equal("Preset 0", how.presetname);
        Assert.EndsWith("Change Bullet Action :F \n     Preset 0", how.Text);

        // Held down, the key counts once.
        f.Runtime.Input.SetKey(Key.F, true);
        f.Host.Run(5);
        f.Runtime.Input.SetKey(Key.F, false);
        Assert.Equal(1, f.Cam.PresetIndex);
    }

    [Fact]
    public void HelpIsHiddenUntilHAndHiddenAgainByH()
    {
        using var host = new HeadlessHost();
        host.Build(rt => rt.Create("HowTo").Add<HowTo>());
        host.Step();
        // The overlay is the only evidence here: a hidden panel draws no label, a shown one draws
        // exactly one.
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);
        Press(host, Key.H);
        var label = Assert.Single(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);
        Assert.Equal(HowTo.Area, label.Rect);
        Assert.StartsWith("\n  How to play", label.Text);
        Assert.EndsWith("Random Presets", label.Text);
        Press(host, Key.H);
        Assert.DoesNotContain(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label);
    }

    /// <summary>
    /// With no camera in the scene, pressing F must not throw and must leave the starting name as
    /// it was.
    /// </summary>
    [Fact]
    public void WithoutAnActionCameraFDoesNothing()
    {
        using var host = new HeadlessHost();
        HowTo how = null!;
        host.Build(rt => how = rt.Create("HowTo").Add<HowTo>());
        host.Step();
        Press(host, Key.F);
        Assert.Equal("Random Presets", how.presetname);
    }
}

/// <summary>
/// Covers CameraClone, which keeps one camera in step with another that sits elsewhere in the
/// object tree.
/// </summary>
public class CameraCloneTests
{
    /// <summary>
    /// The clone's camera starts at a field of view of 30 and the source at 10, so the result tells
    /// whether it was copied: 30 without CopyFOV, 10 with it. Mask, position and rotation must
    /// follow in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 10f)]
    public void FollowsTheSourceEveryPhysicsStep(bool copyFov, float fovAfter)
    {
        using var host = new HeadlessHost();
        Camera source = null!, own = null!;
        host.Build(rt =>
        {
            var rig = rt.Create("Rig");
            var look = rt.Create("FPSCamera", rig);
            source = look.Add<Camera>();
            source.FieldOfView = 10f;
            source.CullingMask = 0b1010;
            var gun = rt.Create("GunCamera");
            own = gun.Add<Camera>();
            own.FieldOfView = 30f;
            var clone = gun.Add<CameraClone>();
            clone.Source = source;
            clone.CopyFOV = copyFov;
            // The source hangs 1.6 above a moved rig while the clone has no parent. Copying the
            // local position would give (0, 1.6, 0); the right result is the world position (3,
            // 5.6, 5).
            rig.Transform.Position = new Vector3(3f, 4f, 5f);
            look.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        });
        host.Run(3);
        Assert.Equal(fovAfter, own.FieldOfView);
        Assert.Equal(0b1010, own.CullingMask);
        Assert.Equal(new Vector3(3f, 5.6f, 5f), own.Transform.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value; close to
        // 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(source.Transform.Rotation, own.Transform.Rotation)) > 0.9999f);

        // Layer 10 is cut at 15 units, every other layer draws to the far plane.
        Assert.Equal(15f, own.LayerCullDistances[10]);
        Assert.Equal(32, own.LayerCullDistances.Length);
        Assert.Equal(0f, own.LayerCullDistances[0] + own.LayerCullDistances[11] + own.LayerCullDistances[31]);

        source.Transform.Position += new Vector3(0f, 0f, 2f);
        // A frame need not contain a physics step, so the wait is for the step counter to move on,
        // not for a number of frames. The 2 units added to z then turn 5 into 7.
        long steps = host.Runtime.Clock.PhysicsStepCount;
        host.RunUntil(() => host.Runtime.Clock.PhysicsStepCount > steps);
        Assert.Equal(new Vector3(3f, 5.6f, 7f), own.Transform.Position);
    }
}

/// <summary>
/// Covers AnimationClone, which makes one ClipPlayer play the clip that another is playing.
/// </summary>
public class AnimationCloneTests
{
    [Fact]
    public void PlaysWhatTheSourcePlays()
    {
        using var host = new HeadlessHost();
        ClipPlayer source = null!, own = null!;
        host.Build(rt =>
        {
            // Makes a new clip on each call, so the two players share only clip names, not clip
            // objects.
            AnimationClip Clip(string name) => new(name, 1f, WrapMode.Loop);
            source = rt.Create("Rifle").Add<ClipPlayer>();
            var shadow = rt.Create("RifleShadow");
            own = shadow.Add<ClipPlayer>();
            foreach (var p in new[] { source, own }) { p.Add(Clip("Idle")); p.Add(Clip("Shoot")); }
            shadow.Add(new AnimationClone { Source = source });
        });
        host.Step();
        source.Play("Shoot");
        // Two frames give the copy time to arrive, whichever of the two objects is updated first.
        host.Run(2);
        Assert.Equal("Shoot", own.CurrentClip);
        Assert.True(own.IsPlaying("Shoot"));
        // The second change shows that the clone keeps following and does not stop at the first
        // clip it took over.
        source.Play("Idle");
        host.Run(2);
        Assert.Equal("Idle", own.CurrentClip);
    }
}
