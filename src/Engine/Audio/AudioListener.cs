namespace Blinker.Engine;

/// <summary>
/// The ears of the scene, usually on the main camera. Sound is not placed in space, so what matters is the
/// master settings: <see cref="volume"/> scales everything that is heard and <see cref="pause"/> holds every
/// source where it is. They go back to full and unpaused when a host starts.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => AudioRegistry.ListenerVolume;
        set => AudioRegistry.ListenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of every source on the effects channel, 0..1.</summary>
    public static float effectsVolume
    {
        get => AudioRegistry.EffectsVolume;
        set => AudioRegistry.EffectsVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of every source on the music channel, 0..1.</summary>
    public static float musicVolume
    {
        get => AudioRegistry.MusicVolume;
        set => AudioRegistry.MusicVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume of a channel.</summary>
    public static float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? AudioRegistry.MusicVolume : AudioRegistry.EffectsVolume;

    /// <summary>While true nothing is heard and no source moves on through its clip.</summary>
    public static bool pause
    {
        get => AudioRegistry.ListenerPaused;
        set => AudioRegistry.ListenerPaused = value;
    }
}
