using Blinker.Engine;
using Raylib_cs;

namespace Blinker.Desktop.Audio;

/// <summary>
/// The sound card: one Raylib audio stream (44.1 kHz, 32-bit float, stereo) fed from the engine's
/// <see cref="AudioMixer"/>. Without a device, or if the device fails, it logs one line and stays silent;
/// the game goes on the same, as the sources keep their own state. Call <see cref="Update"/> once a frame
/// on the thread that runs the game.
/// </summary>
public sealed class AudioBackend : IDisposable
{
    /// <summary>
    /// Frames per stream buffer: ~46 ms, two of them in flight. Long enough that a slow frame does not run
    /// the device dry, short enough that a click is heard with its button.
    /// </summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _deviceOpen, _streamOpen;

    /// <param name="hostLogLevel">The Raylib log level to put back after opening the device (its own complaints about a missing device are left out).</param>
    public AudioBackend(TraceLogLevel hostLogLevel = TraceLogLevel.Warning)
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                AlsaErrors.Hush(Raylib.InitAudioDevice);
                _deviceOpen = Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib.SetTraceLogLevel(hostLogLevel);
            }
            if (!_deviceOpen)
            {
                Silent("no sound device could be opened");
                return;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            _streamOpen = Raylib.IsAudioStreamValid(_stream);
            if (!_streamOpen)
            {
                Silent("the sound device refused an audio stream");
                return;
            }
            Raylib.PlayAudioStream(_stream);
            Runtime.AddSystem(Mixer);
        }
        catch (Exception e)
        {
            Silent(e.Message);
        }
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>True while sound goes to a device.</summary>
    public bool IsActive => _streamOpen;

    /// <summary>Tops up the stream with freshly mixed sound wherever the device has used a buffer up.</summary>
    public unsafe void Update()
    {
        if (!_streamOpen) return;
        try
        {
            for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
            {
                Mixer.Mix(_buffer);
                fixed (float* data = _buffer) Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
        catch (Exception e)
        {
            Silent(e.Message);
        }
    }

    public void Dispose()
    {
        Runtime.RemoveSystem(Mixer);
        Mixer.Reset();
        Close();
    }

    private void Silent(string why)
    {
        Log.Warning($"Sound is off: {why}. The game goes on without it.");
        Runtime.RemoveSystem(Mixer);
        Close();
    }

    private void Close()
    {
        try
        {
            if (_streamOpen) Raylib.UnloadAudioStream(_stream);
            if (_deviceOpen) Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            Log.Warning($"Sound device did not close cleanly: {e.Message}");
        }
        finally
        {
            _streamOpen = _deviceOpen = false;
        }
    }
}
