/*
 * Checks the art cache against real files: the first load in a folder paints the atlas and writes
 * it, and a later load must give back the same pixels and places from that file. FromCacheFile
 * tells a read from a paint, so the order of the LoadOrPaint calls inside a test matters. xUnit
 * builds a new instance for each test, so each one starts with its own folder, which does not
 * exist yet, and Dispose removes it afterwards.
 */
using System.Security.Cryptography;
using Nimbrel.Desktop.Art;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so these take turns with other tests
/// under the same collection name.
/// </summary>
[Collection(ArtPainting.Name)]
public sealed class ArtCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"nimbrel-art-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_cached_atlas_comes_back_with_the_same_pixels_and_places()
    {
        var painted = ArtCache.LoadOrPaint(folder);
        Assert.False(painted.FromCacheFile);
        var cached = ArtCache.LoadOrPaint(folder);
        Assert.True(cached.FromCacheFile);

        Assert.Equal((painted.Width, painted.Height), (cached.Width, cached.Height));
        Assert.Equal(SHA256.HashData(painted.Pixels), SHA256.HashData(cached.Pixels));
        foreach (var name in painted.Names)
        {
            Assert.True(cached.TryGetRect(name, out var r));
            painted.TryGetRect(name, out var p);
            Assert.Equal(p, r);
        }
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "art-cache")));
    }

    /// <summary>
    /// Each density has its own file, side by side, and comes back at its own size; a file of an
    /// older version of the art goes, a file of another density of this one stays.
    /// </summary>
    [Fact]
    public void Densities_are_cached_side_by_side_and_old_versions_go()
    {
        var dir = Path.Combine(folder, "art-cache");
        Directory.CreateDirectory(dir);
        var stale = Path.Combine(dir, "atlas-0123456789abcdef0123-x1.bin");
        File.WriteAllBytes(stale, [1, 2, 3]);

        var one = ArtCache.LoadOrPaint(folder);
        Assert.False(File.Exists(stale));
        var half = ArtCache.LoadOrPaint(folder, density: 0.5f);
        Assert.False(half.FromCacheFile);
        // The stale file went during the first load, so these two are density 1 and density 0.5:
        // painting the half size must leave the full one in place.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Assert.True(ArtCache.IsCached(folder, 0.5f));
        Assert.False(ArtCache.IsCached(folder, 2f));

        var again = ArtCache.LoadOrPaint(folder, density: 0.5f);
        Assert.True(again.FromCacheFile);
        Assert.Equal(0.5f, again.Density);
        Assert.True(ArtCache.LoadOrPaint(folder).FromCacheFile);
        Assert.True(again.TryGetRect("bg_school", out var r));
        Assert.True(one.TryGetRect("bg_school", out var full));
        // Half the density halves both sides: a rectangle of 200 by 100 at density 1 comes back as
        // 100 by 50.
        Assert.Equal((full.Width / 2, full.Height / 2), (r.Width, r.Height));
        Assert.Equal(SHA256.HashData(half.Pixels), SHA256.HashData(again.Pixels));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("scribbled over")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_painted_again_and_replaced(string damage)
    {
        var painted = ArtCache.LoadOrPaint(folder);
        var file = Directory.GetFiles(Path.Combine(folder, "art-cache")).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
            case "scribbled over":
                // Changes every 97th byte from a third of the way in, so in 300 bytes those at
                // 100, 197 and 294. The length stays right and only the contents show the damage.
                for (var i = bytes.Length / 3; i < bytes.Length; i += 97) bytes[i] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            default: File.WriteAllBytes(file, []); break;
        }

        var lines = new List<string>();
        var again = ArtCache.LoadOrPaint(folder, lines.Add);
        Assert.False(again.FromCacheFile);
        // One line is logged for the damaged file; the last load below proves that the repaint
        // also replaced it on disk.
        Assert.Single(lines);
        Assert.Equal(SHA256.HashData(painted.Pixels), SHA256.HashData(again.Pixels));
        Assert.True(ArtCache.LoadOrPaint(folder).FromCacheFile);
    }
}
