using Blinker.Engine;
using static Blinker.Engine.SynthBuffer;

namespace Blinker.Game.Content.Endgame;

/// <summary>
/// The announcement of each test vehicle: a short fanfare whose tune is the car's own (its number picks the notes).
/// Heroes get a brassier, lower call with a drum roll under it.
/// </summary>
public static class EndgameSounds
{
    private static readonly string[][] Triads = [["C", "E", "G"], ["D", "F", "A"], ["E", "G", "B"], ["F", "A", "C"], ["G", "B", "D"]];
    private static readonly string[] Shapes = ["{0} {1} {2}:3", "{2} {1} {2}:3", "{0} {2} {1} {2}:2", "{1} {0} {2}:3", "{0} {0} {2}:3"];

    private static Dictionary<(int, bool), AudioClip>? _made;

    public static AudioClip Announcement(int vehicle, bool hero)
    {
        _made ??= [];
        if (_made.TryGetValue((vehicle, hero), out var clip)) return clip;
        var triad = Triads[vehicle % Triads.Length];
        var octave = hero ? 4 : 5;
        // A triad climbing out of its octave takes the next one up for the notes past the root's.
        string Note(int k) => triad[k] + (k > 0 && string.CompareOrdinal(triad[k], triad[0]) < 0 ? octave + 1 : octave);
        var line = string.Format(Shapes[vehicle / Triads.Length % Shapes.Length], Note(0), Note(1), Note(2)) + " r:3";
        var lead = new Tone { Wave = hero ? Waveform.Saw : Waveform.Square, PulseWidth = 0.3f, Envelope = new Adsr(0.01f, 0.15f, 0.6f, 0.15f),
            LowPassHz = hero ? 2600 : 5000, Volume = 0.7f };
        var song = new Song(hero ? 140 : 170, 2, seed: (uint)(vehicle + 1)).Notes(lead, line);
        if (hero) song.Hits(new Drum { Kind = DrumKind.Snare, Volume = 0.4f }, "x.x.xxx.");
        var buffer = song.Render(loop: false);
        clip = new AudioClip($"announce {vehicle}{(hero ? " hero" : "")}", Normalize(Fade(buffer, 0.002, 0.1), Sounds.EffectPeakDb));
        _made[(vehicle, hero)] = clip;
        return clip;
    }
}
