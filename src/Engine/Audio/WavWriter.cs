using System.Buffers.Binary;

namespace Blinker.Engine;

/// <summary>
/// Writes sound to 16-bit PCM WAV files, to listen to a clip or a stretch of the mixer outside the game and
/// to check its levels.
/// </summary>
public static class WavWriter
{
    /// <summary>Writes interleaved samples (-1..1; beyond is clipped) with <paramref name="channels"/> channels.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        var dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var chunk = new byte[8192];
        var used = 0;
        foreach (var s in samples)
        {
            var v = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(used), (short)MathF.Round(v * short.MaxValue));
            used += 2;
            if (used < chunk.Length) continue;
            stream.Write(chunk, 0, used);
            used = 0;
        }
        stream.Write(chunk, 0, used);
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        Write(file, samples, channels, sampleRate);
    }

    /// <summary>Writes a clip as a mono file at its own sample rate.</summary>
    public static void Write(string path, AudioClip clip) => Write(path, clip.Samples, 1, clip.frequency);

    /// <summary>
    /// Pulls <paramref name="seconds"/> of interleaved stereo from <paramref name="mixer"/> in frame-sized blocks,
    /// calling <paramref name="beforeBlock"/> first each time (to step a host, so the game moves on with the sound).
    /// </summary>
    public static float[] Capture(AudioMixer mixer, double seconds, Action? beforeBlock = null, double blockSeconds = 1.0 / 60.0)
    {
        var frames = (int)Math.Round(seconds * AudioMixer.SampleRate);
        var block = Math.Max(1, (int)Math.Round(blockSeconds * AudioMixer.SampleRate));
        var output = new float[frames * AudioMixer.Channels];
        for (var at = 0; at < frames; at += block)
        {
            beforeBlock?.Invoke();
            var n = Math.Min(block, frames - at);
            mixer.Mix(output.AsSpan(at * AudioMixer.Channels, n * AudioMixer.Channels));
        }
        return output;
    }
}

/// <summary>The loudest sample and the average power of a stretch of sound, also in dB below full scale.</summary>
public readonly record struct AudioLevels(float Peak, float Rms)
{
    public float PeakDb => ToDb(Peak);
    public float RmsDb => ToDb(Rms);

    /// <summary>True when some sample is not a number or infinite.</summary>
    public bool HasInvalid { get; init; }

    public static AudioLevels Measure(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        var sum = 0.0;
        var invalid = false;
        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
            {
                invalid = true;
                continue;
            }
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * (double)s;
        }
        var rms = samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
        return new AudioLevels(peak, rms) { HasInvalid = invalid };
    }

    public static AudioLevels Measure(AudioClip clip) => Measure(clip.Samples);

    private static float ToDb(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);

    public override string ToString() => $"peak {PeakDb:0.0} dBFS, RMS {RmsDb:0.0} dBFS";
}
