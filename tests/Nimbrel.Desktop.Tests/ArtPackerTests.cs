/*
 * Checks the geometry behind the sprite atlas: packed rectangles fit a strip of fixed width
 * without overlapping, the manifest parser refuses bad entries, and the attach points agree with
 * the painters' coordinates. The packing test makes up its own items, while the attach test reads
 * the manifest embedded in the game assembly as raw JSON and compares it with the parsed sprites
 * and the painters' constants.
 */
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
            // An item 400 wide may start at 624 at the latest, since 624 + 400 = 1024.
            Assert.InRange(places[i].X, 0, 1024 - items[i].W);
            // A bottom edge no less than the item's own height means Y is not negative; the upper
            // bound holds it within the height that Pack reports.
            Assert.InRange(places[i].Y + items[i].H, items[i].H, used);
            for (var j = i + 1; j < items.Count; j++)
            {
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Touching is allowed: x 0 to 4 beside x 4 to 8 passes.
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
        // The same entry alone parses, so the refusals above come from the doubled name and the
        // zero width, not from the shape of the JSON.
        Assert.Single(SpriteManifest.Parse(Json("""{"sprites":[{"name":"a","w":4,"h":4,"ppu":100}]}""")));
    }
}

public sealed class ArtManifestTests
{
    /// <summary>The game places the arm and the wand from the manifest's numbers; they must match the paint.</summary>
    [Fact]
    public void The_attach_points_in_the_manifest_match_the_painted_shoulder_and_wand()
    {
        using var stream = typeof(Nimbrel.Game.GameInfo).Assembly.GetManifestResourceStream(SpriteManifest.ResourceName)!;
        using var doc = System.Text.Json.JsonDocument.Parse(stream);
        var attach = doc.RootElement.GetProperty("attach");
        var body = SpriteManifest.Sprites.Single(s => s.Name == "boy_idle");
        var arm = SpriteManifest.Sprites.Single(s => s.Name == "boy_arm");
        var shoulder = attach.GetProperty("arm_shoulder");
        // The paint counts pixels from the left edge, the manifest units from the centre. On a
        // canvas 200 wide at 100 pixels per unit, x 150 becomes (150 - 100) / 100 = 0.5.
        Assert.Equal((CharacterPainter.Shoulder.X - body.Width / 2f) / body.PixelsPerUnit, shoulder.GetProperty("x").GetSingle(), 0.005f);
        // Subtracted the other way round, because y grows downwards in the paint and upwards in
        // the manifest.
        Assert.Equal((body.Height / 2f - CharacterPainter.Shoulder.Y) / body.PixelsPerUnit, shoulder.GetProperty("y").GetSingle(), 0.005f);
        // The wand tip is measured up from the arm's bottom edge, not from its centre, so the full
        // height is used here.
        Assert.Equal((arm.Height - CharacterPainter.WandRingY) / arm.PixelsPerUnit, attach.GetProperty("wand_tip").GetProperty("y").GetSingle(), 0.005f);
        // 1.4 * 72 = 100.8, so the painted floor has to lie at y 619.2 on a picture 720 high.
        Assert.Equal(1.4f * 72f, 720f - ScenePainter.FloorY, 0.01f);
        Assert.Equal(1.4f, attach.GetProperty("floor_y").GetSingle(), 0.001f);

        // Faces share the body canvas, so the game can draw them at the body's own position.
        foreach (var character in new[] { "boy", "girl" })
            foreach (var face in SpriteManifest.Sprites.Where(s => s.Name.StartsWith($"face_{character}_", StringComparison.Ordinal)))
            {
                var b = SpriteManifest.Sprites.Single(s => s.Name == $"{character}_idle");
                Assert.Equal((b.Width, b.Height, b.PixelsPerUnit), (face.Width, face.Height, face.PixelsPerUnit));
            }
    }
}
