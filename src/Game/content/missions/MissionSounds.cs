using Blinker.Engine;
using static Blinker.Engine.SynthBuffer;

namespace Blinker.Game.Content.Missions;

/// <summary>The missions' own sounds, made in code on first use: the phone's ring and the diamond's chime.</summary>
public static class MissionSounds
{
    private static readonly Lazy<AudioClip> RingClip = new(BuildRing);
    private static readonly Lazy<AudioClip> DiamondClip = new(BuildDiamond);

    /// <summary>One ring of the phone: a fast two-tone trill, twice, then a pause; about 2 s, loop it while it rings.</summary>
    public static AudioClip Ring => RingClip.Value;

    /// <summary>A glassy three-note sparkle.</summary>
    public static AudioClip Diamond => DiamondClip.Value;

    private static AudioClip BuildRing()
    {
        var buffer = new float[Samples(2.0)];
        var seed = 11u;
        var bell = new Tone { Wave = Waveform.Square, PulseWidth = 0.35f, Envelope = new Adsr(0.003f, 0.05f, 0.7f, 0.01f), LowPassHz = 3500, Volume = 0.6f };
        for (var burst = 0; burst < 2; burst++)
            for (var i = 0; i < 10; i++)
            {
                var at = burst * 0.45 + i * 0.04;
                bell.Play(buffer, Samples(at), Song.Frequency(i % 2 == 0 ? "E6" : "C6"), 0.035f, 1f, false, ref seed);
            }
        return new AudioClip("phone ring", Normalize(Fade(buffer, 0.001, 0.01), -6f));
    }

    private static AudioClip BuildDiamond()
    {
        var buffer = new float[Samples(0.8)];
        var seed = 13u;
        var glass = new Tone { Wave = Waveform.Triangle, Envelope = new Adsr(0.002f, 0.45f, 0f, 0.05f) };
        string[] notes = ["E6", "B6", "E7"];
        for (var i = 0; i < notes.Length; i++) glass.Play(buffer, Samples(i * 0.07), Song.Frequency(notes[i]), 0.4f, 1f - i * 0.2f, false, ref seed);
        return new AudioClip("diamond", Normalize(Fade(buffer, 0.0005, 0.05), -3f));
    }
}
