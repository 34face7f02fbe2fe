/*
 * Checks how ClipPlayer and StateAnimator turn named clips into bone poses over time. The tests
 * run on a HeadlessHost with a fixed frame time, so a number of steps is an exact stretch of game
 * time and the expected weights, times and positions can be worked out by hand. Rig supplies the
 * common object and its clips, and Slide makes clips that move one bone evenly along x, so the
 * bone's x tells which clip poses it and how far that clip has run. The tests that need another
 * set-up build their own host.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// With this step 60 frames make one second; the frame counts and expected values below rely on
    /// it.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A rifle-like object: a root with a "bolt" bone two levels down.</summary>
    static (HeadlessHost h, ClipPlayer player, Transform bolt) Rig()
    {
        // The caller owns the returned host and must dispose it, which the tests do with a using
        // declaration.
        var h = new HeadlessHost(frameTime: Frame);
        ClipPlayer player = null!;
        Transform bolt = null!;
        h.Build(rt =>
        {
            var root = rt.Create("rifle");
            var body = rt.Create("body", root);
            bolt = rt.Create("bolt", body).Transform;
            bolt.LocalPosition = new Vector3(0f, 0f, 5f); // rest pose
            // The player sits on the root and the tracks name only "bolt", so the bone has to be
            // found by name below it.
            player = root.Add<ClipPlayer>();
            player.Add(Slide("Idle", 1f, WrapMode.Loop, 0f, 0f));
            player.Add(Slide("Bolt", 0.5f, WrapMode.Once, 0f, 1f));
            player.Add(Slide("Reload", 2f, WrapMode.ClampForever, 0f, 2f));
            player.Add(Slide("Walk", 1f, WrapMode.Loop, 0f, 4f));
        });
        return (h, player, bolt);
    }

    /// <summary>Moves the bolt along x from <paramref name="from"/> to <paramref name="to"/> over the clip.</summary>
    static AnimationClip Slide(string name, float length, WrapMode wrap, float from, float to) =>
        new(name, length, wrap, new BoneTrack("bolt",
            new BoneKey(0f, new Vector3(from, 0f, 0f), Quaternion.Identity),
            new BoneKey(length, new Vector3(to, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, to * 0.5f))));

    [Fact]
    public void A_cross_fade_blends_the_weights_over_its_time_and_stops_the_old_clip()
    {
        var (h, p, bolt) = Rig();
        using var _ = h;
        p.Play("Idle");
        h.Run(6);
        Assert.Equal("Idle", p.CurrentClip);
        p.CrossFade("Walk", 0.5f);
        Assert.Equal("Walk", p.CurrentClip);
        var weights = new List<(float idle, float walk)>();
        float midFade = float.NaN;
        // Each step adds (1/60) / 0.5 = 1/30 to Walk's weight. Index 14 is the fifteenth step, so
        // the weight there is 15/30 = 0.5 and Walk has run 0.25 s.
        for (int i = 0; i < 40; i++) { h.Step(); weights.Add((p.Weight("Idle"), p.Weight("Walk"))); if (i == 14) midFade = bolt.LocalPosition.X; }
        // Mid-fade the bone sits between the clips: half of Walk's 1.0 (a quarter through) and half of Idle's 0.
        Assert.Equal(0.5f, midFade, 2);
        // Every frame moves 1/30 of the way (frame / fade); the two weights always add up to one.
        Assert.Equal(1f / 30f, weights[0].walk, 3);
        Assert.Equal(0.5f, weights[14].walk, 2);
        // The fade takes 30 steps, so the first 29 are those in which both clips still share the
        // pose.
        foreach (var (idle, walk) in weights.Take(29)) Assert.Equal(1f, idle + walk, 3);
        Assert.True(p.IsPlaying("Walk"));
        Assert.False(p.IsPlaying("Idle"));
        // Compared without a tolerance: ten steps after the fade ended the weight must be exactly
        // one and not have run past it.
        Assert.Equal(1f, weights[^1].walk);
        Assert.Equal(0f, weights[^1].idle);
        // Once faded in, the new clip alone poses the bone.
        Assert.Equal(4f * 40f / 60f, bolt.LocalPosition.X, 2);
    }

    [Fact]
    public void Normalised_time_wraps_for_a_loop_goes_past_one_when_held_and_stops_a_once_clip()
    {
        var (h, p, bolt) = Rig();
        using var _ = h;
        p.Play("Walk");
        // 90 frames are 1.5 s of a 1 s loop, which wraps to 0.5, and half of Walk's 4 units is 2.
        h.Run(90); // 1.5 loops
        Assert.Equal(0.5f, p.NormalizedTime("Walk"), 2);
        Assert.Equal(2f, bolt.LocalPosition.X, 1);

        p.Play("Reload");
        // 2.5 s / 2 s = 1.25: the time of a held clip keeps counting while the pose stays at the
        // last key, x = 2.
        h.Run(150); // 2.5 s of a 2 s clip, held
        Assert.Equal(1.25f, p.NormalizedTime("Reload"), 2);
        Assert.True(p.IsPlaying("Reload"));
        Assert.Equal(2f, bolt.LocalPosition.X, 3);
        Assert.False(p.IsPlaying("Walk"));

        p.Play("Bolt");
        // 27 frames are 0.45 s, nine tenths of the 0.5 s clip. The ten frames that follow bring it
        // to about 0.62 s, past the end.
        h.Run(27);
        Assert.Equal(0.9f, p.NormalizedTime("Bolt"), 2);
        Assert.True(p.IsPlaying("Bolt"));
        h.Run(10);
        Assert.False(p.IsPlaying("Bolt"));
        Assert.True(p.NormalizedTime("Bolt") >= 1f, "a finished clip still reads as past its end");
        Assert.Equal(1f, bolt.LocalPosition.X, 3); // left at its last pose
        // Without a name it asks about the whole player, so the earlier Walk and Reload must have
        // stopped too.
        Assert.False(p.IsPlaying());

        // Playing it again starts from the beginning.
        p.Play("Bolt");
        // Read before another step, so Play itself has to reset the time.
        Assert.Equal(0f, p.NormalizedTime("Bolt"));
    }

    [Fact]
    public void A_start_clip_with_a_fade_moves_on_from_the_pose_set_before_the_start()
    {
        using var h = new HeadlessHost(frameTime: Frame);
        Transform bone = null!;
        h.Build(rt =>
        {
            var root = rt.Create("corpse");
            bone = rt.Create("bolt", root).Transform;
            var player = root.Add<ClipPlayer>();
            // Both keys hold x = 4, so any movement of the bone comes from the fade and not from
            // the clip.
            player.Add(Slide("Reload", 2f, WrapMode.ClampForever, 4f, 4f));
            player.PlayOnStart = "Reload";
            player.PlayOnStartFade = 0.5f;
        });
        // Code poses the bone after it is made and before it starts, as the pose copy onto a corpse does.
        bone.LocalPosition = new Vector3(-4f, 0f, 0f);
        // The first step may cover at most a small part of the 8 units from -4 to 4: one frame of
        // a 0.5 s fade is 1/30, about 0.27. A jump straight to the clip would give 4.
        h.Step();
        Assert.InRange(bone.LocalPosition.X, -4f, -3f);
        // About half of the fade has passed, so the bone is near the midpoint, 0. The range leaves
        // room for a frame more or less.
        h.RunSeconds(0.25);
        Assert.InRange(bone.LocalPosition.X, -1f, 1f);
        h.RunSeconds(0.5);
        Assert.Equal(4f, bone.LocalPosition.X, 3);
    }

    [Fact]
    public void Cross_fading_to_the_playing_clip_every_frame_is_harmless()
    {
        var (h, p, _) = Rig();
        using var __ = h;
        p.CrossFade("Walk", 0.3f);
        // If each call restarted the fade, the weight would stay near one frame's share, (1/60) /
        // 0.3, about 0.06, and never reach one.
        for (int i = 0; i < 75; i++) { p.CrossFade("Walk", 0.3f); h.Step(); }
        Assert.Equal(1f, p.Weight("Walk"));
        Assert.Equal(0.25f, p.NormalizedTime("Walk"), 2); // time was never reset: 75 frames = 1.25 loops
        Assert.Equal("Walk", p.CurrentClip);
    }

    [Fact]
    public void Speed_scales_time_and_a_cross_fade_with_no_time_switches_at_once()
    {
        var (h, p, _) = Rig();
        using var __ = h;
        p.Play("Reload");
        p.SetSpeed("Reload", 2f);
        // 30 frames are 0.5 s, doubled by the speed to 1 s, which is half of the 2 s clip.
        h.Run(30);
        Assert.Equal(0.5f, p.NormalizedTime("Reload"), 2);
        // No step follows before the checks, so a fade of zero must finish inside the call.
        p.CrossFade("Idle", 0f);
        Assert.Equal(1f, p.Weight("Idle"));
        Assert.False(p.IsPlaying("Reload"));
    }

    [Fact]
    public void Unknown_clips_and_missing_bones_are_reported_once_and_change_nothing()
    {
        var (h, p, bolt) = Rig();
        using var _ = h;
        // The clip itself is valid and only its bone is missing, which separates this case from
        // the unknown clip name.
        p.Add(new AnimationClip("Ghost", 1f, WrapMode.Loop, new BoneTrack("no-such-bone", new BoneKey(0f, Vector3.One, Quaternion.Identity))));
        p.Play("Idle");
        // Ten failed requests must leave Idle playing and write one log line, so that a wrong name
        // used every frame does not flood the log.
        for (int i = 0; i < 10; i++) { p.CrossFade("Missing"); h.Step(); }
        Assert.Equal("Idle", p.CurrentClip);
        Assert.True(p.IsPlaying("Idle"));
        Assert.Equal(1, h.Log.Lines.Count(l => l.Text.Contains("no animation clip named 'Missing'")));
        p.Play("Ghost");
        h.Run(3);
        Assert.Equal(1, h.Log.Lines.Count(l => l.Text.Contains("no-such-bone")));
        // Asking about an unknown clip gives zero and false and does not throw.
        Assert.Equal(0f, p.NormalizedTime("Missing"));
        Assert.False(p.IsPlaying("Missing"));
    }

    [Fact]
    public void A_state_animator_plays_states_by_name()
    {
        using var h = new HeadlessHost(frameTime: Frame);
        StateAnimator anim = null!;
        Transform bolt = null!;
        h.Build(rt =>
        {
            var root = rt.Create("door");
            bolt = rt.Create("bolt", root).Transform;
            anim = root.Add<StateAnimator>();
            // The state names differ from the clip names, so Play must look up "open" and not
            // "swing".
            anim.AddState("closed", Slide("shut", 1f, WrapMode.ClampForever, 0f, 0f));
            anim.AddState("open", Slide("swing", 1f, WrapMode.ClampForever, 0f, 3f));
        });
        anim.Play("open");
        h.Run(60);
        Assert.Equal("open", anim.CurrentState);
        Assert.Equal(3f, bolt.LocalPosition.X, 2);
        anim.Play("closed");
        // Two frames are enough to bring the bone from 3 back to 0, so the change of state leaves
        // no slow blend behind.
        h.Run(2);
        Assert.Equal(0f, bolt.LocalPosition.X, 2);
        // An unknown state is ignored and the current one stays.
        anim.Play("nowhere");
        Assert.Equal("closed", anim.CurrentState);
    }
}
