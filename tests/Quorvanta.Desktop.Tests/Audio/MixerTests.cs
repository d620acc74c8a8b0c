/*
 * Checks the mixer's output value by value, with no sound device. The tests make sources in a
 * started headless run, call Sync to hand their state to the mixer, then read the mixed buffer;
 * after a Play or Stop, Sync comes again before the next mix. Clips and mixers both run at 100
 * samples a second, so at pitch 1 one clip sample fills one frame.
 */
using Quorvanta.Desktop.Audio;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests.Audio;

/// <summary>The mixer on real audio sources of a headless run.</summary>
public sealed class MixerTests : IDisposable
{
    readonly Runtime run = new(new RuntimeOptions { RethrowExceptions = true, QuietLog = true });

    public MixerTests()
    {
        run.Scenes.Register("Start", () => { });
        run.Start();
    }

    public void Dispose() => run.Dispose();

    static AudioClip Constant(float value, int samples, int rate = 100) => new("dc", Enumerable.Repeat(value, samples).ToArray(), rate);

    AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false, float pitch = 1f)
    {
        var s = new SceneObject("src").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        s.Pitch = pitch;
        return s;
    }

    /// <summary>
    /// A frame has two values, one for each channel, so frame n starts at buf[2 * n].
    /// </summary>
    static float[] Mix(Mixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    [Fact]
    public void Nothing_playing_is_silence()
    {
        var m = new Mixer(100);
        Source(Constant(0.5f, 100));
        // The source is listed in AudioSource.All but was never played, and being listed must not
        // be enough to sound.
        m.Sync(AudioSource.All, 1f);
        Assert.All(Mix(m, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_playing_source_sounds_at_its_volume_times_the_listeners_on_both_channels()
    {
        var m = new Mixer(100);
        var s = Source(Constant(0.5f, 100), volume: 0.5f);
        s.Play();
        m.Sync(AudioSource.All, 0.8f);
        var buf = Mix(m, 10);
        // Sample 0.5 × source volume 0.5 × listener volume 0.8 = 0.2.
        Assert.All(buf, v => Assert.Equal(0.2f, v, 4));
    }

    [Fact]
    public void A_clip_ends_unless_it_loops()
    {
        var m = new Mixer(100);
        var once = Source(Constant(0.25f, 5));
        once.Play();
        m.Sync(AudioSource.All, 1f);
        var buf = Mix(m, 10);
        // Five samples fill frames 0 to 4, so frame 4 still sounds and frame 6 is silent.
        Assert.Equal(0.25f, buf[2 * 4], 4);
        Assert.Equal(0f, buf[2 * 6]);

        var m2 = new Mixer(100);
        // AudioSource.All also holds this source, so it is stopped to keep it out of the second
        // mixer's result.
        once.Stop();
        var looped = Source(Constant(0.25f, 5), loop: true);
        looped.Play();
        m2.Sync(AudioSource.All, 1f);
        // 23 frames take the five-sample clip past four loop points, and a gap at one of them
        // would show as a zero.
        Assert.All(Mix(m2, 23), v => Assert.Equal(0.25f, v, 4));
    }

    [Fact]
    public void Sources_add_up_and_the_sum_is_clamped()
    {
        var m = new Mixer(100);
        for (int i = 0; i < 3; i++) Source(Constant(0.5f, 100)).Play();
        m.Sync(AudioSource.All, 1f);
        // Three times 0.5 is 1.5, held at 1.
        Assert.All(Mix(m, 4), v => Assert.Equal(1f, v));
    }

    [Fact]
    public void Pitch_two_plays_a_clip_in_half_the_time()
    {
        var m = new Mixer(100);
        var s = Source(Constant(0.5f, 10), pitch: 2f);
        s.Play();
        m.Sync(AudioSource.All, 1f);
        var buf = Mix(m, 10);
        // At two samples a frame, the ten samples run out after frame 4.
        Assert.NotEqual(0f, buf[2 * 4]);
        Assert.Equal(0f, buf[2 * 6]);
    }

    [Fact]
    public void Stopping_a_source_silences_it_and_playing_again_restarts_it()
    {
        var m = new Mixer(100);
        var ramp = new AudioClip("ramp", [.. Enumerable.Range(0, 100).Select(i => i / 100f)], 100);
        var s = Source(ramp);
        s.Play();
        m.Sync(AudioSource.All, 1f);
        Mix(m, 50);
        s.Stop();
        m.Sync(AudioSource.All, 1f);
        Assert.All(Mix(m, 5), v => Assert.Equal(0f, v));
        s.Play();
        m.Sync(AudioSource.All, 1f);
        // Frame 2 reads 0.02, the ramp's third sample; resuming after the first 50 frames would
        // give about 0.52.
        var buf = Mix(m, 3);
        Assert.Equal(0f, buf[0], 4);
        Assert.Equal(0.02f, buf[4], 4);
    }

    [Fact]
    public void A_voice_that_ran_out_does_not_start_over_while_its_source_still_plays()
    {
        var m = new Mixer(100);
        var s = Source(Constant(0.5f, 3));
        s.Play();
        m.Sync(AudioSource.All, 1f);
        Mix(m, 10);
        // The engine still counts the source as playing for a moment; the sound must not repeat.
        m.Sync(AudioSource.All, 1f);
        Assert.All(Mix(m, 10), v => Assert.Equal(0f, v));
    }
}
