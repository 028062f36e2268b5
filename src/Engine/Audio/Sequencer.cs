using System.Globalization;

namespace Blinker.Engine;

/// <summary>Something a <see cref="Song"/> can play notes on.</summary>
public abstract class Instrument
{
    /// <summary>Level of every note, before the song's own mix.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>
    /// Adds one note into <paramref name="buffer"/> from sample <paramref name="start"/>: held for
    /// <paramref name="held"/> seconds, its tail let ring on. With <paramref name="wrap"/> what passes the
    /// end of the buffer carries on at its start, as it does when a loop repeats.
    /// </summary>
    public abstract void Play(float[] buffer, int start, double frequency, float held, float velocity, bool wrap, ref uint seed);

    protected static void Add(float[] buffer, int index, float value, bool wrap)
    {
        if (index >= buffer.Length)
        {
            if (!wrap) return;
            index %= buffer.Length;
        }
        buffer[index] += value;
    }
}

/// <summary>
/// A pitched voice: one oscillator (two, slightly apart, when <see cref="DetuneCents"/> is set), an optional
/// octave above, vibrato, and a low-pass that can start bright and close (<see cref="FilterDecay"/>).
/// </summary>
public sealed class Tone : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float PulseWidth { get; init; } = 0.5f;
    public Adsr Envelope { get; init; } = new(0.005f, 0.1f, 0.7f, 0.08f);
    public float DetuneCents { get; init; }
    public float OctaveUp { get; init; }
    public float VibratoHz { get; init; } = 5.5f;
    public float VibratoCents { get; init; }

    /// <summary>Seconds before vibrato sets in, as a singer holds a note straight first.</summary>
    public float VibratoDelay { get; init; } = 0.15f;

    /// <summary>Low-pass cutoff in Hz; 0 leaves the tone as it is.</summary>
    public double LowPassHz { get; init; }

    /// <summary>When above 0, the cutoff starts four times higher and falls to <see cref="LowPassHz"/> over about this many seconds.</summary>
    public float FilterDecay { get; init; }

    public override void Play(float[] buffer, int start, double frequency, float held, float velocity, bool wrap, ref uint seed)
    {
        var rate = AudioMixer.SampleRate;
        var length = Math.Min(buffer.Length, (int)Math.Ceiling(Envelope.Length(held) * rate));
        var detune = Math.Pow(2, DetuneCents / 1200.0);
        var a = new Oscillator(Wave, frequency, Noise.NextSeed(ref seed), PulseWidth, Noise.Next01(ref seed));
        var b = new Oscillator(Wave, frequency * detune, Noise.NextSeed(ref seed), PulseWidth, Noise.Next01(ref seed));
        var o = new Oscillator(Wave, frequency * 2, Noise.NextSeed(ref seed), PulseWidth, Noise.Next01(ref seed));
        var filtered = LowPassHz > 0;
        var filter = Biquad.LowPass(filtered ? Cutoff(0) : 1000);
        var gain = Volume * velocity;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            if (filtered && FilterDecay > 0 && (i & 15) == 0) filter.Tune(Cutoff(t), 0.707);
            var bend = 1.0;
            if (VibratoCents > 0 && t > VibratoDelay)
            {
                var depth = Math.Min(1f, (t - VibratoDelay) / 0.2f) * VibratoCents;
                bend = Math.Pow(2, depth * Math.Sin(2 * Math.PI * VibratoHz * t) / 1200.0);
            }
            var f = frequency * bend;
            var y = a.Next(f);
            if (DetuneCents != 0) y = 0.5f * (y + b.Next(f * detune));
            if (OctaveUp > 0) y += OctaveUp * o.Next(f * 2);
            if (filtered) y = filter.Process(y);
            Add(buffer, start + i, y * Envelope.At(t, held) * gain, wrap);
        }
    }

    private double Cutoff(float t) => FilterDecay > 0 ? LowPassHz * (1 + 3 * Math.Exp(-t / FilterDecay)) : LowPassHz;
}

public enum DrumKind { Kick, Snare, HiHat, OpenHat, Tom }

