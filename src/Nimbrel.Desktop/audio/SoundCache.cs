using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Keeps the synthesised sounds on disk between runs, so a start after the first one reads a few
/// megabytes instead of compiling and running the synthesiser. The file is named after the build
/// of this assembly: any change to the code, and so possibly to the sounds, makes a new file and
/// the old one is removed. The cache only ever saves time; when it is missing, damaged or cannot
/// be written, the sounds are simply made afresh.
/// </summary>
public static class SoundCache
{
    private static ReadOnlySpan<byte> Magic => "NMBSND01"u8;

    private const string FilePrefix = "sounds-";
    private const string FileExtension = ".bin";
    private const int HeaderSize = 8 + sizeof(int);
    private const int FieldsSize = 5 * sizeof(int);
    private const int ChecksumSize = sizeof(ulong);
    private const int MaxNameLength = 256;

    /// <summary>Identifies this build; a deterministic build of the same code gets the same key.</summary>
    public static string Key { get; } = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static string FileName => FilePrefix + Key + FileExtension;

    /// <summary>
    /// The sounds, from the cache in <paramref name="cacheDirectory"/> when it holds this build's,
    /// otherwise freshly made and stored there. A null folder means no cache at all.
    /// </summary>
    public static IReadOnlyDictionary<string, PcmClip> LoadOrSynthesize(string? cacheDirectory, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrEmpty(cacheDirectory))
        {
            return SoundBank.Synthesize();
        }

        string path = Path.Combine(cacheDirectory, FileName);
        if (TryLoad(path, log) is { } cached)
        {
            return cached;
        }

