/*
 * Tests two small components on bare headless hosts, without loading a game scene.
 * Showdescripition grows its panel from zero over game time, so those tests step frames and read
 * the local scale. SoundOFf sets the mute of an audio source from a stored switch, so those tests
 * change the preference and step a frame for it to be noticed.
 */
using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.UI;

namespace Ridgeshot.Game.Tests.Menus;

public class ShowdescripitionTests
{
    [Fact]
    public void At_thirty_frames_a_second_the_panel_grows_in_steps_and_stops_just_under_full_size()
    {
        // The frame time fixes the expected numbers: growth takes half a second, so a frame of
        // 1/30 s adds 1/15 to the scale.
        using var h = new HeadlessHost(frameTime: 1f / 30f);
        Engine.Core.SceneObject panel = null!;
        h.Build(rt => { panel = rt.Create("panel"); panel.SetActive(false); panel.Add<Showdescripition>(); });
        h.Step();
        panel.SetActive(true);
        // Sampled before a frame has run, so entry n of the list is the scale after n steps.
        var scales = new List<float> { panel.Transform.LocalScale.X };
        for (int i = 0; i < 20; i++) { h.Step(); scales.Add(panel.Transform.LocalScale.X); }
        Assert.Equal(0f, scales[0]);
        Assert.Equal(1f / 15f, scales[1], 3);
        Assert.Equal(2f / 15f, scales[2], 3);
        float last = scales[^1];
        Assert.True(last < 1f && last > 0.9f, "last scale " + last);
        // Sixteen steps are 0.53 s, past the half second, so the scale must not change from there
        // to the last sample.
        Assert.Equal(last, scales[16]);   // no write after the duration

        panel.SetActive(false);
        panel.SetActive(true);
        // Switching the panel on again puts the scale back to zero at once, with no frame in
        // between.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_frozen_game_holds_the_growing_panel_where_it_is()
    {
        using var h = new HeadlessHost();
        Engine.Core.SceneObject panel = null!;
        h.Build(rt => { panel = rt.Create("panel"); panel.Add<Showdescripition>(); });
        // Ten frames must leave the growth unfinished, or the last check could not see it go on.
        h.Run(10);
        float held = panel.Transform.LocalScale.X;
        // Frames still run at time scale 0, but game time stands still, and the growth follows
        // game time.
        h.Runtime.Clock.TimeScale = 0f;
        h.Run(60);
        Assert.Equal(held, panel.Transform.LocalScale.X);
        h.Runtime.Clock.TimeScale = 1f;
        h.Run(5);
        Assert.True(panel.Transform.LocalScale.X > held);
    }
}

public class SoundOFfTests
{
    static AudioSource Music(HeadlessHost h)
    {
        AudioSource src = null!;
        h.Build(rt =>
        {
            var o = rt.Create("music");
            src = o.Add(new AudioSource { Loop = true });
            o.Add(new SoundOFf { Clip = src });
        });
        return src;
    }

    [Fact]
    public void The_source_follows_the_music_switch_on_the_next_frame()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.MusicOff, "true");
        using var h = new HeadlessHost(preferences: prefs);
        var src = Music(h);
        // No frame is stepped here, so the switch must already be applied when the object is
        // built.
        Assert.True(src.Mute);
        prefs.SetString(PrefKeys.MusicOff, "false");
        h.Step();
        Assert.False(src.Mute);
        // The match is exact: "True" with a capital does not mute.
        prefs.SetString(PrefKeys.MusicOff, "True");
        h.Step();
        Assert.False(src.Mute);
    }

    [Fact]
    public void With_no_stored_switch_the_music_plays()
    {
        using var h = new HeadlessHost();
        var src = Music(h);
        h.Step();
        Assert.False(src.Mute);
    }
}
