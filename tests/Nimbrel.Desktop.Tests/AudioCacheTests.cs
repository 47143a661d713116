/*
 * Checks the sound cache on real files: the first call synthesises the bank and stores it, the
 * second reads it back, and a stale, damaged or unwritable cache must still end in a full set of
 * sounds. Problems are reported through the log callback, so an empty _log stands for a clean run
 * and one line for one handled problem. Each test has its own folder, deleted in Dispose.
 */
using System.Security.Cryptography;
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Desktop.Tests;

public sealed class AudioCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nimbrel-sound-cache-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_second_start_reads_the_very_sounds_the_first_one_made()
    {
        var first = SoundCache.LoadOrSynthesize(_folder, _log.Add);
        string file = Path.Combine(_folder, SoundCache.FileName);
        Assert.True(File.Exists(file));
        DateTime written = File.GetLastWriteTimeUtc(file);

        var second = SoundCache.LoadOrSynthesize(_folder, _log.Add);
        Assert.Empty(_log);
        // An unchanged write time shows that the second call left the file alone instead of making
        // and storing the same sounds again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal(Fingerprint(first), Fingerprint(second));
        Assert.All(second, pair => Assert.Equal(first[pair.Key].Loop, pair.Value.Loop));
    }

    [Fact]
    public void Another_build_s_cache_is_replaced_by_this_one_s()
    {
        Directory.CreateDirectory(_folder);
        string stale = Path.Combine(_folder, "sounds-0123456789abcdef0123456789abcdef.bin");
        File.WriteAllText(stale, "old");

        SoundCache.LoadOrSynthesize(_folder, _log.Add);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(Path.Combine(_folder, SoundCache.FileName)));
    }

    public static TheoryData<string> Damages => ["truncated", "flipped", "garbage", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_noticed_and_rebuilt(string damage)
    {
        var original = SoundCache.LoadOrSynthesize(_folder, _log.Add);
        string file = Path.Combine(_folder, SoundCache.FileName);
        byte[] bytes = File.ReadAllBytes(file);
        // The flipped case keeps the length and differs from the good file in a single bit, so a
        // check of the size alone would miss it.
        byte[] damaged = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length / 3),
            "garbage" => [.. "NMBSND01"u8, .. RandomNumberGenerator.GetBytes(4096)],
            _ => [],
        };
        File.WriteAllBytes(file, damaged);

        var rebuilt = SoundCache.LoadOrSynthesize(_folder, _log.Add);
        Assert.Single(_log);
        Assert.Contains("damaged", _log[0], StringComparison.Ordinal);
        Assert.Equal(Fingerprint(original), Fingerprint(rebuilt));
        // The new file must equal the old one byte for byte, so nothing that varies between runs,
        // such as a time, may be written into it.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void An_unusable_cache_folder_still_gives_every_sound()
    {
        // A plain file stands where the cache folder should be, which makes storing fail without
        // any change of permissions.
        string notAFolder = Path.Combine(_folder, "file");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(notAFolder, "");

        var bank = SoundCache.LoadOrSynthesize(notAFolder, _log.Add);
        Assert.Equal(SoundBank.Names.Count, bank.Count);
        Assert.Single(_log);
        Assert.Contains("could not be cached", _log[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy, because the caller still needs the undamaged bytes for its last comparison.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = [.. bytes];
        copy[at] ^= 0x40;
        return copy;
    }

    /// <summary>
    /// Goes through SoundBank.Names so that the dictionary's own order has no effect, and a missing
    /// clip throws. Format and loop flag are included, since equal samples at another rate would
    /// sound different.
    /// </summary>
    private static string Fingerprint(IReadOnlyDictionary<string, PcmClip> bank) =>
        string.Join(",", SoundBank.Names.Select(name =>
            $"{name}:{bank[name].SampleRate}:{bank[name].Channels}:{bank[name].Loop}:"
            + Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(bank[name].Samples.AsSpan())))));
}
