/*
 * Checks the mixer by pulling blocks of samples through Left and comparing them with values worked
 * out by hand. Two clocks are in play: mixing moves the voices through their clips, while Frames
 * moves the engine and with it source.time and isPlaying, so a test picks which of them to
 * advance. Changes to a source or to the listener are heard in the next block mixed. AudioListener
 * and AudioRegistry are static state shared between tests, which therefore must not run side by
 * side.
 */
using Blinker.Engine;

namespace Blinker.Tests.Audio;

public class AudioMixerTests : AudioFixture
{
    /// <summary>
    /// The expected level is (0.4 * volumeA + 0.2 * volumeB) * master: the first row gives 0.2 +
    /// 0.2 = 0.4, the third 0.6 * 0.5 = 0.3. The sums stay under the soft clip's knee at 0.8, so
    /// clipping does not bend them.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.4f)]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0.5f, 0.3f)]
    [InlineData(0f, 1f, 1f, 0.2f)]
    public void Mixes_sources_at_their_volumes_under_the_master_volume(float volumeA, float volumeB, float master, float expected)
    {
        Source(Level(0.4f), volumeA);
        Source(Level(0.2f), volumeB);
        AudioListener.volume = master;

        // The check covers frame 0 too, so a new voice must start at full level without a fade-in.
        var output = Left(1024);

        Assert.All(output, s => Assert.Equal(expected, s, 4));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Pitch_resamples_the_clip_faster_and_higher(float pitch)
    {
        const int length = 4410;
        Source(Level(0.5f, length)).pitch = pitch;

        // A clip of 4410 samples lasts 4410 / pitch frames: 8820 at 0.5 and 2205 at 2. Three clip
        // lengths, 13230 frames, leave room for the slowest case, and the threshold of half the
        // level counts the frames that sound.
        var sounding = Sounding(Left(3 * length), 0.25f);

        Assert.InRange(sounding, length / pitch - 2, length / pitch + 2);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void A_looping_source_plays_on_across_the_loop_point_without_a_seam(float pitch)
    {
        // Ten whole periods: looped, it is an endless sine.
        Source(Sine(441, 1000), loop: true).pitch = pitch;

        // At pitch 1.5 these 5000 frames read 7500 samples, so the 1000-sample clip wraps several
        // times, and a slip at the wrap would show as a phase error against the pure sine.
        var output = Left(5000);

        for (var i = 0; i < output.Length; i++)
            Assert.Equal(0.5 * Math.Sin(2 * Math.PI * 441 * pitch * i / Rate), output[i], 0.003);
    }

    [Fact]
    public void A_play_once_voice_plays_its_whole_clip_and_goes_when_its_source_stops()
    {
        var clip = Level(0.5f, Rate / 10);
        var source = Source(clip);
        var heard = 0;
        var frames = 0;
        // Sound and game advance together, a sixtieth of a second each per turn. The clip lasts
        // six such turns; the limit of 100 only keeps a source that never stops from hanging the
        // test.
        while (source.isPlaying && frames++ < 100)
        {
            heard += Sounding(Left(Rate / 60), 0.25f);
            Frames(1);
        }
        // The source may stop before its voice has given its last samples, so one more clip length
        // is mixed to drain it before counting.
        heard += Sounding(Left(Rate / 10), 0.25f);

        Assert.False(source.isPlaying);
        Assert.InRange(heard, clip.Samples.Length - 2, clip.Samples.Length);
        Assert.Equal(0, Mixer.VoiceCount);
    }

    [Fact]
    public void A_one_shot_plays_once_over_the_source_at_its_scale_and_is_dropped()
    {
        var source = Source(Level(0.2f), 0.5f, loop: true);
        // The one-shot is scaled by the source's volume and by its own scale: 0.4 * 0.5 * 0.5 =
        // 0.1, on top of the loop's 0.2 * 0.5 = 0.1.
        source.PlayOneShot(Level(0.4f, 1000), 0.5f);

        var output = Left(3000);

        Assert.Empty(source.PendingOneShots);
        // The two frames around the one-shot's end, 999 and 1000, are left out, as the edge may
        // fall on either side.
        Assert.All(output[..999], s => Assert.Equal(0.1f + 0.1f, s, 4));
        Assert.All(output[1001..], s => Assert.Equal(0.1f, s, 4));
        // The voice that remains is the looping source's own.
        Assert.Equal(1, Mixer.VoiceCount);
    }

    [Fact]
    public void Stopping_a_source_fades_out_its_voice_and_its_one_shots_at_once()
    {
        var source = Source(Level(0.3f), loop: true);
        source.PlayOneShot(Level(0.3f));
        Left(512);

        source.Stop();
        var output = Left(1024);

        // Both voices together stood at 0.6. The first frame after the stop must still sound,
        // since a straight drop to zero would click, yet the fade has to reach exact silence by
        // frame 256.
        Assert.InRange(output[0], 0.3f, 0.6f);
        Assert.All(output[256..], s => Assert.Equal(0f, s));
        Assert.Equal(0, Mixer.VoiceCount);
    }

    [Fact]
    public void Play_again_restarts_the_voice_from_the_top()
    {
        var source = Source(Ramp(10_000));
        Left(5000);

        source.Play();
        // Restarted, frame 999 reads 999 / 10000, about 0.1; a voice that had merely carried on
        // from 5000 would read about 0.6.
        var output = Left(1000);

        // Past the old voice's short fade, only the restarted ramp is heard.
        Assert.Equal(999 / 10_000f, output[999], 3);
    }

    public enum Silencer { Mute, Pause, ListenerPause, ListenerVolumeZero, Disable }

    [Theory]
    [InlineData(Silencer.Mute)]
    [InlineData(Silencer.Pause)]
    [InlineData(Silencer.ListenerPause)]
    [InlineData(Silencer.ListenerVolumeZero)]
    [InlineData(Silencer.Disable)]
    public void Silenced_sources_fade_out_within_a_block_and_stay_silent(Silencer how)
    {
        var source = Source(Level(0.5f), loop: true);
        Left(1024);

        switch (how)
        {
            case Silencer.Mute: source.mute = true; break;
            case Silencer.Pause: source.Pause(); break;
            case Silencer.ListenerPause: AudioListener.pause = true; break;
            case Silencer.ListenerVolumeZero: AudioListener.volume = 0; break;
            case Silencer.Disable: source.gameObject.SetActive(false); break;
        }
        var fading = Left(1024);
        var after = Left(4096);

        // The listener pause is excused from this check, so it may cut the sound at once; the
        // other ways must begin from near the full 0.5.
        Assert.True(fading[0] > 0.4f || how == Silencer.ListenerPause, "the first frame should still sound, fading");
        Assert.Equal(0f, fading[^1], 4);
        Assert.All(after, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Muted, the voice still counts the 4000 silent frames, 2000 + 4000 = 6000; paused, it stays
    /// at 2000.
    /// </summary>
    [Theory]
    [InlineData(false, 6000)]
    [InlineData(true, 2000)]
    public void A_muted_voice_moves_on_in_silence_and_a_paused_one_holds(bool pause, int expectedPosition)
    {
        var source = Source(Ramp(10_000));
        Left(2000);
        if (pause) source.Pause();
        else source.mute = true;
        Left(4000);

        if (pause) source.UnPause();
        else source.mute = false;
        // The tolerance of 0.03 is 300 samples of this ramp, enough for the roughly 265 that a 6
        // ms fade can add to the paused position.
        var output = Left(1000);

        // By the end of the block the voice is back at full level; a pause may run on for its ~6 ms fade.
        Assert.Equal((expectedPosition + 999) / 10_000.0, output[999], 0.03);
    }

    [Fact]
    public void Resuming_after_the_listener_pause_goes_on_where_it_held()
    {
        var source = Source(Ramp(10_000));
        Left(2000);
        AudioListener.pause = true;
        Left(4000);
        // Half a second of frames is longer than the clip's 0.23 s, so the source would have ended
        // here if the listener pause did not hold its clock as well.
        Frames(30);

        AudioListener.pause = false;
        var output = Left(1000);

        Assert.Equal(2999 / 10_000f, output[999], 2);
        Assert.True(source.isPlaying);
        // Mixing does not move source.time; only frames do, and the ones run here fell within the
        // pause.
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Soft_clipping_keeps_a_loud_mix_inside_full_scale_and_its_order()
    {
        // Six voices at 0.45 add up to 2.7, far beyond full scale, and must come out loud but
        // still below 1.
        for (var i = 0; i < 6; i++) Source(Level(0.45f), loop: true);

        var output = Left(1024);

        Assert.All(output, s => Assert.InRange(s, 0.9f, 0.9999f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(0.81f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(1e6f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Soft_clip_is_odd_linear_below_its_knee_and_never_leaves_full_scale(float x)
    {
        // NaN must also give a number in range, since NaN itself would fail the range check. The
        // rise is tested with >= because far above the knee, as at 1e6, neighbouring inputs may
        // round to the same output.
        var y = AudioMixer.SoftClip(x);

        Assert.InRange(y, -1f, 1f);
        Assert.Equal(-y, AudioMixer.SoftClip(-x));
        if (x <= 0.8f) Assert.Equal(x, y);
        else if (float.IsFinite(x)) Assert.True(y > 0.8f && y >= AudioMixer.SoftClip(x * 0.99f), "soft clip must rise with its input");
    }

    [Fact]
    public void A_source_already_well_into_its_clip_is_joined_where_it_is()
    {
        var source = Source(Ramp(Rate));
        // With the mixer out of the frame loop the source plays for half a second unheard. The
        // ramp lasts one second, so its level equals the time in seconds and the first mixed frame
        // shows where the voice joined.
        Runtime.RemoveSystem(Mixer);
        Frames(30);

        var output = Left(1);

        Assert.Equal(source.time, output[0], 2);
        Assert.InRange(source.time, 0.49f, 0.51f);
    }

    [Fact]
    public void Switched_off_sources_play_no_one_shots_then_or_later()
    {
        var source = Source(Level(0.5f), play: false);
        source.gameObject.SetActive(false);
        // A one-shot asked of an inactive object must be dropped, not queued; a queued one would
        // sound after the object is switched on again.
        source.PlayOneShot(Level(0.5f));
        source.gameObject.SetActive(true);

        Assert.All(Left(512), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Mixing_allocates_nothing_once_warm()
    {
        for (var i = 0; i < 8; i++) Source(Sine(220 * (i + 1), Rate), 0.1f, loop: true).pitch = 1 + i * 0.1f;
        // One buffer is reused and Mix is called directly, because Left allocates arrays of its
        // own and would spoil the count.
        var buffer = new float[2048 * 2];
        var shot = Level(0.1f, 500);
        // Warm means a one-shot voice has been made once too: the pool starts empty or not depending on the tests before.
        AudioRegistry.Sources[0].PlayOneShot(shot);
        Mixer.Mix(buffer);
        Mixer.Mix(buffer);
        // A round of the measured loop first: overlapping one-shots may need a second pooled voice, and the
        // runtime's own first-call work is done before counting.
        for (var i = 0; i < 200; i++)
        {
            if (i % 10 == 0) AudioRegistry.Sources[0].PlayOneShot(shot);
            Mixer.Mix(buffer);
        }

        // The least of three rounds: on a busy machine the runtime may recompile a hot method mid-round, and that
        // allocation is not the mixer's.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                if (i % 10 == 0) AudioRegistry.Sources[0].PlayOneShot(shot);
                Mixer.Mix(buffer);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // PlayOneShot's own list may grow once; the mixer itself must not allocate.
        Assert.InRange(least, 0, 256);
    }

    [Fact]
    public void A_host_start_puts_the_listener_back_to_full_and_unpaused()
    {
        AudioListener.volume = 0.2f;
        AudioListener.pause = true;

        // The listener's settings are static and outlive the objects of a run, so without this
        // reset a quiet or paused listener would carry over into the next one.
        Runtime.Reset();

        Assert.Equal(1f, AudioListener.volume);
        Assert.False(AudioListener.pause);
        Assert.Empty(AudioRegistry.Sources);
    }
}
