namespace Blinker.Engine;

/// <summary>The shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One oscillator, stepped a sample at a time. Square and saw are band-limited at their edges (PolyBLEP), so
/// high notes do not alias into a hiss; noise holds each random value for one period of the frequency (a
/// frequency at or above the sample rate gives white noise).
/// </summary>
public struct Oscillator
{
    private readonly double _sampleRate;
    private double _phase;   // 0..1
    private uint _seed;
    private float _held;

    public Oscillator(Waveform wave, double frequency, uint seed = 1, float pulseWidth = 0.5f, double phase = 0, int sampleRate = AudioMixer.SampleRate)
    {
        Wave = wave;
        Frequency = frequency;
        PulseWidth = pulseWidth;
        _sampleRate = sampleRate;
        _phase = phase - Math.Floor(phase);
        _seed = seed == 0 ? 1u : seed;
        _held = wave == Waveform.Noise ? Noise.Next(ref _seed) : 0f;
    }

    public Waveform Wave;
    public double Frequency;

    /// <summary>Share of a square's period spent high: 0.5 is square, 0.125 a thin chiptune pulse.</summary>
    public float PulseWidth;

    /// <summary>The next sample, -1..1, at <see cref="Frequency"/>.</summary>
    public float Next() => Next(Frequency);

    /// <summary>The next sample at <paramref name="frequency"/> (for sweeps and vibrato).</summary>
    public float Next(double frequency)
    {
        var dt = Math.Min(Math.Abs(frequency) / _sampleRate, 1.0);
        var t = _phase;
        float y;
        switch (Wave)
        {
            case Waveform.Sine:
                y = (float)Math.Sin(2 * Math.PI * t);
                break;
            case Waveform.Triangle:
                y = (float)(t < 0.5 ? 4 * t - 1 : 3 - 4 * t);
                break;
            case Waveform.Saw:
                y = (float)(2 * t - 1 - PolyBlep(t, dt));
                break;
            case Waveform.Square:
            {
                var pw = Math.Clamp(PulseWidth, 0.01, 0.99);
                var v = t < pw ? 1.0 : -1.0;
                v += PolyBlep(t, dt);
                v -= PolyBlep((t - pw + 1) % 1.0, dt);
                // Centre the pulse so a thin one does not carry a DC offset.
                y = (float)(v - (2 * pw - 1));
                break;
            }
            default:
                y = _held;
                break;
        }
        _phase += dt;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
            if (Wave == Waveform.Noise) _held = Noise.Next(ref _seed);
        }
        else if (Wave == Waveform.Noise && dt >= 1.0)
            _held = Noise.Next(ref _seed);
        return y;
    }

    // Smooths the jump of a hard edge over the sample either side of it.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}

/// <summary>A small, repeatable noise source (xorshift), so every build of a sound is the same.</summary>
public static class Noise
{
    /// <summary>The next value in -1..1; <paramref name="state"/> must not be 0.</summary>
    public static float Next(ref uint state)
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>A value in 0..1.</summary>
    public static float Next01(ref uint state) => (Next(ref state) + 1f) * 0.5f;

    /// <summary>A fresh non-zero seed drawn from <paramref name="state"/>, for a sub-source of its own.</summary>
    public static uint NextSeed(ref uint state)
    {
        Next(ref state);
        return state == 0 ? 1u : state * 2654435761u | 1u;
    }
}

/// <summary>
/// Attack, decay, sustain and release, in seconds and a 0..1 sustain level. The curves meet their targets
/// exactly, so a note ends at silence rather than being cut off.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck sound: instant attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Adsr Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, Math.Min(0.05f, decay));

    /// <summary>Level <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Holding(t);
        var r = t - held;
        if (Release <= 0f || r >= Release) return 0f;
        var u = 1f - r / Release;
        return Holding(held) * u * u;
    }

    /// <summary>Seconds the note sounds in all, release included.</summary>
    public float Length(float held) => held + Math.Max(0f, Release);

    private float Holding(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (Decay <= 0f || t >= Decay) return Sustain;
        var u = 1f - t / Decay;
        return Sustain + (1f - Sustain) * u * u;
    }
}

/// <summary>A one-pole filter: gentle (6 dB per octave) low-pass or high-pass.</summary>
public struct OnePole
{
    private float _a, _y;
    private readonly bool _high;

    private OnePole(double cutoff, bool high, int sampleRate)
    {
        _high = high;
        _a = 0;
        _y = 0;
        SetCutoff(cutoff, sampleRate);
    }

    public static OnePole LowPass(double cutoff, int sampleRate = AudioMixer.SampleRate) => new(cutoff, false, sampleRate);
    public static OnePole HighPass(double cutoff, int sampleRate = AudioMixer.SampleRate) => new(cutoff, true, sampleRate);

    public void SetCutoff(double cutoff, int sampleRate = AudioMixer.SampleRate)
        => _a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, sampleRate * 0.49) / sampleRate));

    public float Process(float x)
    {
        _y += _a * (x - _y);
        if (!_high) return _y;
        return x - _y;
    }
}