/// <summary>Synthesised drums: pitch-dropping sine kick and tom, tone-and-noise snare, filtered-noise hats.</summary>
public sealed class Drum : Instrument
{
    public DrumKind Kind { get; init; }

    /// <summary>Scales the drum's pitch.</summary>
    public double Tune { get; init; } = 1;

    public override void Play(float[] buffer, int start, double frequency, float held, float velocity, bool wrap, ref uint seed)
    {
        var rate = AudioMixer.SampleRate;
        var length = Math.Min(buffer.Length, (int)(Seconds * rate));
        var gain = Volume * velocity;
        var noise = Noise.NextSeed(ref seed);
        var hp = Biquad.HighPass(Kind == DrumKind.Snare ? 1500 : 7000 * Tune, 0.8);
        var bp = Biquad.BandPass(Kind == DrumKind.Snare ? 3500 : 10000 * Tune, 0.7);
        double phase = 0;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            // Every drum ends on a short fade, so an exponential tail never stops on a step.
            var tail = Math.Min(1f, (length - i) / (0.1f * length));
            float y;
            switch (Kind)
            {
                case DrumKind.Kick:
                {
                    var f = Tune * (45 + 110 * Math.Exp(-t / 0.03));
                    phase += f / rate;
                    y = (float)Math.Sin(2 * Math.PI * phase) * MathF.Exp(-t / 0.14f);
                    if (t < 0.003f) y += 0.3f * Noise.Next(ref noise) * (1 - t / 0.003f);
                    break;
                }
                case DrumKind.Tom:
                {
                    var f = Tune * (90 + 50 * Math.Exp(-t / 0.05));
                    phase += f / rate;
                    y = (float)Math.Sin(2 * Math.PI * phase) * MathF.Exp(-t / 0.18f);
                    break;
                }
                case DrumKind.Snare:
                {
                    phase += Tune * 190 / rate;
                    var body = (float)Math.Sin(2 * Math.PI * phase) * MathF.Exp(-t / 0.04f);
                    var rattle = hp.Process(Noise.Next(ref noise)) * MathF.Exp(-t / 0.08f);
                    y = 0.5f * body + 0.8f * rattle;
                    break;
                }
                default:
                {
                    var tau = Kind == DrumKind.OpenHat ? 0.12f : 0.022f;
                    y = bp.Process(hp.Process(Noise.Next(ref noise))) * MathF.Exp(-t / tau) * 1.6f;
                    break;
                }
            }
            Add(buffer, start + i, y * tail * gain, wrap);
        }
    }

    private float Seconds => Kind switch
    {
        DrumKind.Kick => 0.4f,
        DrumKind.Tom => 0.5f,
        DrumKind.Snare => 0.3f,
        DrumKind.OpenHat => 0.4f,
        _ => 0.09f,
    };
}

/// <summary>
/// A tiny step sequencer. A song is a number of beats at a tempo, cut into steps (four to a beat: sixteenth
/// notes); tracks are written as text and repeat to fill the song. <see cref="Render"/> makes the whole
/// song as a loop: tails that ring past the end carry on at the start, so the loop has no seam.
/// </summary>
/// <remarks>
/// Note tracks (<see cref="Notes"/>): space-separated tokens, each a note ("C4", "F#3", "Bb2"), a chord
/// ("C4+E4+G4") or a rest ("r"), with an optional length in steps after a colon ("C4:4"); "|" may mark bars.
/// A track's steps must fill the song a whole number of times.
/// Hit tracks (<see cref="Hits"/>): one character a step, "x" a hit, "o" a soft hit, "." nothing; spaces
/// and "|" are ignored.
/// </remarks>
public sealed class Song
{
    private readonly List<(Instrument Instrument, int Step, double Frequency, int Steps, float Velocity)> _notes = [];
    private readonly double _stepSamples;

