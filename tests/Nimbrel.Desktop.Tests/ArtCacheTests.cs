using System.Security.Cryptography;
using Nimbrel.Desktop.Art;

namespace Nimbrel.Desktop.Tests;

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
                for (var i = bytes.Length / 3; i < bytes.Length; i += 97) bytes[i] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
                break;
            default: File.WriteAllBytes(file, []); break;
        }

        var lines = new List<string>();
        var again = ArtCache.LoadOrPaint(folder, lines.Add);
        Assert.False(again.FromCacheFile);
        Assert.Single(lines);
        Assert.Equal(SHA256.HashData(painted.Pixels), SHA256.HashData(again.Pixels));
        Assert.True(ArtCache.LoadOrPaint(folder).FromCacheFile);
    }
}