/// <summary>A two-pole (biquad) filter in the usual cookbook forms: low-pass, high-pass, band-pass.</summary>
public struct Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private readonly int _sampleRate;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(Kind kind, double frequency, double q = 0.707, int sampleRate = AudioMixer.SampleRate)
    {
        _kind = kind;
        _sampleRate = sampleRate;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0;
        _x1 = _x2 = _y1 = _y2 = 0;
        Tune(frequency, q);
    }

    public static Biquad LowPass(double frequency, double q = 0.707) => new(Kind.LowPass, frequency, q);
    public static Biquad HighPass(double frequency, double q = 0.707) => new(Kind.HighPass, frequency, q);
    public static Biquad BandPass(double frequency, double q = 1) => new(Kind.BandPass, frequency, q);

    /// <summary>Moves the filter to a new frequency and resonance, keeping its state (for sweeps).</summary>
    public void Tune(double frequency, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(frequency, 10, _sampleRate * 0.45) / _sampleRate;
        var alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        var cos = Math.Cos(w);
        double b0, b1, b2;
        switch (_kind)
        {
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            case Kind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
        }
        var a0 = 1 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>Whole-buffer steps for building clips: levels, fades, effects that wrap around loops.</summary>
public static class SynthBuffer
{
    public const int SampleRate = AudioMixer.SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float Db(float decibels) => MathF.Pow(10f, decibels / 20f);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peakDb"/> dB below full scale.</summary>
    public static float[] Normalize(float[] samples, float peakDb)
    {
        var peak = Peak(samples);
        if (peak <= 0f) return samples;
        var k = Db(peakDb) / peak;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Raised-cosine fades at the start and the end, so a clip neither starts nor stops with a jump.</summary>
    public static float[] Fade(float[] samples, double fadeInSeconds, double fadeOutSeconds)
    {
        var n = samples.Length;
        var fin = Math.Min(n, Samples(fadeInSeconds));
        var fout = Math.Min(n, Samples(fadeOutSeconds));
        for (var i = 0; i < fin; i++) samples[i] *= Ramp(i, fin);
        for (var i = 0; i < fout; i++) samples[n - 1 - i] *= Ramp(i, fout);
        return samples;
    }

    /// <summary>Soft saturation: drives the signal into a smooth curve for grit without hard clipping.</summary>
    public static float[] Saturate(float[] samples, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) / norm;
        return samples;
    }

    /// <summary>
    /// Low-passes a loop as if it had been playing for ever: one pass to settle the filter, then the pass that
    /// is kept, so the end flows into the start with no seam.
    /// </summary>
    public static float[] LowPassLoop(float[] samples, double cutoff, double q = 0.707)
    {
        var f = Biquad.LowPass(cutoff, q);
        for (var i = 0; i < samples.Length; i++) f.Process(samples[i]);
        for (var i = 0; i < samples.Length; i++) samples[i] = f.Process(samples[i]);
        return samples;
    }

    /// <summary>Band-passes a loop with no seam at the wrap.</summary>
    public static float[] BandPassLoop(float[] samples, double frequency, double q)
    {
        var f = Biquad.BandPass(frequency, q);
        for (var i = 0; i < samples.Length; i++) f.Process(samples[i]);
        for (var i = 0; i < samples.Length; i++) samples[i] = f.Process(samples[i]);
        return samples;
    }

    /// <summary>
    /// A feedback echo. On a loop (<paramref name="wrap"/>) the echoes of the end fall onto the start, as they
    /// would when the loop repeats; otherwise they are cut at the end of the buffer.
    /// </summary>
    public static float[] Echo(float[] samples, double delaySeconds, float feedback, float mix, bool wrap)
    {
        var n = samples.Length;
        var d = Math.Clamp(Samples(delaySeconds), 1, Math.Max(1, n - 1));
        if (n < 2) return samples;
        var line = new float[n];
        var dry = (float[])samples.Clone();
        // Each pass adds one more round of feedback; on a loop the delay line wraps around the buffer.
        var passes = wrap ? 2 + (int)Math.Ceiling(Math.Log(0.001) / Math.Log(Math.Max(1e-3, feedback)) * d / n) : 1;
        passes = Math.Min(passes, 8);
        for (var p = 0; p < passes; p++)
            for (var i = 0; i < n; i++)
            {
                var j = i - d;
                float delayed;
                if (j >= 0) delayed = line[j];
                else delayed = wrap ? line[j + n] : 0f;
                line[i] = dry[i] + delayed * feedback;
            }
        for (var i = 0; i < n; i++)
        {
            var j = i - d;
            var wet = j >= 0 ? line[j] : wrap ? line[j + n] : 0f;
            samples[i] = dry[i] + wet * mix;
        }
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="offset"/>, wrapping past the end when <paramref name="wrap"/>.</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset, float gain = 1f, bool wrap = false)
    {
        var n = target.Length;
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            target[j] += source[i] * gain;
        }
    }

    private static float Ramp(int i, int length) => 0.5f - 0.5f * MathF.Cos(MathF.PI * i / length);
}
