using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The strip of floor the character walks on, one per place: bathroom tiles, wooden boards at
/// home, the classroom's speckled floor, pavement slabs with a kerb in the neighbourhood and grass
/// over soil in the park. Each is a 256×64 tile laid side by side, so nothing may cross its left
/// and right edges except what meets itself there; the top row is a lit edge so the floor reads
/// as a step in front of the room behind it.
/// </summary>
internal static class FloorPainter
{
    public const string Prefix = "ground_";
    private const float W = 256, H = 64;

    public const string HoleName = "floor_hole";

    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        if (s.Name == HoleName)
        {
            SpritePainters.Fit(c, s, 96, 32);
            Hole(c);
            return true;
        }
        if (!s.Name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var kind = Array.IndexOf(ScenePainter.Categories, s.Name[Prefix.Length..]);
        if (kind < 0)
        {
            return false;
        }
        SpritePainters.Fit(c, s, W, H);
        switch (kind)
        {
            case 0: Tiles(c); break;
            case 1: Boards(c); break;
            case 2: Classroom(c); break;
            case 3: Pavement(c); break;
            default: Grass(c); break;
        }
        return true;
    }

    /// <summary>
    /// A dark crack in the floor, seen from the front, with a faint green glow deep inside: the
    /// place a germ crawls out of. Half dark so it sits on any of the floors.
    /// </summary>
    private static void Hole(SKCanvas c)
    {
        // a soft darkening of the floor round the opening, then the opening, darkest at its back
        FlatOval(c, SKRect.Create(2, 5, 92, 24), Alpha(Hex(0x1B1420), 0.22f));
        FlatOval(c, SKRect.Create(10, 8, 76, 18), Hex(0x2A2031));
        FlatOval(c, SKRect.Create(16, 9, 64, 12), Hex(0x140F18));
        // something green stirring down there
        FlatOval(c, SKRect.Create(32, 15, 32, 6), Alpha(Hex(0x7EE07A), 0.45f));
        // the lit front lip and two cracks running out into the floor
        using (var lip = new SKPath())
        {
            lip.AddArc(SKRect.Create(10, 8, 76, 18), 20, 140);
            using var p = Stroke(Alpha(SKColors.White, 0.35f), 2f);
            c.DrawPath(lip, p);
        }
        Line(c, 12, 16, 3, 12, Hex(0x2A2031), 2f);
        Line(c, 84, 17, 93, 21, Hex(0x2A2031), 2f);
    }

    private static void Edge(SKCanvas c, SKColor colour)
    {
        FlatRect(c, SKRect.Create(0, 0, W, 8), colour);
        Line(c, 0, 1.5f, W, 1.5f, Lighten(colour, 0.45f), 3f);
        Line(c, 0, 8f, W, 8f, OutlineOf(colour), 2f);
    }

