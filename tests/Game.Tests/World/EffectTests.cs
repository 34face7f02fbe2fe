/*
 * Checks the short-lived effects built by EffectTemplates. Two tests spawn bursts through a
 * Template, run the host's clock and watch the children's positions, sizes and alpha. The last
 * calls the builders directly on a runtime and looks at only the layer and renderer of what they
 * return.
 */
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
        // A few steps let the chips travel. All of them start at a burst placed at y = 5, so
        // anything not above 5 has failed to leave the surface.
        host.Run(10);
        for (int i = 0; i < burst.Transform.ChildCount; i++)
            Assert.True(burst.Transform.GetChild(i).Position.Y > 5f, "a chip went into the surface");
        host.RunSeconds(1.0);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void Impact_particles_are_soft_and_fade_out_while_dust_spreads_and_blood_falls()
    {
        using var host = new HeadlessHost(seed: 4);
        // The same turn serves both bursts, pointing their +z upwards. They stand 10 apart in x.
        var up = MathUtil.LookRotation(Vector3.UnitY);
        var dust = host.Runtime.Spawn(new Template("DustBurst", EffectTemplates.DustBurst), new Vector3(0, 5, 0), up);
        var blood = host.Runtime.Spawn(new Template("BloodBurst", EffectTemplates.BloodBurst), new Vector3(10, 5, 0), up);
        var puff = dust.Transform.GetChild(0);
        var material = puff.Object.Get<MeshRenderer>()!.Material;
        // Read before the first step, as the later checks are ratios to these starting values.
        float startAlpha = material.Color.A, startSize = puff.LocalScale.X;
        Assert.True(material.Transparent, "a particle is drawn see-through, soft at its rim");
        host.Step();
        host.RunSeconds(0.4);
        Assert.True(material.Color.A < startAlpha * 0.6f, $"alpha {material.Color.A} of {startAlpha} after half its life");
        // Growth is measured on the same child whose material is watched; with a start size of 0.1
        // it must exceed 0.18.
        Assert.True(puff.LocalScale.X > startSize * 1.8f, "a dust puff spreads as it drifts");
        float lowestBlood = float.MaxValue;
        // One droplet under the spawn height is enough, so the lowest is sought and the others may
        // still be rising.
        for (int i = 0; i < blood.Transform.ChildCount; i++) lowestBlood = MathF.Min(lowestBlood, blood.Transform.GetChild(i).Position.Y);
        Assert.True(lowestBlood < 5f, "blood droplets fall");
    }

    [Fact]
    public void Effects_sit_on_a_layer_the_bullet_rays_skip()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        foreach (var o in new[] { EffectTemplates.BulletModel(rt), EffectTemplates.CaseModel(rt), EffectTemplates.DustBurst(rt), EffectTemplates.BloodBurst(rt), EffectTemplates.DecayMark(rt, true) })
        {
            // Any layer in this list will do; the test does not tie an effect to one of them.
            Assert.Contains(o.Layer, new[] { 2, 4, 26, 27, 29 });
            Assert.NotNull(o.GetInChildren<MeshRenderer>());
        }
    }
}
