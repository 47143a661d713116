using System.Security.Cryptography;
using Nimbrel.Desktop.Art;

namespace Nimbrel.Desktop.Tests;

/// <summary>One painted atlas shared by the art tests: painting is the slow part.</summary>
public sealed class PaintedAtlas
{
    public ArtAtlas Atlas { get; } = ArtAtlas.Paint();
}

/// <summary>The classes that paint whole atlases take turns: each painting already uses every core.</summary>
[CollectionDefinition(Name)]
public sealed class ArtPainting
{
    public const string Name = "art painting";
}

[Collection(ArtPainting.Name)]
public sealed class ArtAtlasTests(PaintedAtlas painted) : IClassFixture<PaintedAtlas>
{
    private readonly ArtAtlas atlas = painted.Atlas;

    [Fact]
    public void Every_manifest_sprite_is_painted_with_real_content_in_its_own_place()
    {
        var blank = new List<string>();
        var placed = new List<(string Name, AtlasRect Rect)>();
        foreach (var s in SpriteManifest.Sprites)
        {
            Assert.True(atlas.TryGetRect(s.Name, out var r), $"{s.Name} has no place in the atlas");
            Assert.Equal((s.Width, s.Height), (r.Width, r.Height));
            Assert.InRange(r.X, ArtAtlas.Border, atlas.Width - r.Width - ArtAtlas.Border);
            Assert.InRange(r.Y, ArtAtlas.Border, atlas.Height - r.Height - ArtAtlas.Border);
            if (!HasVisibleDetail(r)) blank.Add(s.Name);
            placed.Add((s.Name, r));
        }
        Assert.True(blank.Count == 0, "Blank or flat sprites: " + string.Join(", ", blank));
        Assert.Equal(SpriteManifest.Sprites.Count, atlas.Names.Count);
        Assert.InRange(atlas.Width, 1, ArtAtlas.MaxSize);
        Assert.InRange(atlas.Height, 1, ArtAtlas.MaxSize);

        // Sprites, grown by their extruded border, never overlap.
        for (var i = 0; i < placed.Count; i++)
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i].Rect, placed[j].Rect);
                var apart = a.X + a.Width + ArtAtlas.Border <= b.X - ArtAtlas.Border || b.X + b.Width + ArtAtlas.Border <= a.X - ArtAtlas.Border
                    || a.Y + a.Height + ArtAtlas.Border <= b.Y - ArtAtlas.Border || b.Y + b.Height + ArtAtlas.Border <= a.Y - ArtAtlas.Border;
                Assert.True(apart, $"{placed[i].Name} overlaps {placed[j].Name}");
            }
    }

    [Fact]
    public void The_border_repeats_the_sprite_edge_so_filtering_does_not_bleed()
    {
        Assert.True(atlas.TryGetRect("bg_community", out var r));
        for (var y = 0; y < r.Height; y += 37)
        {
            Assert.Equal(Pixel(r.X, r.Y + y), Pixel(r.X - 1, r.Y + y));
            Assert.Equal(Pixel(r.X + r.Width - 1, r.Y + y), Pixel(r.X + r.Width, r.Y + y));
        }
        Assert.Equal(Pixel(r.X + 5, r.Y), Pixel(r.X + 5, r.Y - 1));
        Assert.Equal(Pixel(r.X + 5, r.Y + r.Height - 1), Pixel(r.X + 5, r.Y + r.Height));
    }

    [Fact]
    public void Clear_pixels_at_a_sprite_edge_carry_the_edge_colour_not_black()
    {
        // The bubble's rim is light blue; a black clear neighbour would darken it when filtered.
        Assert.True(atlas.TryGetRect("bubble", out var r));
        var checkedEdge = 0;
        for (var y = r.Y + 1; y < r.Y + r.Height - 1; y++)
            for (var x = r.X + 1; x < r.X + r.Width - 1; x++)
            {
                var p = Pixel(x, y);
                if (p.Item4 != 0 || Pixel(x + 1, y).Item4 == 0) continue;
                Assert.True(p.Item1 + p.Item2 + p.Item3 > 60, $"clear pixel ({x - r.X}, {y - r.Y}) of bubble is near black");
                checkedEdge++;
            }
        Assert.True(checkedEdge > 10);
    }

    [Fact]
    public void Painting_again_gives_the_same_pixels_and_places()
    {
        var again = ArtAtlas.Paint();
        Assert.Equal((atlas.Width, atlas.Height), (again.Width, again.Height));
        foreach (var name in atlas.Names)
        {
            atlas.TryGetRect(name, out var a);
            again.TryGetRect(name, out var b);
            Assert.Equal(a, b);
        }
        Assert.Equal(SHA256.HashData(atlas.Pixels), SHA256.HashData(again.Pixels));
    }

    /// <summary>
    /// Painted at twice the density, each picture (a scene, a picture drawn from a scene, a
    /// stretchable panel, a germ, a character, a button) is the same picture with twice the
    /// pixels across: averaged back down it matches the one painted at the manifest's size.
    /// </summary>
    [Fact]
    public void At_twice_the_density_each_picture_is_the_same_with_four_times_the_pixels()
    {
        string[] names = ["bg_school", "category_household", "panel_large", "germ_0_walk_0", "boy_idle", "btn_round_pause", "bubble"];
        var sprites = SpriteManifest.Sprites.Where(s => names.Contains(s.Name)).ToList();
        Assert.Equal(names.Length, sprites.Count);
        var fine = ArtAtlas.Paint(sprites, 2f);
        Assert.Equal(2f, fine.Density);
        foreach (var s in sprites)
        {
            Assert.True(fine.TryGetRect(s.Name, out var f));
            Assert.True(atlas.TryGetRect(s.Name, out var r));
            Assert.Equal((2 * s.Width, 2 * s.Height), (f.Width, f.Height));
            long difference = 0;
            for (var y = 0; y < r.Height; y++)
                for (var x = 0; x < r.Width; x++)
                {
                    var one = Pixel(r.X + x, r.Y + y);
                    int red = 0, green = 0, blue = 0, alpha = 0;
                    for (var dy = 0; dy < 2; dy++)
                        for (var dx = 0; dx < 2; dx++)
                        {
                            var i = ((f.Y + 2 * y + dy) * fine.Width + f.X + 2 * x + dx) * 4;
                            var a = fine.Pixels[i + 3];
                            red += fine.Pixels[i] * a;
                            green += fine.Pixels[i + 1] * a;
                            blue += fine.Pixels[i + 2] * a;
                            alpha += a;
                        }
                    // Compared as seen over black (colour times alpha), so clear pixels' colours do not count.
                    difference += Math.Abs(red / 4 / 255 - one.Item1 * one.Item4 / 255)
                        + Math.Abs(green / 4 / 255 - one.Item2 * one.Item4 / 255)
                        + Math.Abs(blue / 4 / 255 - one.Item3 * one.Item4 / 255)
                        + Math.Abs(alpha / 4 - one.Item4);
                }
            var mean = difference / (4.0 * r.Width * r.Height);
            Assert.True(mean < 4.0, $"{s.Name} at 2x differs from 1x by {mean:F1} per channel");

            // Painted finer, not blown up: an edge stays one pixel wide, so the squared steps
            // between neighbours add up to about twice as much over twice as many rows (a
            // picture scaled up spreads each edge over two pixels and gets about the same).
            var sharpness = Steps(fine.Pixels, fine.Width, f) / Steps(atlas.Pixels, atlas.Width, r);
            Assert.True(sharpness > 1.4, $"{s.Name} at 2x looks scaled up, not painted finer ({sharpness:F2})");
        }
    }

    /// <summary>Sum of squared steps in alpha-weighted brightness between neighbours across each row.</summary>
    private static double Steps(byte[] pixels, int stride, AtlasRect r)
    {
        double sum = 0;
        for (var y = r.Y; y < r.Y + r.Height; y++)
            for (var x = r.X; x < r.X + r.Width - 1; x++)
            {
                var i = (y * stride + x) * 4;
                double a = (pixels[i] + pixels[i + 1] + pixels[i + 2]) * pixels[i + 3] / 255.0;
                double b = (pixels[i + 4] + pixels[i + 5] + pixels[i + 6]) * pixels[i + 7] / 255.0;
                sum += (a - b) * (a - b);
            }
        return sum;
    }

    [Theory]
    [InlineData(360f, 0.5f)]
    [InlineData(540f, 0.5f)]
    [InlineData(600f, 1f)]
    [InlineData(720f, 1f)]
    [InlineData(1080f, 1f)]
    [InlineData(1120f, 1f)]   // a few percent over a step still takes it
    [InlineData(1200f, 1.5f)]
    [InlineData(1440f, 1.5f)]
    [InlineData(1620f, 1.5f)]
    [InlineData(2160f, 2f)]
    [InlineData(4320f, 2f)]   // no finer than the finest step
    public void The_density_is_the_smallest_step_the_play_area_needs(float height, float step)
    {
        Assert.Equal(step, ArtDensity.For(height));
    }

    [Fact]
    public void The_density_stays_within_the_largest_texture_the_card_takes()
    {
        Assert.Equal(1f, ArtDensity.For(2160f, maxTextureSize: 4096));
        Assert.Equal(1.5f, ArtDensity.For(2160f, maxTextureSize: 6144));
        Assert.Equal(2f, ArtDensity.For(2160f, maxTextureSize: 16384));
    }

    [Fact]
    public void The_contact_sheet_is_a_png_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"nimbrel-sheet-{Guid.NewGuid():N}.png");
        try
        {
            ContactSheet.Write(path, atlas);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 10_000);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private (byte, byte, byte, byte) Pixel(int x, int y)
    {
        var i = (y * atlas.Width + x) * 4;
        var p = atlas.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Some pixels can be seen, and not all seen pixels are one colour.</summary>
    private bool HasVisibleDetail(AtlasRect r)
    {
        var visible = 0;
        (byte, byte, byte, byte)? first = null;
        var varied = false;
        for (var y = r.Y; y < r.Y + r.Height; y++)
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                var px = Pixel(x, y);
                if (px.Item4 < 16) continue;
                visible++;
                first ??= px;
                if (px != first) varied = true;
            }
        return visible > r.Width * r.Height / 100 && varied;
    }
}
