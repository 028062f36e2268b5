using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Tests.Audio;

/// <summary>
/// The game's clips are sound: audible, finite, under full scale, and seamless where they loop. Set
/// BLINKER_SOUND_DIR to a folder to also get every clip as a WAV file to listen to.
/// </summary>
public class SoundsTests
{
    public static TheoryData<string, bool, float> Clips => new()
    {
        // name, loops, peak in dBFS
        { nameof(Sounds.EngineLoop), true, Sounds.EnginePeakDb },
        { nameof(Sounds.Click), false, Sounds.EffectPeakDb },
        { nameof(Sounds.Coin), false, Sounds.EffectPeakDb },
        { nameof(Sounds.RewardJingle), false, Sounds.EffectPeakDb },
        { nameof(Sounds.FineBuzz), false, Sounds.EffectPeakDb },
        { nameof(Sounds.Horn), false, Sounds.EffectPeakDb },
        { nameof(Sounds.IndicatorTick), true, Sounds.EffectPeakDb },
        { nameof(Sounds.Whoosh), false, Sounds.EffectPeakDb },
        { nameof(Sounds.Crash), false, Sounds.EffectPeakDb },
        { "Music0", true, Sounds.MusicPeakDb },
        { "Music1", true, Sounds.MusicPeakDb },
        { "Music2", true, Sounds.MusicPeakDb },
        { "Music3", true, Sounds.MusicPeakDb },
    };

    private static AudioClip Named(string name) => name.StartsWith("Music", StringComparison.Ordinal)
        ? Sounds.MusicLoops[name[^1] - '0']
        : (AudioClip)typeof(Sounds).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_finite_and_at_its_level(string name, bool loops, float peakDb)
    {
        var clip = Named(name);
        var levels = AudioLevels.Measure(clip);
        Dump(clip);

        Assert.False(levels.HasInvalid, $"{name} holds samples that are not numbers");
        Assert.Equal(peakDb, levels.PeakDb, 1);
        Assert.True(levels.Peak < 1f);
        Assert.True(levels.RmsDb > peakDb - 30, $"{name} is nearly silent: {levels}");
        Assert.Equal(AudioMixer.SampleRate, clip.frequency);
        if (!loops) Assert.InRange(clip.length, 0.03f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_start_and_end_without_a_click_and_loops_without_a_seam(string name, bool loops, float peakDb)
    {
        var s = Named(name).Samples;
        var quiet = 0.01f * SynthBuffer.Db(peakDb);
        var step = LargestStep(s);

        // Sound that starts or stops on a jump clicks. The engine never stops sounding, so it starts on a zero
        // crossing; everything else starts and ends near silence. A loop wraps from its last sample to its first.
        var engine = name == nameof(Sounds.EngineLoop);
        Assert.InRange(Math.Abs(s[0]), 0, engine ? step : quiet);
        if (!engine) Assert.InRange(Math.Abs(s[^1]), 0, quiet);
        if (loops) Assert.InRange(Math.Abs(s[0] - s[^1]), 0, step * 1.5f);
    }

    [Fact]
    public async Task The_music_loops_are_eight_to_sixteen_seconds_and_each_its_own()
    {
        await Sounds.Prepare();
        var loops = Sounds.MusicLoops;

        Assert.Equal(4, loops.Count);
        Assert.All(loops, l => Assert.InRange(l.length, 8f, 16f));
        Assert.Equal(4, loops.Select(l => l.name).Distinct().Count());
        Assert.Same(loops[0], Sounds.MenuMusic);
        Assert.Same(Sounds.Coin, Sounds.Coin);
    }

    [Theory]
    [InlineData(800f, 0.6f)]
    [InlineData(0f, 0.6f)]
    [InlineData(3650f, 1.3f)]
    [InlineData(6500f, 2.0f)]
    [InlineData(9000f, 2.0f)]
    [InlineData(float.NaN, 0.6f)]
    public void Engine_pitch_runs_from_idle_to_the_red_line(float rpm, float pitch)
        => Assert.Equal(pitch, Sounds.EnginePitch(rpm), 3);

    private static float LargestStep(float[] s)
    {
        var step = 0f;
        for (var i = 1; i < s.Length; i++) step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    private static void Dump(AudioClip clip)
    {
        var dir = Environment.GetEnvironmentVariable("BLINKER_SOUND_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        WavWriter.Write(Path.Combine(dir, clip.name.Replace(' ', '_') + ".wav"), clip);
        if (clip.Samples.Length > AudioMixer.SampleRate * 4)
        {
            // Twice round, to hear the seam.
            WavWriter.Write(Path.Combine(dir, clip.name.Replace(' ', '_') + "_x2.wav"), [.. clip.Samples, .. clip.Samples]);
        }
    }
}
