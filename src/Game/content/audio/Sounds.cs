using Blinker.Engine;
using static Blinker.Engine.SynthBuffer;

namespace Blinker.Game.Content;

/// <summary>
/// The game's sounds, made in code the first time each is asked for and kept for the rest of the run. Effects
/// peak at -3 dBFS, the engine loop at -6 (it plays all the time), music at -9 so effects sit on top of it.
/// Loops (<see cref="EngineLoop"/>, <see cref="IndicatorTick"/>, <see cref="MusicLoops"/>) have no seam.
/// </summary>
public static class Sounds
{
    public const float EffectPeakDb = -3f;
    public const float EnginePeakDb = -6f;
    public const float MusicPeakDb = -9f;

    /// <summary>Pitch of <see cref="EngineLoop"/> at idle and at the red line.</summary>
    public const float EngineIdlePitch = 0.6f, EngineRedlinePitch = 2.0f;

    /// <summary>The engine note's fundamental at pitch 1, in Hz: 48 Hz at idle, 160 Hz at the red line.</summary>
    public const double EngineBaseHz = 80;

    /// <summary>Seconds of one indicator flash, on and off: the relay ticks at the start and tocks half-way.</summary>
    public const float IndicatorPeriod = 0.7f;

    // Cached for the process. Readonly, so a fresh run of the game does not put them back to unbuilt.
    private static readonly Lazy<AudioClip> EngineClip = new(BuildEngineLoop);
    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> CoinClip = new(BuildCoin);
    private static readonly Lazy<AudioClip> JingleClip = new(BuildRewardJingle);
    private static readonly Lazy<AudioClip> BuzzClip = new(BuildFineBuzz);
    private static readonly Lazy<AudioClip> HornClip = new(BuildHorn);
    private static readonly Lazy<AudioClip> TickClip = new(BuildIndicatorTick);
    private static readonly Lazy<AudioClip> WhooshClip = new(BuildWhoosh);
    private static readonly Lazy<AudioClip> CrashClip = new(BuildCrash);
    private static readonly Lazy<AudioClip>[] MusicClips = [new(Music.Menu), new(Music.Driving), new(Music.Stunt), new(Music.Result)];
    // The loops are synthesised side by side: each is pure arithmetic on its own buffers, and together they are
    // most of what a level waits for the first time it loads.
    private static readonly Lazy<IReadOnlyList<AudioClip>> MusicList = new(() =>
    {
        var clips = new AudioClip[MusicClips.Length];
        Parallel.For(0, clips.Length, i => clips[i] = MusicClips[i].Value);
        return clips;
    });

    /// <summary>
    /// A 2 s seamless loop of an engine note. Loop it on the vehicle's source and set the source's pitch from
    /// the engine speed with <see cref="EnginePitch"/>: about 0.6 at idle (a low burble) up to 2.0 at the red line.
    /// </summary>
    public static AudioClip EngineLoop => EngineClip.Value;

    /// <summary>A short, dry button click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A bright two-note pick-up chime.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A rising arpeggio ending on a ringing chord: a reward paid.</summary>
    public static AudioClip RewardJingle => JingleClip.Value;

    /// <summary>Two low buzzes: a rule broken, coins taken.</summary>
    public static AudioClip FineBuzz => BuzzClip.Value;

    /// <summary>A car horn's two-tone honk, about half a second.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>One flash of the indicator relay (tick on, tock off), <see cref="IndicatorPeriod"/> long; loop it while the indicator is on.</summary>
    public static AudioClip IndicatorTick => TickClip.Value;

    /// <summary>The rising rush of a nitro boost.</summary>
    public static AudioClip Whoosh => WhooshClip.Value;

    /// <summary>A hard hit: thump, crunch of metal, a little debris.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>Four seamless music loops, in this order: menu, driving, stunt, result.</summary>
    public static IReadOnlyList<AudioClip> MusicLoops => MusicList.Value;

    public static AudioClip MenuMusic => MusicClips[0].Value;
    public static AudioClip DrivingMusic => MusicClips[1].Value;
    public static AudioClip StuntMusic => MusicClips[2].Value;
    public static AudioClip ResultMusic => MusicClips[3].Value;

    /// <summary>Every effect (not the music), for previews and checks.</summary>
    public static IReadOnlyList<AudioClip> Effects => [EngineLoop, Click, Coin, RewardJingle, FineBuzz, Horn, IndicatorTick, Whoosh, Crash];

