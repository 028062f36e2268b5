/*
 * Checks the two ways sound leaves the engine for inspection: a clip written as a 16-bit WAV file
 * and read back byte by byte, and a live capture of the mixer with its levels measured.
 */
using System.Buffers.Binary;
using Blinker.Engine;

namespace Blinker.Tests.Audio;

public class WavWriterTests : AudioFixture
{
    [Fact]
    public void A_wav_file_holds_a_pcm_header_and_the_clipped_samples()
    {
        // The folder is new for each run and does not exist yet, so Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), $"blinker-{Guid.NewGuid():N}", "clip.wav");
        try
        {
            WavWriter.Write(path, new AudioClip("four", [0f, 0.5f, -1f, 2f, float.NaN], 22050));

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            var samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
            // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767.
            // The value 2 is held to full scale and NaN becomes silence.
            Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, samples);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void Capturing_the_mixer_steps_the_game_with_the_sound_and_measures_its_level()
    {
        var source = new GameObject("radio").AddComponent<AudioSource>();
        source.clip = Sine(441, Rate / 2);
        source.Play();

        // The callback steps the game during the capture; without it the source's clock would
        // stand still and isPlaying would remain true.
        var stereo = WavWriter.Capture(Mixer, 1.0, () => Frames(1));
        // Two channels are interleaved, so the first Rate values are half a second, just the part
        // where the clip sounds.
        var levels = AudioLevels.Measure(stereo.AsSpan(0, Rate));

        Assert.Equal(Rate * 2, stereo.Length);
        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, levels.Peak, 2);
        Assert.Equal(0.5f / MathF.Sqrt(2), levels.Rms, 2);
        Assert.Equal(0f, SynthBuffer.Peak(stereo.AsSpan(Rate + 200)));
    }
}
