/*
 * Lays a clip's samples out behind a 44-byte header, little-endian on every machine. The span
 * overload of Write does the real work. ToBytes sizes an array with FileSize and has it filled,
 * and the stream and path overloads go through ToBytes, so the complete file is in memory before
 * any of it is written out.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Writes a clip as a canonical 16-bit PCM WAV file. Used to hand sounds to the audio device
/// from memory and to dump them to disk for listening.
/// </summary>
public static class WavWriter
{
    private const int HeaderSize = 44;
    private const int BytesPerSample = 2;

    public static int FileSize(PcmClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return HeaderSize + (clip.Samples.Length * BytesPerSample);
    }

    public static byte[] ToBytes(PcmClip clip)
    {
        var bytes = new byte[FileSize(clip)];
        Write(clip, bytes);
        return bytes;
    }

    public static void Write(PcmClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(clip));
    }

    public static void WriteFile(PcmClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }

    /// <summary>Fills <paramref name="destination"/>, which must be exactly <see cref="FileSize"/> bytes.</summary>
    public static void Write(PcmClip clip, Span<byte> destination)
    {
        int size = FileSize(clip);
        // A longer buffer is refused as well as a shorter one, because the sizes in the header
        // must match the bytes that follow.
        if (destination.Length != size)
        {
            throw new ArgumentException($"A WAV of this clip takes {size} bytes.", nameof(destination));
        }

        int dataSize = clip.Samples.Length * BytesPerSample;
        int blockAlign = clip.Channels * BytesPerSample;
        Span<byte> header = destination[..HeaderSize];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own tag and size field: 100 samples make 244 bytes in
        // total, 236 here and 200 in the data chunk.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], size - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        // The format chunk has 16 bytes of fields, and format 1 is plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives a block of 4 bytes and a rate of 176400.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], BytesPerSample * 8);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);

        Span<byte> data = destination[HeaderSize..];
        if (BitConverter.IsLittleEndian)
        {
            // Samples already lie in file order here, so one block copy replaces the loop.
            MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(data);
        }
        else
        {
            for (int i = 0; i < clip.Samples.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], clip.Samples[i]);
            }
        }
    }
}
