/*
 * Checks the WAV output at two levels: the bytes WavWriter makes for one clip, read back field by
 * field at their fixed offsets, and the folder of files SoundFiles writes for the whole bank. The
 * folder tests use the temp directory and clean up in finally blocks, so a failed check leaves
 * nothing behind.
 */
using System.Buffers.Binary;
using System.Text;
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Desktop.Tests;

public sealed class AudioWavTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void A_wav_carries_the_format_and_every_sample(int channels, int sampleRate)
    {
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 12345, -12345, 7];
        if (channels == 2)
        {
            // Stereo samples alternate left and right, so they are added in pairs: ten samples
            // make five frames.
            samples = [.. samples, 9, -9];
        }

        var clip = new PcmClip("test", sampleRate, channels, samples, loop: false);
        byte[] wav = WavWriter.ToBytes(clip);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes. Eight mono samples give a file of 44 + 16 =
        // 60 bytes and a size field of 52.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        // Format 1 is uncompressed PCM.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(sampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second, at two bytes a sample: 22050 * 2 channels * 2 = 88200.
        Assert.Equal(sampleRate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i))));
        }
    }

    [Fact]
    public void Write_sounds_puts_every_clip_in_the_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "nimbrel-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            Assert.Equal(0, SoundFiles.WriteSounds(folder, output, error));
            Assert.Equal("", error.ToString());
            foreach (string name in SoundBank.Names)
            {
                var file = new FileInfo(Path.Combine(folder, name + ".wav"));
                Assert.True(file.Exists, name);
                // The header alone takes 44 bytes, so a longer file holds at least some sound.
                Assert.True(file.Length > 44, name);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Write_sounds_into_an_unusable_folder_says_so_and_fails()
    {
        // GetTempFileName also creates the file, so the path built beneath it below can never
        // become a folder.
        string file = Path.GetTempFileName();
        try
        {
            using var output = new StringWriter();
            using var error = new StringWriter();
            // Failure comes back as exit code 2 with a message on the error writer, not as an
            // exception.
            Assert.Equal(2, SoundFiles.WriteSounds(Path.Combine(file, "inside-a-file"), output, error));
            Assert.Contains("Cannot write the sounds", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
