/*
 * Checks how an AudioSource starts, scales and stops sounds, by running a small scene in a
 * HeadlessHost and reading back the source's IsPlaying and the audio history of the runtime. Each
 * test gets its clips from Clip, and most get their host and source from Fixture. Simulated time
 * is moved on with RunSeconds to see when a clip runs out.
 */
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;

namespace Ridgeshot.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples stay zero, since only their number matters: 0.5 s gives 22050 of them, which the
    /// pitch test expects to last half a second.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    static (HeadlessHost host, AudioSource source) Fixture()
    {
        var h = new HeadlessHost();
        AudioSource s = null!;
        // Build runs the callback before it returns, so s is set by the time the tuple is made.
        // The caller owns the host and disposes it.
        h.Build(rt => s = rt.Create("speaker").Add<AudioSource>());
        return (h, s);
    }

    [Fact]
    public void Play_records_the_sound_and_plays_for_the_clip_length_divided_by_the_pitch()
    {
        var (h, s) = Fixture();
        using var _ = h;
        s.Clip = Clip("bolt", 0.5f);
        s.Pitch = 2f;
        s.Volume = 0.4f;
        s.Play();
        Assert.True(s.IsPlaying);
        var played = Assert.Single(h.Runtime.Audio.History);
        Assert.Equal(("bolt", 0.4f, 2f, false), (played.Clip.Name, played.Volume, played.Pitch, played.OneShot));
        // 0.5 s at pitch 2 lasts 0.25 s, so the source still plays at 0.2 s and has ended at 0.3
        // s.
        h.RunSeconds(0.2);
        Assert.True(s.IsPlaying);
        h.RunSeconds(0.1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_scales_the_volume_and_does_not_make_the_source_playing()
    {
        var (h, s) = Fixture();
        using var _ = h;
        s.Volume = 0.5f;
        s.PlayOneShot(Clip("shot", 1f), 0.5f);
        // A null clip must leave no history entry, or Assert.Single below would find two.
        s.PlayOneShot(null);
        var played = Assert.Single(h.Runtime.Audio.History);
        Assert.True(played.OneShot);
        Assert.Equal(0.25f, played.Volume);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, h.Runtime.Audio.CountPlayed("shot"));
    }

    [Fact]
    public void A_loop_plays_until_stopped_or_its_object_is_deactivated()
    {
        var (h, s) = Fixture();
        using var _ = h;
        s.Clip = Clip("wind", 0.1f);
        s.Loop = true;
        s.Play();
        // One second is ten lengths of the 0.1 s clip, so only looping can keep it playing.
        h.RunSeconds(1);
        Assert.True(s.IsPlaying);
        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Object.SetActive(true);
        // Played again so that Stop acts on a source that is really playing; the deactivation had
        // already silenced it.
        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_and_play_on_start_plays_when_activated()
    {
        using var h = new HeadlessHost();
        AudioSource quiet = null!, music = null!;
        var clip = Clip("music", 2f);
        h.Build(rt =>
        {
            quiet = rt.Create("quiet").Add<AudioSource>();
            music = rt.Create("music").Add<AudioSource>();
            music.Clip = clip;
            music.PlayOnStart = true;
        });
        quiet.Play();
        Assert.False(quiet.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, h.Runtime.Audio.CountPlayed("music"));
    }

    [Fact]
    public void The_backend_takes_each_started_sound_once()
    {
        var (h, s) = Fixture();
        using var _ = h;
        s.PlayOneShot(Clip("a", 0.1f));
        s.PlayOneShot(Clip("b", 0.1f));
        var taken = new List<PlayedSound>();
        h.Runtime.Audio.TakeStarted(taken);
        // The second call must add nothing and must also leave the list as it is, since the list
        // still has to hold exactly a and b.
        h.Runtime.Audio.TakeStarted(taken);
        Assert.Equal(new[] { "a", "b" }, taken.Select(p => p.Clip.Name));
    }
}
