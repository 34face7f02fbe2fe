using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes.Level;

namespace Ridgeshot.Game.Tests.World;

public class EffectTests
{
    [Fact]
    public void An_impact_burst_throws_its_chips_out_of_the_surface_and_is_gone_within_a_second()
    {
        using var host = new HeadlessHost(seed: 9);
        var burst = host.Runtime.Spawn(new Template("DustBurst", EffectTemplates.DustBurst), new Vector3(0, 5, 0),
            MathUtil.LookRotation(Vector3.UnitY));   // a surface facing up: its +z is the world's up
        Assert.True(burst.Transform.ChildCount > 3);
        host.Run(10);
        for (int i = 0; i < burst.Transform.ChildCount; i++)
            Assert.True(burst.Transform.GetChild(i).Position.Y > 5f, "a chip went into the surface");
        host.RunSeconds(1.0);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void Effects_sit_on_a_layer_the_bullet_rays_skip()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        foreach (var o in new[] { EffectTemplates.BulletModel(rt), EffectTemplates.CaseModel(rt), EffectTemplates.DustBurst(rt), EffectTemplates.BloodBurst(rt), EffectTemplates.DecayMark(rt, true) })
        {
            Assert.Contains(o.Layer, new[] { 2, 4, 26, 27, 29 });
            Assert.NotNull(o.GetInChildren<MeshRenderer>());
        }
    }
}
