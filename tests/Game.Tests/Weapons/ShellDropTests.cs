/*
 * Checks what an ejected cartridge case does on landing, and what it does with its audio source
 * when it has no sounds, using small scenes built in a headless host.
 */
using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

public class ShellDropTests
{
    [Fact]
    public void A_case_that_lands_tinkles_and_throws_up_dust()
    {
        using var host = new HeadlessHost();
        var tink = new AudioClip("tink", new float[100]);
        host.Build(rt =>
        {
            // A box one unit high centred at -0.5 puts the floor's surface at y = 0, so the case
            // drops 0.95 units before its 0.05 radius touches.
            var floor = rt.Create("Floor");
            floor.Add<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);

            var shell = rt.Create("Case");
            shell.Transform.Position = new Vector3(0f, 1f, 0f);
            shell.Add<SphereCollider>().Radius = 0.05f;
            shell.Add<RigidBody>().Mass = 0.02f;
            shell.Add<AudioSource>();
            var drop = shell.Add<ShellDrop>();
            drop.Sounds.Add(tink);
            drop.ParticleHit = new Template("Dust", r => r.Create("Dust"));
        });
        Assert.True(host.RunUntil(() => host.Runtime.Audio.CountPlayed("tink") > 0, 240));
        Assert.NotNull(host.Runtime.FindByName("Dust"));
        // The dust template sets no lifetime, so its disappearance shows that the drop script
        // arranges the removal.
        host.RunSeconds(3.2);
        Assert.Null(host.Runtime.FindByName("Dust"));
    }

    [Fact]
    public void A_case_without_sounds_keeps_no_audio_source()
    {
        using var host = new HeadlessHost();
        ShellDrop drop = null!;
        host.Build(rt =>
        {
            var shell = rt.Create("Case");
            shell.Add<AudioSource>();
            drop = shell.Add<ShellDrop>();
        });
        // The object does have an AudioSource, but with an empty sound list the script's reference
        // must end up null.
        Assert.Null(drop.audiosource);
    }
}
