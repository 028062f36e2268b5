namespace Blinker.Engine;

/// <summary>
/// Mixes every playing source that is switched on (and their one-shots) into interleaved stereo at 44.1 kHz,
/// for an audio device to pull with <see cref="Mix"/>. Each source has one voice that follows it: Play
/// restarts it, Pause holds it, Stop, running out or switching the object off ends it; mute and volume
/// fade it; pitch resamples it. The sources keep their own play state on real time, so a run without a
/// device behaves the same, only silent. Call from the thread that runs the frame loop.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Voices that can sound at once, one-shots and fading tails included; more are not started.</summary>
    public const int MaxVoices = 64;

    // A cut voice fades over ~6 ms instead of stopping dead, which would click.
    private const int FadeFrames = 256;

    // A source found this far into its clip when its voice starts was already playing before the mixer
    // saw it (a device opened late, a clip swapped under a playing source): it joins where the source is.
    private const float JoinLateSeconds = 0.1f;

    // Soft clipping leaves the signal untouched up to here and bends the rest smoothly towards 1.
    private const float ClipKnee = 0.8f;

    private readonly Dictionary<AudioSource, Voice> _sourceVoices = new(MaxVoices);
    private readonly List<Voice> _voices = new(MaxVoices);
    private readonly Stack<Voice> _pool = new(MaxVoices);
    private float _masterGain = -1f;

    /// <summary>Voices sounding or fading now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Frames mixed since the mixer was made or reset.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>
    /// Fills <paramref name="stereoOut"/> (left, right, left, right ...) with the next frames and returns how
    /// many frames that was. Allocates nothing once its voices are warm.
    /// </summary>
    public int Mix(Span<float> stereoOut)
    {
        var frames = stereoOut.Length / Channels;
        stereoOut.Clear();
        if (frames == 0) return 0;
        Follow();
        FramesMixed += frames;
        if (AudioRegistry.ListenerPaused)
        {
            // Everything holds where it is; the master fades back in on resume.
            _masterGain = 0f;
            return frames;
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (RenderVoice(v, stereoOut, frames)) continue;
            _voices.RemoveAt(i);
            Free(v);
        }
        Finish(stereoOut, frames);
        return frames;
    }

    /// <summary>Drops every voice at once (a host is starting a fresh run).</summary>
    public override void Reset()
    {
        // Must not touch the registry: this runs inside the runtime's reset (see AudioRegistry).
        foreach (var v in _voices) Free(v);
        _voices.Clear();
        _sourceVoices.Clear();
        _masterGain = -1f;
        FramesMixed = 0;
    }

    /// <summary>The soft clip applied to the mixed signal: linear to 0.8, then bent so it never reaches ±1.</summary>
    public static float SoftClip(float x)
    {
        var a = Math.Abs(x);
        if (a <= ClipKnee) return x;
        if (float.IsNaN(a)) return 0f;
        if (float.IsInfinity(a)) return Math.Sign(x);
        var over = (a - ClipKnee) / (1f - ClipKnee);
        return MathF.CopySign(ClipKnee + (1f - ClipKnee) * over / (1f + over), x);
    }

    // ---- following the sources ----

    /// <summary>Each frame, after the game's updates: voices start and stop in the frame their sources do.</summary>
    public override void LateUpdate() => Follow();

    private void Follow()
    {
        var sources = AudioRegistry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed) continue;
            if (s.PendingOneShots.Count > 0) TakeOneShots(s);

            var clip = s.clip;
            var wanted = clip is not null && (s.isPlaying || s.isPaused);
            var restart = false;
            if (_sourceVoices.TryGetValue(s, out var v))
            {
                if (wanted && v.PlayCount == s.PlayCount && ReferenceEquals(v.Clip, clip)) continue;
                _sourceVoices.Remove(s);
                restart = v.PlayCount != s.PlayCount;
                // A clip that ran out on the source's clock may still have a few ms to go here, as the
                // device plays behind the frame loop: it finishes on its own unless stopped.
                if (!wanted && !restart && v.StopCount == s.StopCount) v.OneShot = true;
                else v.Releasing = true;
            }
            if (wanted) Start(s, clip!, restart || s.time <= JoinLateSeconds ? 0.0 : s.time * (double)clip!.frequency);
        }

        // Voices whose source has gone (switched off, destroyed, unloaded) or was stopped fade out.
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Releasing) continue;
            var s = v.Source;
            var gone = s.IsDestroyed || s.RegistrySlot < 0;
            if (v.OneShot)
            {
                if (gone || v.StopCount != s.StopCount) v.Releasing = true;
            }
            else if (gone)
            {
                _sourceVoices.Remove(s);
                v.Releasing = true;
            }
        }
    }

    private void Start(AudioSource s, AudioClip clip, double position)
    {
        var v = Rent(s, clip);
        if (v is null) return;
        v.Position = position;
        // Joined part-way, the voice would start on a jump: it fades in over its first block instead.
        if (position > 0) v.Gain = 0f;
        _sourceVoices[s] = v;
    }

    private void TakeOneShots(AudioSource s)
    {
        foreach (var (clip, scale) in s.PendingOneShots)
        {
            var v = Rent(s, clip);
            if (v is null) break;
            v.OneShot = true;
            v.VolumeScale = scale;
        }
        s.PendingOneShots.Clear();
    }

    private Voice? Rent(AudioSource s, AudioClip clip)
    {
        if (_voices.Count >= MaxVoices) return null;
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Source = s;
        v.Clip = clip;
        v.PlayCount = s.PlayCount;
        v.StopCount = s.StopCount;
        v.Position = 0;
        v.Gain = -1f;
        v.VolumeScale = 1f;
        v.OneShot = v.Ended = v.Releasing = false;
        _voices.Add(v);
        return v;
    }

    private void Free(Voice v)
    {
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
    }

    // ---- rendering ----

    /// <summary>Adds one voice into the left channel of the block; false when the voice is finished with.</summary>
    private static bool RenderVoice(Voice v, Span<float> output, int frames)
    {
        var s = v.Source;
        var step = s.PlaybackRate * (double)v.Clip.frequency / SampleRate;
        if (v.Releasing)
        {
            if (v.Gain > 0f && !v.Ended) Render(v, output, Math.Min(frames, FadeFrames), step, v.Gain, 0f, s.loop && !v.OneShot);
            return false;
        }
        if (v.Ended) return !v.OneShot;

        var channel = s.channel == AudioChannel.Music ? AudioRegistry.MusicVolume : AudioRegistry.EffectsVolume;
        var target = s.mute ? 0f : s.volume * v.VolumeScale * channel;
        if (v.Gain < 0f) v.Gain = target; // a fresh voice starts at full level, so attacks stay sharp
        var loop = s.loop && !v.OneShot;

        if (s.isPaused)
        {
            // Fade out where it stands; resuming fades back in over a block.
            if (v.Gain > 0f) Render(v, output, Math.Min(frames, FadeFrames), step, v.Gain, 0f, loop);
            v.Gain = 0f;
            return true;
        }
        if (v.Gain == 0f && target == 0f) Advance(v, frames, step, loop);
        else Render(v, output, frames, step, v.Gain, target, loop);
        v.Gain = target;
        return !v.Ended || !v.OneShot;
    }

    /// <summary>Resamples the clip by linear interpolation, its gain ramping from one level to the next.</summary>
    private static void Render(Voice v, Span<float> output, int frames, double step, float fromGain, float toGain, bool loop)
    {
        var data = v.Clip.Samples;
        var n = data.Length;
        var pos = v.Position;
        var gain = fromGain;
        var dGain = (toGain - fromGain) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop || n == 0)
                {
                    v.Ended = true;
                    break;
                }
                pos %= n;
            }
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var a = data[i0];
            var b = i0 + 1 < n ? data[i0 + 1] : loop ? data[0] : 0f;
            gain += dGain;
            output[f * Channels] += (a + (b - a) * frac) * gain;
            pos += step;
        }
        v.Position = pos;
        if (!loop && pos >= n) v.Ended = true;
    }

    /// <summary>Moves a silent voice on as if it had played.</summary>
    private static void Advance(Voice v, int frames, double step, bool loop)
    {
        var n = v.Clip.Samples.Length;
        var pos = v.Position + step * frames;
        if (pos >= n)
        {
            if (loop && n > 0) pos %= n;
            else v.Ended = true;
        }
        v.Position = pos;
    }

    /// <summary>Master volume, soft clip, and the mono mix copied to both channels.</summary>
    private void Finish(Span<float> output, int frames)
    {
        var target = AudioRegistry.ListenerVolume;
        var gain = _masterGain < 0f ? target : _masterGain;
        var dGain = (target - gain) / frames;
        for (var f = 0; f < frames; f++)
        {
            gain += dGain;
            var x = SoftClip(output[f * Channels] * gain);
            output[f * Channels] = x;
            output[f * Channels + 1] = x;
        }
        _masterGain = target;
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool OneShot;
        public double Position;      // in clip samples
        public int PlayCount, StopCount;
        public float VolumeScale;
        public float Gain;           // level at the end of the last block; below 0 before the first
        public bool Ended;           // a play-once clip ran out; the voice waits for its source to stop
        public bool Releasing;       // fading out, then freed
    }
}
