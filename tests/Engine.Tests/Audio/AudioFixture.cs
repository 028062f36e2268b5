using Blinker.Engine;

namespace Blinker.Tests.Audio;

/// <summary>A fresh runtime with a mixer hooked into the frame loop, and small clips whose output is easy to predict.</summary>
public abstract class AudioFixture : EngineFixture, IDisposable
{
    protected const int Rate = AudioMixer.SampleRate;
    protected readonly AudioMixer Mixer = new();

    protected AudioFixture() => Runtime.AddSystem(Mixer);

    void IDisposable.Dispose()
    {
        Runtime.RemoveSystem(Mixer);
        Dispose();
    }

    /// <summary>Every sample the same level: the mix is then plain arithmetic.</summary>
    protected static AudioClip Level(float level, int samples = Rate) => new("level", Enumerable.Repeat(level, samples).ToArray());

    /// <summary>Rises from 0 to 1 over the clip, so the output tells where playback stands.</summary>
    protected static AudioClip Ramp(int samples = Rate) => new("ramp", Enumerable.Range(0, samples).Select(i => i / (float)samples).ToArray());

    protected static AudioClip Sine(double hz, int samples, float amplitude = 0.5f)
        => new("sine", Enumerable.Range(0, samples).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / Rate)).ToArray());

    protected static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false, bool play = true)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        if (play) s.Play();
        return s;
    }

    /// <summary>The next <paramref name="frames"/> frames, left channel only (the mix is mono on both sides).</summary>
    protected float[] Left(int frames)
    {
        var stereo = new float[frames * 2];
        Assert.Equal(frames, Mixer.Mix(stereo));
        var left = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(stereo[2 * i], stereo[2 * i + 1]);
            left[i] = stereo[2 * i];
        }
        return left;
    }

    protected static int Sounding(float[] samples, float above = 1e-4f) => samples.Count(s => Math.Abs(s) > above);
}
