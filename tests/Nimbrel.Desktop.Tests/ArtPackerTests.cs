using Nimbrel.Desktop.Art;

namespace Nimbrel.Desktop.Tests;

public sealed class ArtPackerTests
{
    [Fact]
    public void Packing_keeps_every_rectangle_inside_the_strip_and_apart()
    {
        var rng = new ArtRandom("packer");
        var items = new List<(string Name, int W, int H)>();
        for (var i = 0; i < 300; i++) items.Add(($"s{i}", 1 + rng.Next(400), 1 + rng.Next(300)));
        var places = AtlasPacker.Pack(items, 1024, out var used);
        for (var i = 0; i < items.Count; i++)
        {
            Assert.InRange(places[i].X, 0, 1024 - items[i].W);
            Assert.InRange(places[i].Y + items[i].H, items[i].H, used);
            for (var j = i + 1; j < items.Count; j++)
            {
                var apart = places[i].X + items[i].W <= places[j].X || places[j].X + items[j].W <= places[i].X
                    || places[i].Y + items[i].H <= places[j].Y || places[j].Y + items[j].H <= places[i].Y;
                Assert.True(apart, $"{items[i].Name} overlaps {items[j].Name}");
            }
        }
    }

    [Fact]
    public void A_manifest_with_a_doubled_name_or_empty_size_is_refused()
    {
        static Stream Json(string s) => new MemoryStream(System.Text.Encoding.UTF8.GetBytes(s));
        Assert.Throws<InvalidDataException>(() => SpriteManifest.Parse(Json(
            """{"sprites":[{"name":"a","w":4,"h":4,"ppu":100},{"name":"a","w":4,"h":4,"ppu":100}]}""")));
        Assert.Throws<InvalidDataException>(() => SpriteManifest.Parse(Json("""{"sprites":[{"name":"a","w":0,"h":4,"ppu":100}]}""")));
        Assert.Single(SpriteManifest.Parse(Json("""{"sprites":[{"name":"a","w":4,"h":4,"ppu":100}]}""")));
    }
}
