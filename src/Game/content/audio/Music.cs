/*
 * Synthesises four looping music clips from text patterns. Each public method layers note and drum
 * patterns in a Song using the shared Tone and Drum presets, renders it to samples, adds an echo
 * timed from the tempo, and hands the buffer to Finish, which sets the level and wraps it as an
 * AudioClip. Nothing is cached here, so each call synthesises the loop again; Sounds keeps the
 * results in Lazy fields. Sounds also builds the loops in parallel, so the presets are read from
 * several threads at once and must stay unchanged.
 */
using Blinker.Engine;
using static Blinker.Engine.SynthBuffer;

namespace Blinker.Game.Content;

/// <summary>
/// The music loops, written as step patterns (sixteenth notes; see <see cref="Song"/> for the notation). Each
/// loop ends with its tunes let go a beat early, so the seam falls on a quiet moment; drums and echoes ring on
/// across it.
/// </summary>
internal static class Music
{
    // ---- instruments ----

    private static readonly Tone Keys = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.012f, 0.9f, 0.35f, 0.35f), OctaveUp = 0.12f, LowPassHz = 1800, Volume = 0.22f,
    };

    private static readonly Tone Flute = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.035f, 0.2f, 0.7f, 0.25f), VibratoCents = 14, VibratoHz = 5f, LowPassHz = 3500, Volume = 0.5f,
    };

    private static readonly Tone SoftBass = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.008f, 0.4f, 0.55f, 0.12f), LowPassHz = 700, Volume = 0.75f,
    };

    /// <summary>
    /// The 0.13 s pluck is close to one sixteenth at Driving's 132 bpm (60 / 132 / 4 = 0.114 s), so
    /// the running notes stay distinct; a longer one would blur them together.
    /// </summary>
    private static readonly Tone Arp = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.125f, Envelope = Adsr.Pluck(0.13f), LowPassHz = 4500, Volume = 0.16f,
    };

    private static readonly Tone ChipLead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.5f, Envelope = new Adsr(0.006f, 0.12f, 0.6f, 0.07f), VibratoCents = 18, LowPassHz = 3800, Volume = 0.32f,
    };

    private static readonly Tone ChipBass = new()
    {
        Wave = Waveform.Triangle, Envelope = new Adsr(0.003f, 0.12f, 0.7f, 0.03f), Volume = 0.7f,
    };

    private static readonly Tone SawBass = new()
    {
        Wave = Waveform.Saw, Envelope = new Adsr(0.003f, 0.1f, 0.6f, 0.03f), LowPassHz = 500, FilterDecay = 0.06f, Volume = 0.45f,
    };

    private static readonly Tone PowerChord = new()
    {
        Wave = Waveform.Saw, DetuneCents = 9, Envelope = new Adsr(0.004f, 0.2f, 0.45f, 0.05f), LowPassHz = 1400, FilterDecay = 0.08f, Volume = 0.14f,
    };

    private static readonly Tone SquareLead = new()
    {
        Wave = Waveform.Square, PulseWidth = 0.25f, Envelope = new Adsr(0.004f, 0.1f, 0.65f, 0.06f), VibratoCents = 20, VibratoDelay = 0.1f, LowPassHz = 4200, Volume = 0.26f,
    };

    /// <summary>
    /// With a sustain of 0 a bell dies away within its 0.7 s decay however long it is held. The
    /// longest bell note in Result, four steps at 96 bpm, lasts 0.625 s and so still sounds to its
    /// end.
    /// </summary>
    private static readonly Tone Bell = new()
    {
        Wave = Waveform.Sine, Envelope = new Adsr(0.003f, 0.7f, 0f, 0.05f), OctaveUp = 0.3f, Volume = 0.45f,
    };

    /// <summary>
    /// The volume is per note, and Result stacks four notes to a chord, so it is set well below the
    /// single-note instruments.
    /// </summary>
    private static readonly Tone Pad = new()
    {
        Wave = Waveform.Saw, DetuneCents = 12, Envelope = new Adsr(0.3f, 0.6f, 0.7f, 0.5f), LowPassHz = 1100, Volume = 0.13f,
    };

    /// <summary>
    /// Drum and tone volumes only set the balance within a loop: Finish rescales the whole mix to a
    /// fixed peak, so making one part the loudest pushes the others down.
    /// </summary>
    private static readonly Drum Kick = new() { Kind = DrumKind.Kick, Volume = 0.9f };
    private static readonly Drum SoftKick = new() { Kind = DrumKind.Kick, Volume = 0.6f };
    private static readonly Drum Snare = new() { Kind = DrumKind.Snare, Volume = 0.45f };
    private static readonly Drum SoftSnare = new() { Kind = DrumKind.Snare, Volume = 0.28f, Tune = 0.9 };
    /// <summary>
    /// All four loops use this hat, so a change here is heard in each of them.
    /// </summary>
    private static readonly Drum Hat = new() { Kind = DrumKind.HiHat, Volume = 0.22f };
    private static readonly Drum OpenHat = new() { Kind = DrumKind.OpenHat, Volume = 0.12f };

    // ---- the loops ----

    /// <summary>Menu: laid-back keys and a breathy tune over a slow beat. Fmaj7 Em7 Dm7 Cmaj7, 85 bpm, 4 bars.</summary>
    public static AudioClip Menu()
    {
        const double bpm = 85;
        // Four bars of 4 beats, or 64 sixteenth steps. Each bar between the | marks must add up to
        // 16, as in 10 + 5 + 1, where a bare r counts as one step.
        const int beats = 16;
        // Keys and flute get a song of their own so that the echo falls on them alone, leaving
        // bass and drums dry.
        var tune = new Song(bpm, beats, seed: 101)
            .Notes(Keys, "F3+A3+C4+E4:10 F3+A3+C4+E4:5 r | E3+G3+B3+D4:10 E3+G3+B3+D4:5 r | D3+F3+A3+C4:10 D3+F3+A3+C4:5 r | C3+E3+G3+B3:12 r:4")
            .Notes(Flute, "r:2 A4:2 C5:2 E5:4 D5:2 C5:2 r:2 | B4:4 G4:2 E4:2 r:2 G4:2 A4:2 B4:2 | A4:3 C5:3 D5:2 F5:4 E5:2 D5:2 | E5:6 D5:2 C5:2 B4:2 r:4");
        // Tempo and length must match the tune's, because Together adds the two buffers sample by
        // sample.
        var rhythm = new Song(bpm, beats, seed: 102)
            .Notes(SoftBass, "F2:6 C3:2 F2:6 r:2 | E2:6 B2:2 E2:6 r:2 | D2:6 A2:2 D2:6 r:2 | C2:6 G2:2 C2:4 r:4")
            .Hits(SoftKick, "x.........x..... x.......x.x.....")
            .Hits(SoftSnare, "....x.......x...")
            .Hits(Hat, "o.o.o.o.o.ooo.o.");
        // 60 / bpm is one beat in seconds, so the delay is three sixteenths: 60 / 85 * 0.75 = 0.53
        // s. Deriving it from bpm keeps the repeats on the grid when the tempo changes.
        var loop = Together(Echo(tune.Render(), 60 / bpm * 0.75, 0.35f, 0.35f, wrap: true), rhythm.Render());
        return Finish("menu music", LowPassLoop(loop, 5500));
    }

    /// <summary>Driving: bright chiptune, I-V-vi-IV in C with a running arpeggio. 132 bpm, 8 bars.</summary>
    public static AudioClip Driving()
    {
        const double bpm = 132;
        // Each entry is one beat of four sixteenths, and Repeat plays it four times to fill a bar.
        // The bass line below is written out separately, so a changed chord needs its bass bar
        // changed too.
        var chords = new[] { "C5 E5 G5 E5", "B4 D5 G5 D5", "A4 C5 E5 C5", "A4 C5 F5 C5" };
        var song = new Song(bpm, 32, seed: 201)
            .Notes(Arp, string.Join(" | ", chords.Select(c => Repeat(c, 4))))
            .Notes(ChipBass, "C2:2 C3:2 C2:2 C3:2 C2:2 C3:2 C2:2 C3:2 | G1:2 G2:2 G1:2 G2:2 G1:2 G2:2 G1:2 G2:2 | A1:2 A2:2 A1:2 A2:2 A1:2 A2:2 A1:2 A2:2 | F1:2 F2:2 F1:2 F2:2 F1:2 F2:2 G1:2 G2:2")
            .Notes(ChipLead,
                "E5:2 G5:2 C6:4 B5:2 G5:2 E5:4 | D5:2 G5:2 B5:4 A5:2 G5:2 D5:4 | C5:2 E5:2 A5:4 G5:2 E5:2 C5:2 D5:2 | F5:4 E5:2 D5:2 C5:6 r:2 | "
                + "E5:2 G5:2 C6:4 D6:2 C6:2 G5:4 | B5:2 D6:2 B5:4 A5:2 G5:2 D5:4 | E5:2 A5:2 C6:4 B5:2 A5:2 E5:4 | F5:2 A5:2 C6:4 B5:2 G5:2 r:4")
            .Hits(Kick, "x...x...x...x...")
            .Hits(Snare, "....x.......x...")
            .Hits(Hat, "..x...x...x...x.")
            .Hits(OpenHat, "................ ...............x");
        // The delay is half a beat, 60 / 132 * 0.5 = 0.23 s. Here the echo covers the whole mix,
        // drums included.
        return Finish("driving music", Echo(song.Render(), 60 / bpm * 0.5, 0.25f, 0.2f, wrap: true));
    }

    /// <summary>Stunt: driving saw bass, power-chord stabs and a fast square lead in E minor. 150 bpm, 8 bars.</summary>
    public static AudioClip Stunt()
    {
        const double bpm = 150;
        // One root per bar, eight bars for the 32 beats. Bass and stabs both follow this list, but
        // the lead is written by hand and must be kept in step. Each root needs an entry in
        // PowerChords, or the lookup throws.
        string[] roots = ["E", "C", "D", "B", "E", "C", "A", "B"];
        // "E" becomes "E2 E2 E3 E2" four times over: 16 steps, one bar.
        var bass = string.Join(" | ", roots.Select(r => Repeat($"{r}2 {r}2 {r}3 {r}2", 4)));
        // The lengths with their rests come to 3 + 3 + 4 + 3 + 3 = 16 steps, so the stabs land on
        // steps 0, 3, 6, 10 and 13, mostly off the beat.
        var stabs = string.Join(" | ", roots.Select(r => string.Format("{0}:2 r {0}:2 r {0}:3 r {0}:2 r {0}:2 r", PowerChords[r])));
        var song = new Song(bpm, 32, seed: 301)
            .Notes(SawBass, bass)
            .Notes(PowerChord, stabs)
            .Notes(SquareLead,
                "E5:2 G5:2 B5:2 E6:2 D6:2 B5:2 G5:2 B5:2 | C6:4 B5:2 G5:2 E5:4 G5:4 | F#5:2 A5:2 D6:2 F#6:2 E6:2 D6:2 A5:2 F#5:2 | B5:6 A5:2 F#5:4 D#5:4 | "
                + "E5:2 G5:2 B5:2 E6:2 G6:4 F#6:2 E6:2 | E6:4 D6:2 C6:2 G5:4 E5:4 | A5:2 C6:2 E6:2 A6:2 G6:2 E6:2 C6:2 A5:2 | B5:4 D#6:4 F#6:4 r:4")
            .Hits(Kick, "x.x...x.x.x...x.")
            .Hits(Snare, "....x.......x... ....x.......x..x")
            .Hits(Hat, "xoxoxoxoxoxoxoxo");
        return Finish("stunt music", Echo(song.Render(), 60 / bpm * 0.75, 0.2f, 0.15f, wrap: true));
    }

    /// <summary>Result: warm pad and bells, I-vi-IV-V in D, unhurried. 96 bpm, 4 bars.</summary>
    public static AudioClip Result()
    {
        const double bpm = 96;
        // A step lasts 0.156 s, so the two-step rests (0.31 s) are shorter than the pad's 0.5 s
        // release and each chord melts into the next. The last rest, four steps or 0.625 s, lets
        // the pad fade out before the seam.
        var song = new Song(bpm, 16, seed: 401)
            .Notes(Pad, "D3+F#3+A3+D4:14 r:2 | B2+D3+F#3+B3:14 r:2 | G2+B2+D3+G3:14 r:2 | A2+C#3+E3+A3:12 r:4")
            .Notes(Bell, "F#5:2 A5:2 D6:4 A5:2 F#5:2 A5:4 | F#5:2 B5:2 D6:4 C#6:2 B5:2 F#5:4 | G5:2 B5:2 D6:4 E6:2 D6:2 B5:4 | A5:2 C#6:2 E6:4 D6:2 C#6:2 r:4")
            .Notes(SoftBass, "D2:8 D2:6 r:2 | B1:8 B1:6 r:2 | G1:8 G1:6 r:2 | A1:8 A1:4 r:4")
            .Hits(SoftKick, "x.......x.......")
            .Hits(SoftSnare, "....o.......o...")
            .Hits(Hat, "..o...o...o...o.");
        return Finish("result music", Echo(song.Render(), 60 / bpm * 0.5, 0.35f, 0.3f, wrap: true));
    }

    // ---- helpers ----

    private static string Repeat(string pattern, int times) => string.Join(' ', Enumerable.Repeat(pattern, times));

    /// <summary>Root, fifth and octave, kept in one register whatever the root.</summary>
    private static readonly Dictionary<string, string> PowerChords = new()
    {
        ["E"] = "E3+B3+E4", ["C"] = "C3+G3+C4", ["D"] = "D3+A3+D4", ["B"] = "B2+F#3+B3", ["A"] = "A2+E3+A3",
    };

    /// <summary>
    /// Mixes b into a in place and returns a, so the caller's first buffer is overwritten. The
    /// length comes from a: a shorter b throws, and a longer one loses its end.
    /// </summary>
    private static float[] Together(float[] a, float[] b)
    {
        for (var i = 0; i < a.Length; i++) a[i] += b[i];
        return a;
    }

    /// <summary>At the music level, with a 3 ms fade either side of the seam so the loop point can never click.</summary>
    private static AudioClip Finish(string name, float[] loop)
        => new(name, Normalize(Fade(Normalize(loop, 0f), 0.003, 0.003), Sounds.MusicPeakDb));
}
