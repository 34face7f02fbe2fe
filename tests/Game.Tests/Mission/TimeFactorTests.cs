/*
 * Checks how the runtime clock joins the factors of several owners into one time scale and one
 * physics step. A test builds a mission, adds a bullet camera and, in the combined case, a
 * freezing panel, switches them on and lets frames pass before it reads the clock. The scale is
 * the product of the factors, while the step is 0.02 s times the slow motion alone.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Mission;

/// <summary>A panel that freezes play while open, as the desktop's house ads do.</summary>
sealed class FreezingPanel : Behaviour
{
    public bool Open;
    TimeFactor? freeze;
    protected override void OnFrame()
    {
        // The factor is made on the first frame and only its value changes after that: 0 zeroes
        // the whole product, 1 leaves it as it is.
        freeze ??= Time.AddFactor(this, "panel");
        freeze.Value = Open ? 0f : 1f;
    }
}

/// <summary>
/// The clock's factors together: the pause controller, the bullet camera's slow motion and a panel
/// that freezes play, in a mission whose lone animals were spawned after the pause controller.
/// </summary>
public class TimeFactorTests
{
    const int SlowFor = 1000;   // real seconds: the slow motion outlasts every case

    static AS_ActionCamera AddBulletCamera(MissionFixture f)
    {
        AS_ActionCamera cam = null!;
        f.Host.Build(rt =>
        {
            var o = rt.Create("ActionCamera");
            o.Add<Camera>().Enabled = false;
            cam = o.Add<AS_ActionCamera>();
        });
        return cam;
    }

    /// <summary>
    /// Paused with slow 0.1 gives a scale of 0 × 0.1 = 0 but a step of 0.02 × 0.1 = 0.002, because
    /// the pause does not touch the step. The mission clock and the animals stand still in slow
    /// motion too, so only the first row moves them: 30 frames at 60 a second are 0.5 s.
    /// </summary>
    [Theory]
    //          paused slow   panel  frames   scale   step    clock   animals walk
    [InlineData(false, 1f,    false, 30,      1f,     0.02f,  0.5f,   true)]
    [InlineData(true,  1f,    false, 30,      0f,     0.02f,  0f,     false)]
    [InlineData(false, 0.5f,  false, 30,      0.5f,   0.01f,  0f,     false)]
    [InlineData(false, 0.1f,  false, 60,      0.1f,   0.002f, 0f,     false)]
    [InlineData(false, 1f,    true,  30,      0f,     0.02f,  0f,     false)]
    [InlineData(true,  0.1f,  false, 30,      0f,     0.002f, 0f,     false)]
    [InlineData(false, 0.5f,  true,  30,      0f,     0.01f,  0f,     false)]
    [InlineData(true,  0.5f,  true,  30,      0f,     0.01f,  0f,     false)]
    public void The_time_scale_is_the_product_of_the_factors_and_the_step_follows_the_slow_motion(
        bool paused, float slow, bool panelOpen, int frames, float scale, float step, float clockAdvance, bool animalsWalk)
    {
        using var f = MissionFixture.Create();
        f.Host.Run(5);
        // The walking check needs animals to look at; with an empty list the rows that expect no
        // walking would pass by themselves.
        Assert.Equal(5, f.Manager.enemies.Count);
        var cam = AddBulletCamera(f);
        FreezingPanel panel = null!;
        f.Host.Build(rt => panel = rt.Create("panel").Add<FreezingPanel>());
        f.Host.Step();

        if (paused) f.Pause.onPaused();
        if (slow != 1f) cam.SlowmotionNow(slow, SlowFor);
        panel.Open = panelOpen;
        // The panel writes its factor in its own frame, so the switches get two frames to take
        // hold before the starting values are read.
        f.Host.Run(2);
        float clock = f.Manager.missionTime;
        var at = f.Manager.enemies.Select(e => e.Transform.Position).ToArray();
        f.Host.Run(frames);

        Assert.Equal(scale, f.Runtime.Clock.TimeScale, 5);
        Assert.Equal(step, f.Runtime.Clock.PhysicsStep, 6);
        // missionTime counts down, so the start minus the present value is the time that has
        // passed.
        Assert.Equal(clockAdvance, clock - f.Manager.missionTime, 4);
        // One animal that moved more than 0.0001 units counts as walking, so the rows that expect
        // false need all five to stay put.
        bool walked = f.Manager.enemies.Select((e, i) => Vector3.Distance(e.Transform.Position, at[i]) > 1e-4f).Any(m => m);
        Assert.Equal(animalsWalk, walked);
    }

    [Fact]
    public void Ending_the_slow_motion_at_once_gives_normal_time_and_the_normal_step_within_the_frame()
    {
        using var f = MissionFixture.Create();
        var cam = AddBulletCamera(f);
        cam.SlowmotionNow(0.1f, SlowFor);
        f.Host.Run(3);
        Assert.Equal(0.1f, f.Runtime.Clock.TimeScale, 5);

        cam.EndSlowMotionNow();
        // Read with no step in between: the scale is back at once, while the physics step is
        // checked after the next frame.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        f.Host.Step();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Clock.PhysicsStep, 6);
    }

    [Fact]
    public void Factors_go_with_their_owners_so_a_scene_change_starts_in_normal_time()
    {
        using var f = MissionFixture.Create();
        var cam = AddBulletCamera(f);
        f.Host.Step();
        f.Pause.onPaused();
        cam.SlowmotionNow(0.1f, SlowFor);
        f.Host.Step();
        Assert.Equal(2, f.Runtime.Clock.Factors.Count);

        // Nothing resumes the pause or ends the slow motion here. A factor that outlived its owner
        // would hold the new scene at scale 0.
        f.Runtime.LoadScene(MissionFixture.ResultIndex);
        f.Host.Step();
        Assert.Empty(f.Runtime.Clock.Factors);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.Equal(0.02f, f.Runtime.Clock.PhysicsStep, 6);
    }
}
