namespace Blinker.Engine;

/// <summary>
/// What the mixer reads: the sources that are switched on, and the listener's master settings. Kept here so
/// the mixer never walks the scene graph.
/// </summary>
internal static class AudioRegistry
{
    internal static readonly List<AudioSource> Sources = [];
    internal static float ListenerVolume = 1f;
    internal static float EffectsVolume = 1f, MusicVolume = 1f;
    internal static bool ListenerPaused;

    // The runtime resets its systems when a host starts; this state must start fresh with it. Registered on
    // first use, which is never inside a reset (the mixer's own reset does not touch this class).
    static AudioRegistry() => Runtime.AddSystem(new ResetOnHostStart());

    internal static void Add(AudioSource source)
    {
        if (source.RegistrySlot >= 0) return;
        source.RegistrySlot = Sources.Count;
        Sources.Add(source);
    }

    internal static void Remove(AudioSource source)
    {
        var slot = source.RegistrySlot;
        if (slot < 0) return;
        source.RegistrySlot = -1;
        if (slot >= Sources.Count || !ReferenceEquals(Sources[slot], source)) return;
        var last = Sources.Count - 1;
        if (slot != last)
        {
            Sources[slot] = Sources[last];
            Sources[slot].RegistrySlot = slot;
        }
        Sources.RemoveAt(last);
    }

    private sealed class ResetOnHostStart : EngineSystem
    {
        public override void Reset()
        {
            // A reset drops the old scenes without switching their objects off, so their sources are let go here.
            foreach (var s in Sources) s.RegistrySlot = -1;
            Sources.Clear();
            ListenerVolume = 1f;
            EffectsVolume = MusicVolume = 1f;
            ListenerPaused = false;
        }
    }
}
