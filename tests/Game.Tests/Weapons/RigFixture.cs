/*
 * Builds the smallest scene in which a rifle can run: a camera, a rack beneath it, and rifles
 * beneath the rack, all created inside one host build. The caller still has to step the host
 * before relying on start-up results.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

/// <summary>A camera with a rack of rifles under it, as small as the rack needs.</summary>
sealed class RigFixture
{
    public Camera Camera = null!;
    public GunHanddle Rack = null!;
    public readonly List<Gun> Guns = new();

    public static RigFixture Build(HeadlessHost host, int rifles = 1, Action<Gun, int>? setUp = null)
    {
        var f = new RigFixture();
        host.Build(rt =>
        {
            var eye = rt.Create("FPSCamera");
            f.Camera = eye.Add<Camera>();
            f.Camera.FieldOfView = 60f;
            var rack = rt.Create("Rack", eye);
            for (int i = 0; i < rifles; i++)
            {
                var rifle = rt.Create("Rifle" + (i + 1), rack);
                rifle.Transform.LocalPosition = new Vector3(0.3f, -0.3f, 0.5f);
                var clips = rifle.Add<ClipPlayer>();
                // Idle loops over one second; the other clips last half a second and hold their
                // last frame. A name that is already present is skipped.
                foreach (var name in new[] { "Idle", "Shoot", "Reload", "Bolt" })
                    if (!clips.Has(name)) clips.Add(new AnimationClip(name, name == "Idle" ? 1f : 0.5f, name == "Idle" ? WrapMode.Loop : WrapMode.ClampForever));
                var gun = rifle.Add<Gun>();
                gun.ZoomFOVLists = new List<float> { 40f, 20f, 10f };
                // Runs after the defaults above, so a test's own values win over them.
                setUp?.Invoke(gun, i);
                f.Guns.Add(gun);
            }
            f.Rack = rack.Add<GunHanddle>();
            f.Rack.FPScamera = f.Camera;
        });
        return f;
    }
}