    private static void Tiles(SKCanvas c)
    {
        FlatRect(c, SKRect.Create(0, 0, W, H), Hex(0xCFE3EE));
        var light = Hex(0xF4FAFD);
        var blue = Hex(0x8EC3DD);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                var r = SKRect.Create(i * 64 + 2, 10 + j * 27 + 2, 60, 23);
                FlatRect(c, r, (i + j) % 2 == 0 ? light : blue, 3);
                Line(c, r.Left + 4, r.Top + 4, r.Left + 18, r.Top + 4, Alpha(SKColors.White, 0.7f), 2f);
            }
        }
        Edge(c, Hex(0x6FA8C7));
    }

    private static void Boards(SKCanvas c)
    {
        var wood = new[] { Hex(0xC98B4F), Hex(0xB97C43), Hex(0xD49A5E) };
        for (var j = 0; j < 3; j++)
        {
            var top = 8 + j * 19;
            FlatRect(c, SKRect.Create(0, top, W, 19), wood[j]);
            Line(c, 0, top, W, top, Darken(wood[j], 0.35f), 2f);
            // board ends staggered row by row; the row's pattern repeats every 128 px so the tile meets itself
            var offset = j * 43 % 128;
            for (var x = offset; x < W; x += 128)
            {
                Line(c, x, top, x, top + 19, Darken(wood[j], 0.35f), 2f);
            }
            using var grain = Stroke(Alpha(Darken(wood[j], 0.25f), 0.6f), 1.2f);
            c.DrawLine(10 + offset, top + 9, 70 + offset, top + 10, grain);
            c.DrawLine(150 - offset / 2f, top + 12, 230 - offset / 2f, top + 11, grain);
        }
        Edge(c, Hex(0x8A5A2E));
    }

    private static void Classroom(SKCanvas c)
    {
        FlatRect(c, SKRect.Create(0, 0, W, H), Hex(0xE8DDB5));
        // big squares of two creams, with a green border strip along the front
        for (var i = 0; i < 4; i++)
        {
            FlatRect(c, SKRect.Create(i * 64, 10, 64, 38), i % 2 == 0 ? Hex(0xEFE6C4) : Hex(0xDCCF9E));
        }
        var rng = new ArtRandom("ground_school");
        using (var fleck = Fill(Alpha(Hex(0x8C7F58), 0.45f)))
        {
            for (var k = 0; k < 40; k++)
            {
                c.DrawCircle(4 + rng.Next(248), 12 + rng.Next(34), 1.2f, fleck);
            }
        }
        FlatRect(c, SKRect.Create(0, 48, W, 16), Hex(0x6FA36A));
        Line(c, 0, 48, W, 48, Hex(0x4E7F4B), 2f);
        Edge(c, Hex(0x7C8C9A));
    }

    private static void Pavement(SKCanvas c)
    {
        FlatRect(c, SKRect.Create(0, 0, W, H), Hex(0xB5B8BE));
        for (var i = 0; i < 4; i++)
        {
            var r = SKRect.Create(i * 64 + 2, 12, 60, 30);
            FlatRect(c, r, i % 2 == 0 ? Hex(0xC9CCD1) : Hex(0xBFC2C8), 4);
            Line(c, r.Left + 6, r.Top + 5, r.Left + 26, r.Top + 5, Alpha(SKColors.White, 0.5f), 2f);
        }
        // the kerb and the road's edge in front
        FlatRect(c, SKRect.Create(0, 44, W, 8), Hex(0xDADCE0));
        Line(c, 0, 52, W, 52, Hex(0x7E828A), 2f);
        FlatRect(c, SKRect.Create(0, 53, W, 11), Hex(0x6B6F77));
        Edge(c, Hex(0x9A9EA6));
    }

    private static void Grass(SKCanvas c)
    {
        FlatRect(c, SKRect.Create(0, 14, W, 50), Hex(0xB9804A));
        using (var soil = Fill(Hex(0x9C6B3A)))
        {
            foreach (var (x, y) in new[] { (20f, 36f), (70f, 50f), (120f, 32f), (170f, 48f), (220f, 38f) })
            {
                c.DrawOval(SKRect.Create(x - 6, y - 3, 12, 6), soil);
            }
        }
        using var grass = new SKPath();
        grass.MoveTo(0, 0);
        grass.LineTo(W, 0);
        grass.LineTo(W, 18);
        for (var i = 8; i >= 0; i--)
        {
            grass.QuadTo(i * 32 + 16, 28, i * 32, 18);
        }
        grass.Close();
        Shape(c, grass, Hex(0x6CC24A), 0f);
        Line(c, 0, 2, W, 2, Hex(0xA6E08A), 4f);
        // a few blades and a daisy, all inside the tile
        using (var blade = Stroke(Hex(0x4FA33A), 2f))
        {
            foreach (var x in new[] { 30f, 96f, 150f, 210f })
            {
                c.DrawLine(x, 6, x - 3, -0.5f, blade);
                c.DrawLine(x + 4, 6, x + 6, 0f, blade);
            }
        }
        Dot(c, 128, 10, 3f, SKColors.White);
        Dot(c, 128, 10, 1.4f, Hex(0xFFD23F));
    }
}