    public Song(double bpm, int beats, int stepsPerBeat = 4, uint seed = 1)
    {
        if (bpm <= 0 || beats <= 0 || stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), "A song needs a tempo, beats and steps above 0.");
        Bpm = bpm;
        Steps = beats * stepsPerBeat;
        _stepSamples = 60.0 / bpm / stepsPerBeat * AudioMixer.SampleRate;
        Seed = seed == 0 ? 1 : seed;
    }

    public double Bpm { get; }
    public int Steps { get; }
    public uint Seed { get; }
    public int LengthSamples => (int)Math.Round(Steps * _stepSamples);
    public float StepSeconds => (float)(_stepSamples / AudioMixer.SampleRate);

    /// <summary>Adds a melody, bass line or chord track.</summary>
    public Song Notes(Instrument instrument, string pattern)
    {
        var parsed = new List<(double[] Frequencies, int Steps)>();
        foreach (var token in pattern.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            var steps = 1;
            if (colon >= 0 && (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1))
                throw new FormatException($"'{token}': a length after ':' is a whole number of steps, 1 or more.");
            var body = colon >= 0 ? token[..colon] : token;
            var freqs = body is "r" or "." ? [] : body.Split('+').Select(Frequency).ToArray();
            parsed.Add((freqs, steps));
        }
        var cycle = parsed.Sum(p => p.Steps);
        if (cycle == 0) return this;
        FitsEvenly(cycle, pattern);
        for (var step = 0; step < Steps;)
            foreach (var (freqs, steps) in parsed)
            {
                if (step >= Steps) break;
                foreach (var f in freqs) _notes.Add((instrument, step, f, steps, 1f));
                step += steps;
            }
        return this;
    }

    /// <summary>Adds a drum track, or any instrument struck on a fixed note.</summary>
    public Song Hits(Instrument instrument, string grid, string note = "C4")
    {
        var f = Frequency(note);
        var cells = grid.Where(c => c is not (' ' or '|' or '\n' or '\r' or '\t')).ToArray();
        foreach (var c in cells)
            if (c is not ('x' or 'o' or '.')) throw new FormatException($"'{c}' in a hit track: use x (hit), o (soft hit) or . (rest).");
        if (cells.Length == 0) return this;
        FitsEvenly(cells.Length, grid);
        for (var step = 0; step < Steps; step++)
        {
            var c = cells[step % cells.Length];
            if (c != '.') _notes.Add((instrument, step, f, 1, c == 'x' ? 1f : 0.5f));
        }
        return this;
    }

    // A track that does not divide the song is nearly always a step miscounted in writing it.
    private void FitsEvenly(int cycle, string pattern)
    {
        if (cycle > Steps || Steps % cycle != 0)
            throw new FormatException($"A track of {cycle} steps does not fit the song's {Steps} steps a whole number of times: '{pattern}'.");
    }

    /// <summary>The song as one loop (or, with <paramref name="loop"/> false, with its tails cut at the end).</summary>
    public float[] Render(bool loop = true)
    {
        var buffer = new float[LengthSamples];
        var seed = Seed;
        foreach (var (instrument, step, f, steps, velocity) in _notes)
        {
            var start = (int)Math.Round(step * _stepSamples);
            // A note is held for its steps less a hair, so repeated notes are heard as repeated.
            var held = (float)(Math.Max(1, steps * _stepSamples - 0.01 * AudioMixer.SampleRate) / AudioMixer.SampleRate);
            instrument.Play(buffer, start, f, held, velocity, loop, ref seed);
        }
        return buffer;
    }

    /// <summary>The frequency of a note name: A4 is 440 Hz, equal temperament.</summary>
    public static double Frequency(string note)
    {
        if (note.Length < 2 || !"CDEFGAB".Contains(char.ToUpperInvariant(note[0])))
            throw new FormatException($"'{note}' is not a note: write a letter A to G, an optional # or b, and an octave (C4, F#3, Bb2).");
        int[] offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var semitone = offsets[char.ToUpperInvariant(note[0]) - 'A'];
        var i = 1;
        if (note[i] == '#') { semitone++; i++; }
        else if (note[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
            throw new FormatException($"'{note}' is not a note: the octave must be 0 to 9.");
        var midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
