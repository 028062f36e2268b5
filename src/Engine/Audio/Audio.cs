namespace Blinker.Engine;

/// <summary>A sound made in code: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int frequency { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip needs a sample rate above 0.");
    public float length => Samples.Length / (float)frequency;

    public override string ToString() => name;
}

/// <summary>The two volume groups of the mix: everything is an effect unless it says it is music.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// Plays a clip at a volume and pitch, once or looping. Playback runs on real time; with no audio device the
/// same state is kept, silently. A pitch of 2 plays the clip an octave up in half the time. The listener's
/// pause holds every source (see <see cref="AudioListener"/>).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    internal int RegistrySlot = -1;

    public AudioClip? clip { get; set; }

    /// <summary>Which of the listener's two volumes (effects or music) this source follows.</summary>
    public AudioChannel channel { get; set; } = AudioChannel.Effects;

    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    /// <summary>Playback speed and pitch together; 0.01 at the least, and 1 for a value that is not a number.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The speed the clip actually plays at: never stopped or reversed by a pitch of 0 or below.</summary>
    internal float PlaybackRate => Math.Max(0.01f, _pitch);

    public float volume
    {
        get => _volume;
        set => _volume = MathX.Clamp01(value);
    }

    public bool isPlaying { get; private set; }
    public bool isPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>Bumped on every Play, so a backend can restart its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Bumped on every explicit Stop (not when a clip runs out), which also silences one-shots.</summary>
    public int StopCount { get; private set; }

    /// <summary>One-shot sounds started since the backend last took them.</summary>
    public List<(AudioClip Clip, float Volume)> PendingOneShots { get; } = [];

    protected override void Awake()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public void Play()
    {
        if (clip is null) return;
        isPlaying = true;
        isPaused = false;
        time = 0;
        PlayCount++;
    }

    public void Stop()
    {
        StopCount++;
        End();
    }

    private void End()
    {
        isPlaying = false;
        isPaused = false;
        time = 0;
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
    }

    public void UnPause()
    {
        if (!isPaused) return;
        isPaused = false;
        isPlaying = true;
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>. A switched-off source plays nothing, not even later.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        if (PendingOneShots.Count < 16) PendingOneShots.Add((oneShot, MathX.Clamp01(volumeScale)));
    }

    protected override void OnEnable() => AudioRegistry.Add(this);

    protected override void Update()
    {
        if (!isPlaying || clip is null || AudioRegistry.ListenerPaused) return;
        time += Time.unscaledDeltaTime * PlaybackRate;
        if (time < clip.length) return;
        if (loop) time %= Math.Max(clip.length, 1e-3f);
        else End();
    }

    protected override void OnDisable()
    {
        AudioRegistry.Remove(this);
        // A sound does not go on from an object that is switched off, nor do one-shots queued before.
        PendingOneShots.Clear();
        if (isPlaying) Stop();
    }
}
