namespace Blinker.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Sound is not placed in space, so what matters is the
/// master settings: <see cref="volume"/> scales everything that is heard and <see cref="pause"/> holds every
/// source where it is. Both go back to full and unpaused when a host starts.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => AudioRegistry.ListenerVolume;
        set => AudioRegistry.ListenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true nothing is heard and no source moves on through its clip.</summary>
    public static bool pause
    {
        get => AudioRegistry.ListenerPaused;
        set => AudioRegistry.ListenerPaused = value;
    }
}
