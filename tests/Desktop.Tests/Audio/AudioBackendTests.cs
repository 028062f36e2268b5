/*
 * Plays a generated tone through the game host and the audio backend for twenty frames and accepts
 * either outcome: an active device, or exactly one logged line that says why sound is off. The
 * constructor resets the global runtime and collects log messages in a list that the assertion
 * reads. Dispose removes that sink and resets the runtime again, so the next test starts without
 * this one's objects.
 */
using Blinker.Desktop.Audio;
using Blinker.Engine;
using Blinker.Engine.Hosting;

namespace Blinker.Tests.Audio;

public class AudioBackendTests : IDisposable
{
    private readonly List<string> _logged = [];
    private readonly IDisposable _sink;

    public AudioBackendTests()
    {
        Runtime.Reset();
        Log.ConsoleOutput = false;
        _sink = Log.AddSink((_, m) => _logged.Add(m));
    }

    public void Dispose()
    {
        _sink.Dispose();
        Log.ConsoleOutput = true;
        Runtime.Reset();
    }

    [Fact]
    public void The_game_plays_on_the_same_with_a_sound_card_or_without_one()
    {
        var host = new GameHost(new FixedClock());
        var source = new GameObject("radio").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", Enumerable.Range(0, 4410).Select(i => 0.3f * MathF.Sin(i * 0.1f)).ToArray());
        source.Play();

        using (var audio = new AudioBackend())
        {
            for (var i = 0; i < 20; i++)
            {
                host.RunFrame();
                audio.Update();
            }
            // Either sound reached a device, or one line says why not.
            Assert.True(audio.IsActive || _logged.Count(m => m.StartsWith("Sound is off", StringComparison.Ordinal)) == 1, string.Join('\n', _logged));
            // A mixer is registered exactly when the backend is active, so the two must agree on
            // either kind of machine.
            Assert.Equal(audio.IsActive, Runtime.GetSystem<AudioMixer>() is not null);
        }

        // Checked after the backend is disposed: by then no mixer may remain registered, whether
        // or not a device was opened.
        Assert.False(source.isPlaying);
        Assert.Empty(Runtime.Errors);
        Assert.Null(Runtime.GetSystem<AudioMixer>());
    }
}
