/*
 * Drives the player through a headless host on the built hunting ground and judges the result by
 * position alone. Level gives every run its own host and scene; a test then sets axes, keys or
 * buttons on the runtime's input, advances the host, and reads the player's transform. Input has
 * to be set before the frames that should see it.
 */
using System.Numerics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

/// <summary>The player's rig on the real ridge: walking, the invisible bounds, jumping.</summary>
public class StandTests
{
    /// <summary>
    /// The scene is assigned inside the Build callback, and 30 frames run before a test takes its
    /// starting position. The caller owns the host and disposes it.
    /// </summary>
    static (HeadlessHost host, GameplayScene scene) Level()
    {
        var host = new HeadlessHost(seed: 2);
        GameplayScene scene = null!;
        host.Build(rt => { scene = new GameplayScene(rt); HuntingGround.Build(scene); });
        host.Run(30);
        return (host, scene);
    }

    [Theory]
    [InlineData(0f, 1f)]    // toward the valley
    [InlineData(0f, -1f)]   // back over the ridge
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    public void Walking_keeps_the_player_on_the_ground_and_on_the_stand(float h, float v)
    {
        var (host, scene) = Level();
        using var _ = host;
        host.Runtime.Input.SetAxis("Horizontal", h);
        host.Runtime.Input.SetAxis("Vertical", v);
        var start = scene.Player.Transform.Position;
        host.RunSeconds(8);
        var p = scene.Player.Transform.Position;
        // Only horizontal distance counts, so a change of height can't pass for walking. Without
        // this check, a player who never moved would pass the bounds below.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z)) > 2f, $"did not walk: {start} -> {p}");
        Assert.InRange(p.X, -HuntingGround.StandHalfWidth, HuntingGround.StandHalfWidth);
        Assert.InRange(p.Z, HuntingGround.StandBackZ, HuntingGround.StandFrontZ);
        // Height is measured from the ground under the final position, since the terrain there may
        // differ from the start.
        Assert.InRange(p.Y - scene.Ground.Sample(p.X, p.Z), -0.3f, 0.5f);
    }

    [Fact]
    public void Jump_lifts_the_player_and_brings_it_back_down()
    {
        var (host, scene) = Level();
        using var _ = host;
        float ground = scene.Player.Transform.Position.Y;
        // The button is down for a single step, so the rise comes from one press and not from
        // holding it.
        host.Runtime.Input.SetButton("Jump", true);
        host.Step();
        host.Runtime.Input.SetButton("Jump", false);
        float top = ground;
        // The peak falls between start and landing, so the height is sampled after each step.
        for (int i = 0; i < 60; i++) { host.Step(); top = MathF.Max(top, scene.Player.Transform.Position.Y); }
        Assert.True(top - ground > 0.5f, $"jumped {top - ground}");
        host.RunSeconds(2);
        Assert.InRange(scene.Player.Transform.Position.Y - ground, -0.3f, 0.3f);
    }

    [Fact]
    public void Shift_speeds_the_walk()
    {
        // Both runs start from a fresh level with the same seed, so Shift is the only difference.
        // The signed distance along X must be over 1.2 times as long, and two motionless runs
        // fail.
        float Walked(bool shift)
        {
            var (host, scene) = Level();
            using var _ = host;
            host.Runtime.Input.SetAxis("Horizontal", 1f);
            host.Runtime.Input.SetKey(Key.LeftShift, shift);
            var x0 = scene.Player.Transform.Position.X;
            host.RunSeconds(2);
            return scene.Player.Transform.Position.X - x0;
        }
        Assert.True(Walked(true) > Walked(false) * 1.2f);
    }
}