        IReadOnlyDictionary<string, PcmClip> bank = SoundBank.Synthesize();
        try
        {
            Store(cacheDirectory, path, bank);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"The sounds could not be cached in \"{cacheDirectory}\" ({ex.Message}); they will be made again next time.");
        }

        return bank;
    }

    private static IReadOnlyDictionary<string, PcmClip>? TryLoad(string path, Action<string> log)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
            if (Read(file) is { } bank)
            {
                return bank;
            }
        }
        catch (EndOfStreamException)
        {
            // A file cut short is damaged like any other.
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"The sound cache \"{path}\" could not be read ({ex.Message}); the sounds are made afresh.");
            return null;
        }

        log($"The sound cache \"{path}\" is damaged; the sounds are made afresh.");
        return null;
    }

    private static void Store(string directory, string path, IReadOnlyDictionary<string, PcmClip> bank)
    {
        Directory.CreateDirectory(directory);

        // Written beside the real name and renamed into place, so a run that stops half-way
        // leaves either no cache or a whole one; the checksums catch anything else.
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            Write(bank, file);
        }

        File.Move(temporary, path, overwrite: true);
        foreach (string old in Directory.EnumerateFiles(directory, FilePrefix + "*" + FileExtension))
        {
            if (!string.Equals(Path.GetFileName(old), FileName, StringComparison.Ordinal))
            {
                File.Delete(old);
            }
        }
    }

    /// <summary>
    /// Writes a whole bank: every clip the game names, in the order it names them. Each clip is
    /// its header, its name, its samples and a checksum over all three, so a reader can put the
    /// samples straight into the clip's array without a copy of the whole file in between.
    /// </summary>
    internal static void Write(IReadOnlyDictionary<string, PcmClip> bank, Stream stream)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[Magic.Length..], SoundBank.Names.Count);
        stream.Write(header);

        Span<byte> fields = stackalloc byte[FieldsSize];
        Span<byte> checksum = stackalloc byte[ChecksumSize];
        foreach (string name in SoundBank.Names)
        {
            PcmClip clip = bank[name];
            byte[] utf8 = Encoding.UTF8.GetBytes(clip.Name);
            BinaryPrimitives.WriteInt32LittleEndian(fields, utf8.Length);
            BinaryPrimitives.WriteInt32LittleEndian(fields[4..], clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(fields[8..], clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(fields[12..], clip.Loop ? 1 : 0);
            BinaryPrimitives.WriteInt32LittleEndian(fields[16..], clip.Samples.Length);

            short[] samples = clip.Samples;
            if (!BitConverter.IsLittleEndian)
            {
                samples = [.. samples];
                BinaryPrimitives.ReverseEndianness(samples, samples);
            }

            ReadOnlySpan<byte> sampleBytes = MemoryMarshal.AsBytes(samples.AsSpan());
            BinaryPrimitives.WriteUInt64LittleEndian(checksum, ClipChecksum(fields, utf8, sampleBytes));
            stream.Write(fields);
            stream.Write(utf8);
            stream.Write(sampleBytes);
            stream.Write(checksum);
        }
    }

    /// <summary>The bank in <paramref name="stream"/>, or null when anything about it is off.</summary>
    internal static IReadOnlyDictionary<string, PcmClip>? Read(Stream stream)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        stream.ReadExactly(header);
        if (!header.StartsWith(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[Magic.Length..]) != SoundBank.Names.Count)
        {
            return null;
        }

        var bank = new Dictionary<string, PcmClip>(StringComparer.Ordinal);
        Span<byte> fields = stackalloc byte[FieldsSize];
        Span<byte> checksum = stackalloc byte[ChecksumSize];
        for (int i = 0; i < SoundBank.Names.Count; i++)
        {
            stream.ReadExactly(fields);
            int nameLength = BinaryPrimitives.ReadInt32LittleEndian(fields);
            int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fields[4..]);
            int channels = BinaryPrimitives.ReadInt32LittleEndian(fields[8..]);
            int loop = BinaryPrimitives.ReadInt32LittleEndian(fields[12..]);
            int sampleCount = BinaryPrimitives.ReadInt32LittleEndian(fields[16..]);
            long left = stream.Length - stream.Position;
            if (nameLength is <= 0 or > MaxNameLength || sampleRate <= 0 || channels <= 0 || sampleCount < 0
                || sampleCount % channels != 0 || (long)sampleCount * sizeof(short) > left)
            {
                return null;
            }

            byte[] name = new byte[nameLength];
            stream.ReadExactly(name);
            var samples = new short[sampleCount];
            Span<byte> sampleBytes = MemoryMarshal.AsBytes(samples.AsSpan());
            stream.ReadExactly(sampleBytes);
            stream.ReadExactly(checksum);
            if (BinaryPrimitives.ReadUInt64LittleEndian(checksum) != ClipChecksum(fields, name, sampleBytes))
            {
                return null;
            }

            if (!BitConverter.IsLittleEndian)
            {
                BinaryPrimitives.ReverseEndianness(samples, samples);
            }

            string clipName = Encoding.UTF8.GetString(name);
            bank[clipName] = new PcmClip(clipName, sampleRate, channels, samples, loop != 0);
        }

        foreach (string expected in SoundBank.Names)
        {
            if (!bank.ContainsKey(expected))
            {
                return null;
            }
        }

        return stream.Position == stream.Length ? bank : null;
    }

    private static ulong ClipChecksum(ReadOnlySpan<byte> fields, ReadOnlySpan<byte> name, ReadOnlySpan<byte> samples) =>
        Checksum(samples, Checksum(name, Checksum(fields, 0)));

    /// <summary>A quick 64-bit multiply-and-rotate sum over whole words: enough to spot a torn or garbled file.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ulong Checksum(ReadOnlySpan<byte> data, ulong seed)
    {
        const ulong Prime = 0x9E3779B97F4A7C15UL;
        ulong hash = seed ^ ((ulong)data.Length * Prime);
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong word in words)
        {
            hash = ulong.RotateLeft((hash ^ (BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word))) * Prime, 29);
        }

        for (int i = words.Length * sizeof(ulong); i < data.Length; i++)
        {
            hash = ulong.RotateLeft((hash ^ data[i]) * Prime, 29);
        }

        return hash;
    }
}
