/*
 * Measures mixing one buffer while 17 looping sources play. Setup starts them all through Play and
 * keeps the last one as the horn; the benchmark then adds a coin one-shot to that horn on some
 * calls.
 */
using BenchmarkDotNet.Attributes;
using Blinker.Engine;
using Blinker.Game.Content;

namespace Blinker.Bench;

/// <summary>One device buffer (2048 frames, ~46 ms) of a busy street: engine, music, 14 more looping sources at odd pitches, one-shots coming and going.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class AudioMixBench
{
    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[2048 * AudioMixer.Channels];
    private AudioSource _horn = null!;
    private int _block;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        Play(Sounds.EngineLoop, 1.3f);
        Play(Sounds.DrivingMusic, 1f);
        // Pitches run from 0.6 (i = 0) to 1.9 (i = 13).
        for (var i = 0; i < 14; i++) Play(Sounds.EngineLoop, 0.6f + i * 0.1f);
        _horn = Play(Sounds.IndicatorTick, 1f);
        _mixer.Mix(_buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    [Benchmark]
    public int Mix()
    {
        // The counter rises before the test, so calls 4, 8, 12 and so on start a coin.
        if (++_block % 4 == 0) _horn.PlayOneShot(Sounds.Coin);
        return _mixer.Mix(_buffer);
    }

    private static AudioSource Play(AudioClip clip, float pitch)
    {
        var s = new GameObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.pitch = pitch;
        s.volume = 0.3f;
        s.Play();
        return s;
    }
}
