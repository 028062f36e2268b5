namespace Blinker.Engine;

/// <summary>A sound made in code: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int frequency { get; } = sampleRate;
    public float length => Samples.Length / (float)frequency;

    public override string ToString() => name;
}

/// <summary>
/// Plays a clip at a volume, once or looping. Playback runs on real time; with no audio device the same
/// state is kept, silently.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }
    public float pitch { get; set; } = 1f;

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

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        if (PendingOneShots.Count < 16) PendingOneShots.Add((oneShot, MathX.Clamp01(volumeScale)));
    }

    protected override void Update()
    {
        if (!isPlaying || clip is null) return;
        time += Time.unscaledDeltaTime * Math.Max(0.01f, pitch);
        if (time < clip.length) return;
        if (loop) time %= Math.Max(clip.length, 1e-3f);
        else Stop();
    }

    protected override void OnDisable()
    {
        // A sound does not go on from an object that is switched off.
        if (isPlaying) Stop();
    }
}
