/*
 * Checks the sound synthesis from the bottom up: oscillators, envelope and filters first, then the
 * note patterns a Song is built from, and last the rendered buffers and the echo. Signals are
 * judged by simple measures such as zero crossings, average and peak. Rendered songs are checked
 * by position, at 120 beats a minute with four steps to the beat, so a step lasts 0.125 s.
 */
using Blinker.Engine;

namespace Blinker.Tests.Audio;

public class SynthTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static float[] Run(Oscillator osc, int samples)
    {
        var output = new float[samples];
        for (var i = 0; i < samples; i++) output[i] = osc.Next();
        return output;
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive, so a run such as -0.1, 0, 0.1 counts
    /// once and not twice.
    /// </summary>
    private static int Crossings(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform wave)
    {
        // One second at 441 Hz has 882 crossings; the range allows two either way for where the
        // ends fall.
        var output = Run(new Oscillator(wave, 441, phase: 0.1), Rate);

        // Two zero crossings a period.
        Assert.InRange(Crossings(output), 880, 884);
        Assert.All(output, s => Assert.InRange(s, -1.05f, 1.05f));
        Assert.InRange(output.Average(), -0.01, 0.01);
    }

    [Fact]
    public void A_thin_pulse_carries_no_offset_and_noise_repeats_from_its_seed()
    {
        // A pulse high for an eighth of its period and swinging between 1 and -1 would average
        // 0.125 - 0.875 = -0.75, so the oscillator has to take that offset out.
        Assert.InRange(Run(new Oscillator(Waveform.Square, 441, pulseWidth: 0.125f), Rate).Average(), -0.01, 0.01);

        var a = Run(new Oscillator(Waveform.Noise, Rate, seed: 7), 1000);
        var b = Run(new Oscillator(Waveform.Noise, Rate, seed: 7), 1000);
        Assert.Equal(a, b);
        Assert.InRange(a.Average(), -0.1, 0.1);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.11f, 0.6f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.55f, 0.15f)]
    [InlineData(0.6f, 0f)]
    [InlineData(2f, 0f)]
    public void An_envelope_rises_falls_to_sustain_and_releases_to_silence(float t, float level)
    {
        // Attack ends at 0.01 s and decay at 0.11 s; release runs from 0.5 to 0.6 s. Halfway
        // through the release the level is 0.15, a quarter of the 0.6 sustain and not half, so the
        // release falls along a curve.
        var env = new Adsr(0.01f, 0.1f, 0.6f, 0.1f);

        Assert.Equal(level, env.At(t, held: 0.5f), 2);
    }

    [Fact]
    public void A_low_pass_keeps_the_low_and_cuts_the_high()
    {
        float Through(Biquad f, double hz)
        {
            var osc = new Oscillator(Waveform.Sine, hz);
            var peak = 0f;
            for (var i = 0; i < Rate / 4; i++)
            {
                // Only the second half of the run counts towards the peak, which leaves the filter
                // an eighth of a second to settle.
                var y = f.Process(osc.Next());
                if (i > Rate / 8) peak = Math.Max(peak, Math.Abs(y));
            }
            return peak;
        }

        Assert.InRange(Through(Biquad.LowPass(1000), 100), 0.95f, 1.05f);
        Assert.InRange(Through(Biquad.LowPass(1000), 10_000), 0f, 0.02f);
        Assert.InRange(Through(Biquad.HighPass(1000), 100), 0f, 0.02f);
        Assert.InRange(Through(Biquad.BandPass(1000, 2), 1000), 0.95f, 1.05f);
    }

    /// <summary>
    /// Notes are counted in semitones from A4 = 440 Hz: F#3 lies 15 below, and 440 * 2^(-15/12)
    /// gives 184.997.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#3", 184.997)]
    [InlineData("Bb2", 116.541)]
    [InlineData("C0", 16.352)]
    public void Note_names_give_equal_tempered_frequencies(string note, double hz)
        => Assert.Equal(hz, Song.Frequency(note), 2);

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("C10")]
    [InlineData("x")]
    public void A_note_that_is_not_one_is_refused_with_a_clear_message(string note)
    {
        // The bad note follows a good one, so the message has to name the failing token.
        var e = Assert.Throws<FormatException>(() => new Song(120, 4).Notes(new Tone(), $"C4 {note}:2"));
        Assert.Contains(note, e.Message);
    }

    /// <summary>
    /// Four beats make 16 steps. A pattern of 3 + 2 = 5 steps does not divide them, and one of 20
    /// is longer than the song.
    /// </summary>
    [Theory]
    [InlineData("C4:3 D4:2")]
    [InlineData("C4:20")]
    public void A_track_that_does_not_fill_the_song_evenly_is_refused(string pattern)
    {
        var e = Assert.Throws<FormatException>(() => new Song(120, 4).Notes(new Tone(), pattern));
        Assert.Contains("16 steps", e.Message);
        Assert.Throws<FormatException>(() => new Song(120, 4).Hits(new Drum(), "x.x"));
    }

    [Fact]
    public void A_song_loops_with_its_last_note_ringing_into_the_start()
    {
        var ringing = new Tone { Wave = Waveform.Sine, Envelope = new Adsr(0.001f, 0f, 1f, 0.2f) };
        // The note starts at step 15, 1.875 s into a 2 s song, and its 0.2 s release runs past the
        // end. Looped, that tail is added to the start; unlooped, it is cut off.
        var song = new Song(120, 4).Notes(ringing, "r:15 A4:1");

        var looped = song.Render();
        var cut = song.Render(loop: false);

        Assert.Equal(Rate * 2, looped.Length);
        Assert.True(SynthBuffer.Peak(looped.AsSpan(0, Rate / 20)) > 0.3f, "the tail should wrap to the start");
        Assert.Equal(0f, SynthBuffer.Peak(cut.AsSpan(0, Rate / 20)));
    }

    [Fact]
    public void Tracks_repeat_to_fill_the_song()
    {
        var hit = new Tone { Wave = Waveform.Sine, Envelope = Adsr.Pluck(0.05f) };
        var song = new Song(120, 8).Hits(hit, "x... ....");

        var output = song.Render();

        // The pattern's eight steps last two beats, or one second, so it repeats four times in
        // this song of eight beats. Between hits the pluck must have died away completely.
        var beat = Rate / 2;
        for (var bar = 0; bar < 4; bar++)
            Assert.True(SynthBuffer.Peak(output.AsSpan(bar * 2 * beat, beat / 4)) > 0.3f, $"hit {bar} missing");
        Assert.Equal(0f, SynthBuffer.Peak(output.AsSpan(beat, beat / 2)));
    }

    [Fact]
    public void An_echo_on_a_loop_carries_the_end_over_to_the_start()
    {
        var loop = new float[Rate];
        loop[^100] = 1f;

        SynthBuffer.Echo(loop, 0.1, 0.5f, 0.5f, wrap: true);

        // The click sits 100 samples before the end, so an echo 4410 samples later wraps to 4310.
        // The next one, 4410 further on, is halved again by the feedback.
        Assert.Equal(0.5f, loop[Rate / 10 - 100], 3);
        Assert.Equal(0.25f, loop[2 * Rate / 10 - 100], 3);
    }
}