    /// <summary>
    /// Builds every sound on worker threads, so none has to be made on the frame it is first played (the
    /// music takes most of a second). Safe to call more than once; asking for a sound still being built
    /// waits for it.
    /// </summary>
    public static Task Prepare()
    {
        Lazy<AudioClip>[] all = [EngineClip, ClickClip, CoinClip, JingleClip, BuzzClip, HornClip, TickClip, WhooshClip, CrashClip, .. MusicClips];
        return Task.WhenAll(all.Select(clip => Task.Run(() => clip.Value)));
    }

    /// <summary>
    /// The source pitch for <see cref="EngineLoop"/> at <paramref name="rpm"/>: 0.6 at idle rising in a
    /// straight line to 2.0 at the red line, held there beyond it. The real firing rate spans a far wider
    /// range; squeezed like this, idle still rumbles and the top end does not squeal.
    /// </summary>
    public static float EnginePitch(float rpm, float idleRpm = 800f, float redlineRpm = 6500f)
    {
        if (!float.IsFinite(rpm) || redlineRpm <= idleRpm) return EngineIdlePitch;
        var t = Math.Clamp((rpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);
        return EngineIdlePitch + (EngineRedlinePitch - EngineIdlePitch) * t;
    }

    // ---- the effects ----

    private static AudioClip BuildEngineLoop()
    {
        // Every part repeats a whole number of times in 2 s (multiples of 0.5 Hz), so the loop has no seam.
        const double seconds = 2.0;
        var n = Samples(seconds);
        var f0 = EngineBaseHz;
        (double Harmonic, float Level)[] partials =
        [
            (0.5, 0.35f), (1, 1f), (1.5, 0.22f), (2, 0.75f), (3, 0.5f), (4, 0.38f), (5, 0.2f), (6, 0.16f), (8, 0.08f), (10, 0.04f),
        ];
        var seed = 11u;
        var phases = partials.Select(_ => Noise.Next01(ref seed) * 2 * Math.PI).ToArray();
        var wobble = new[] { (6.5, 0.05), (11.5, 0.03), (2.5, 0.04) }.Select(w => (w.Item1, w.Item2, Noise.Next01(ref seed) * 2 * Math.PI)).ToArray();

        // No two firing strokes are quite alike: a random strength per stroke, eased from one to the next.
        var strokes = (int)(f0 * seconds);
        var strength = Enumerable.Range(0, strokes).Select(_ => 1f + 0.12f * Noise.Next(ref seed)).ToArray();

        var tone = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var y = 0.0;
            for (var p = 0; p < partials.Length; p++)
                y += partials[p].Level * Math.Sin(2 * Math.PI * partials[p].Harmonic * f0 * t + phases[p]);
            var cycle = t * f0;
            var k = (int)cycle;
            var ease = 0.5 - 0.5 * Math.Cos(Math.PI * (cycle - k));
            var amp = strength[k % strokes] + (strength[(k + 1) % strokes] - strength[k % strokes]) * ease;
            foreach (var (hz, depth, phase) in wobble) amp += depth * Math.Sin(2 * Math.PI * hz * t + phase);
            tone[i] = (float)(y * amp);
        }

        // Exhaust breath: band-passed noise pulsed by each firing.
        var noise = new float[n];
        for (var i = 0; i < n; i++) noise[i] = Noise.Next(ref seed);
        BandPassLoop(noise, 600, 0.7);
        for (var i = 0; i < n; i++)
        {
            var firing = 0.5 + 0.5 * Math.Cos(2 * Math.PI * f0 * i / SampleRate);
            tone[i] += (float)(noise[i] * 2.5 * Math.Pow(firing, 4));
        }

        Normalize(tone, 0f);
        Saturate(tone, 1.6f);
        LowPassLoop(tone, 2500);
        RemoveOffsetLoop(tone);
        return new AudioClip("engine loop", Normalize(StartAtRisingZero(tone), EnginePeakDb));
    }

    private static AudioClip BuildClick()
    {
        var n = Samples(0.05);
        var buffer = new float[n];
        var seed = 3u;
        var hp = Biquad.HighPass(2000);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            buffer[i] = 0.6f * MathF.Sin(MathF.Tau * 1800 * t) * MathF.Exp(-t / 0.008f)
                        + 0.3f * MathF.Sin(MathF.Tau * 3700 * t) * MathF.Exp(-t / 0.004f)
                        + 0.5f * hp.Process(Noise.Next(ref seed)) * MathF.Exp(-t / 0.0015f);
        }
        return Effect("click", buffer, 0.0003, 0.01);
    }

    private static AudioClip BuildCoin()
    {
        var buffer = new float[Samples(0.6)];
        var seed = 5u;
        var chime = new Tone { Wave = Waveform.Square, PulseWidth = 0.5f, Envelope = new Adsr(0.002f, 0.35f, 0f, 0.05f), LowPassHz = 6000 };
        var ring = new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.002f, 0.5f, 0f, 0.05f), Volume = 0.5f };
        chime.Play(buffer, 0, Song.Frequency("B5"), 0.07f, 0.8f, false, ref seed);
        chime.Play(buffer, Samples(0.075), Song.Frequency("E6"), 0.45f, 1f, false, ref seed);
        ring.Play(buffer, Samples(0.075), Song.Frequency("E7"), 0.4f, 0.6f, false, ref seed);
        return Effect("coin", buffer, 0.0005, 0.05);
    }

    private static AudioClip BuildRewardJingle()
    {
        // Sixteenth notes at 150 bpm: 0.1 s a step.
        var lead = new Tone { Wave = Waveform.Square, PulseWidth = 0.25f, Envelope = new Adsr(0.004f, 0.2f, 0.5f, 0.12f), LowPassHz = 5000, Volume = 0.6f };
        var bell = new Tone { Wave = Waveform.Triangle, Envelope = Adsr.Pluck(0.9f), OctaveUp = 0.3f, Volume = 0.5f };
        var bass = new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.005f, 0.3f, 0.6f, 0.3f), Volume = 0.6f };
        var song = new Song(150, 5, seed: 9)
            .Notes(lead, "C5 E5 G5 C6:2 G5 C6:10 r:4")
            .Notes(bell, "r:5 E6+G6+C7:10 r:5")
            .Notes(bass, "C3:4 C3:12 r:4");
        var buffer = song.Render(loop: false);
        Echo(buffer, 0.2, 0.3f, 0.25f, wrap: false);
        return Effect("reward jingle", buffer, 0.0005, 0.3);
    }

    private static AudioClip BuildFineBuzz()
    {
        var n = Samples(0.62);
        var buffer = new float[n];
        var a = new Oscillator(Waveform.Saw, 110);
        var b = new Oscillator(Waveform.Saw, 116.5, phase: 0.3);
        var sub = new Oscillator(Waveform.Square, 55);
        var lp = Biquad.LowPass(1800);
        var buzz1 = new Adsr(0.006f, 0.05f, 0.8f, 0.04f);
        var buzz2 = new Adsr(0.006f, 0.1f, 0.7f, 0.08f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // The second buzz sags, which reads as "no".
            var bend = t < 0.22f ? 1.0 : 1.0 - 0.12 * Math.Min(1, (t - 0.22) / 0.3);
            var y = 0.5f * a.Next(110 * bend) + 0.5f * b.Next(116.5 * bend) + 0.4f * sub.Next(55 * bend);
            var env = buzz1.At(t, 0.15f) + buzz2.At(t - 0.22f, 0.28f);
            buffer[i] = lp.Process(y) * env;
        }
        return Effect("fine buzz", buffer, 0.0005, 0.02);
    }

    private static AudioClip BuildHorn()
    {
        var n = Samples(0.55);
        var buffer = new float[n];
        // Two horns a major third apart, as most cars have.
        var low = new Oscillator(Waveform.Square, 370, pulseWidth: 0.3f);
        var high = new Oscillator(Waveform.Square, 466, pulseWidth: 0.3f, phase: 0.4);
        var lowSaw = new Oscillator(Waveform.Saw, 370, phase: 0.2);
        var highSaw = new Oscillator(Waveform.Saw, 466, phase: 0.7);
        var body = Biquad.BandPass(1800, 0.9);
        var lp = Biquad.LowPass(4500);
        var env = new Adsr(0.012f, 0.05f, 0.85f, 0.06f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var y = 0.5f * (low.Next() + high.Next()) + 0.3f * (lowSaw.Next() + highSaw.Next());
            y = lp.Process(0.6f * y + 1.2f * body.Process(y));
            buffer[i] = MathF.Tanh(1.5f * y) * env.At(t, 0.47f);
        }
        return Effect("horn", buffer, 0.0005, 0.01);
    }

    private static AudioClip BuildIndicatorTick()
    {
        var n = Samples(IndicatorPeriod);
        var buffer = new float[n];
        var seed = 21u;
        Relay(buffer, 0, 2400, 700, 1f, ref seed);
        Relay(buffer, n / 2, 1700, 480, 0.7f, ref seed);
        // Starts on silence and has long died away before the loop comes round.
        return Effect("indicator tick", buffer, 0.0002, 0.01);
    }

    /// <summary>A relay contact closing: a snap, a bounce 1.5 ms later, a small ring of the housing.</summary>
    private static void Relay(float[] buffer, int at, float ping, float body, float level, ref uint seed)
    {
        var length = Samples(0.06);
        var hp = Biquad.HighPass(3000);
        var bounce = Samples(0.0015);
        for (var i = 0; i < length && at + i < buffer.Length; i++)
        {
            var t = i / (float)SampleRate;
            var snap = hp.Process(Noise.Next(ref seed)) * (MathF.Exp(-t / 0.0008f) + (i >= bounce ? 0.5f * MathF.Exp(-(t - 0.0015f) / 0.0006f) : 0f));
            var y = 0.8f * snap + 0.5f * MathF.Sin(MathF.Tau * ping * t) * MathF.Exp(-t / 0.004f) + 0.4f * MathF.Sin(MathF.Tau * body * t) * MathF.Exp(-t / 0.012f);
            buffer[at + i] += y * level;
        }
    }

    private static AudioClip BuildWhoosh()
    {
        var n = Samples(1.4);
        var buffer = new float[n];
        var seed = 31u;
        var sweep = Biquad.BandPass(300, 1.8);
        var rumble = Biquad.LowPass(220);
        var env = new Adsr(0.15f, 0.3f, 0.75f, 0.85f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // The band rises fast as the boost hits, then settles a little lower.
            var rise = t < 0.5f ? t / 0.5f : 1f - 0.35f * Math.Min(1f, (t - 0.5f) / 0.6f);
            if ((i & 15) == 0) sweep.Tune(300 * Math.Pow(10, rise), 1.8);
            var white = Noise.Next(ref seed);
            buffer[i] = (1.3f * sweep.Process(white) + 0.8f * rumble.Process(white)) * env.At(t, 0.55f);
        }
        return Effect("whoosh", buffer, 0.001, 0.02);
    }

    private static AudioClip BuildCrash()
    {
        var n = Samples(1.3);
        var buffer = new float[n];
        var seed = 41u;
        var crunch = Biquad.LowPass(2600);
        var grit = Biquad.BandPass(900, 0.8);
        (float Hz, float Tau)[] metal = [(317, 0.35f), (563, 0.5f), (871, 0.3f), (1243, 0.4f), (1789, 0.25f), (2471, 0.2f), (3313, 0.15f)];
        var phases = metal.Select(_ => Noise.Next01(ref seed) * MathF.Tau).ToArray();
        double thump = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            thump += (40 + 50 * Math.Exp(-t / 0.04)) / SampleRate;
            var y = 1.2f * (float)Math.Sin(2 * Math.PI * thump) * MathF.Exp(-t / 0.12f);
            var white = Noise.Next(ref seed);
            y += 1.1f * crunch.Process(white) * MathF.Exp(-t / 0.09f) + 0.6f * grit.Process(white) * MathF.Exp(-t / 0.3f);
            for (var m = 0; m < metal.Length; m++) y += 0.12f * MathF.Sin(MathF.Tau * metal[m].Hz * t + phases[m]) * MathF.Exp(-t / metal[m].Tau);
            buffer[i] = y;
        }
        // Bits of glass and trim landing after the hit.
        for (var k = 0; k < 9; k++)
        {
            var at = Samples(0.12 + 0.7 * Noise.Next01(ref seed));
            var hz = 2500 + 4000 * Noise.Next01(ref seed);
            var level = 0.15f + 0.2f * Noise.Next01(ref seed);
            for (var i = 0; i < Samples(0.05) && at + i < n; i++)
            {
                var t = i / (float)SampleRate;
                buffer[at + i] += level * (MathF.Sin(MathF.Tau * hz * t) + 0.5f * Noise.Next(ref seed)) * MathF.Exp(-t / 0.008f);
            }
        }
        Saturate(buffer, 1.3f);
        return Effect("crash", buffer, 0.0003, 0.15);
    }

    /// <summary>
    /// Turns a seamless loop round so it begins where it crosses zero going up: still seamless, and starting it
    /// from silence no longer clicks.
    /// </summary>
    private static float[] StartAtRisingZero(float[] loop)
    {
        var n = loop.Length;
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var next = loop[(i + 1) % n];
            if (!(loop[i] <= 0f && next > 0f)) continue;
            var level = Math.Abs(loop[i]) + Math.Abs(next);
            if (level >= bestLevel) continue;
            bestLevel = level;
            best = (i + 1) % n;
        }
        return [.. loop[best..], .. loop[..best]];
    }

    /// <summary>Takes out a loop's average, which would only push the mix off centre.</summary>
    private static void RemoveOffsetLoop(float[] loop)
    {
        var mean = loop.Average();
        for (var i = 0; i < loop.Length; i++) loop[i] -= mean;
    }

    /// <summary>A one-shot effect: faded at both ends so it never clicks, at the effects' level.</summary>
    private static AudioClip Effect(string name, float[] buffer, double fadeIn, double fadeOut)
        => new(name, Normalize(Fade(buffer, fadeIn, fadeOut), EffectPeakDb));
}
