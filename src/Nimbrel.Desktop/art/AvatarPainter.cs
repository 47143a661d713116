/*
 * Paints an account portrait when a sprite's name is "avatar_" followed by an index into a fixed
 * table, and otherwise reports false with nothing drawn. TryPaint sets up a 256 by 256 drawing
 * area, then Portrait layers disc, shoulders, figure and ring from back to front. The figure comes
 * from Blocky for style 0 and from Kid for the other styles, both working inside the disc's clip.
 * Nothing is remembered between calls, so what hides what depends purely on the order of the
 * drawing steps.
 */
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The six account portraits, head and shoulders on a coloured disc: a blocky toy figure, two
/// boys and three girls, each told apart by hair, skin, clothes and the disc's colour.
/// </summary>
internal static class AvatarPainter
{
    private sealed record Person(SKColor Disc, SKColor Skin, SKColor Hair, SKColor Shirt, int Style);

    /// <summary>
    /// A row's position is the number in the sprite's name, so moving a row gives existing names
    /// another portrait. Style, not position, selects the shapes; a value above 5 would get the bob
    /// from the default hair case, but no headband.
    /// </summary>
    private static readonly Person[] People =
    [
        new(Hex(0x9FE3FF), Hex(0xFFD23F), Hex(0x000000), Hex(0x4BB34A), 0), // blocky toy figure
        new(Hex(0xFFD6A0), Hex(0xC98E62), Hex(0x1E1410), Hex(0xFF8A3D), 1), // boy with glasses
        new(Hex(0xC6F0B0), Hex(0x8D5A3B), Hex(0x2A1A12), Hex(0x3DA5F5), 2), // boy with a cap
        new(Hex(0xE6D2FF), Hex(0xE8B088), Hex(0x3A2212), Hex(0xB46BF2), 3), // girl, long hair
        new(Hex(0xFFD0E2), Hex(0xB97A52), Hex(0x1E1410), Hex(0x2BB5A0), 4), // girl with a bun
        new(Hex(0xFFF0A8), Hex(0xF1C6A0), Hex(0x8A4A22), Hex(0xFF5A6E), 5), // girl, bob and headband
    ];

    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        if (!s.Name.StartsWith("avatar_", StringComparison.Ordinal)) return false;
        // NumberStyles.None admits digits alone: "avatar_3" selects row 3, "avatar_-1" and
        // "avatar_" fail to parse, and "avatar_6" parses but lies past the last row.
        if (!int.TryParse(s.Name["avatar_".Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
            || i < 0 || i >= People.Length)
            return false;
        SpritePainters.Fit(c, s, 256, 256);
        Portrait(c, People[i]);
        return true;
    }

    private static void Portrait(SKCanvas c, Person p)
    {
        using var disc = new SKPath();
        disc.AddCircle(128, 128, 122);
        FillShader(c, disc, Radial(100, 90, 170, Lighten(p.Disc, 0.5f), p.Disc));
        c.Save();
        // The shoulders run down to y = 306, past the 256-unit area, so the clip trims them to the
        // disc's round edge.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        // Shoulders.
        using (var body = new SKPath())
        {
            body.AddRoundRect(SKRect.Create(40, 186, 176, 120), 60, 60);
            Shape(c, body, p.Shirt, 5f);
        }
        if (p.Style == 0) Blocky(c, p);
        else Kid(c, p);
        c.Restore();
        // Drawn after the clip is lifted: the 6-unit line covers radius 119 to 125, and the clip
        // at 122 would cut away its outer half.
        using (var ring = Stroke(Ink, 6f))
            c.DrawCircle(128, 128, 122, ring);
    }

    private static void Blocky(SKCanvas c, Person p)
    {
        // The neck goes before the head, which ends at y = 172 and hides the neck's top; the rest
        // bridges the gap to the shoulders at 186.
        RoundRect(c, SKRect.Create(108, 164, 40, 30), 4, Darken(p.Skin, 0.1f), 4f);
        using (var head = RoundRectPath(SKRect.Create(66, 56, 124, 116), 16))
        {
            Shape(c, head, p.Skin, 5f, null, 0.25f);
            Gloss(c, head, 0.35f);
        }
        Dot(c, 104, 106, 9, Ink);
        Dot(c, 152, 106, 9, Ink);
        // Angles run clockwise from the right, so 25 to 155 degrees passes through the bottom of
        // the oval and makes a smile.
        Arc(c, SKRect.Create(100, 112, 56, 36), 25, 130, Ink, 6f);
    }

    private static void Kid(SKCanvas c, Person p)
    {
        var skinLine = OutlineOf(p.Skin);
        // Long hair and the bun are painted before the head so that they show behind it; the bun
        // reaches down to y = 74, while the head starts at 58.
        if (p.Style == 3)
        {
            using var back = RoundRectPath(SKRect.Create(58, 70, 140, 160), 60);
            Shape(c, back, p.Hair, 5f, Ink, 0.2f);
        }
        if (p.Style == 4) Circle(c, 128, 44, 30, p.Hair, 5f, Ink);
        RoundRect(c, SKRect.Create(112, 166, 32, 30), 8, Darken(p.Skin, 0.08f), 4f, skinLine);
        // The ears are centred 2 units outside the head's sides at x = 70 and 186, and the head
        // painted next hides their inner halves.
        Circle(c, 68, 124, 14, p.Skin, 4f, skinLine, ball: false);
        Circle(c, 188, 124, 14, p.Skin, 4f, skinLine, ball: false);
        using (var head = new SKPath())
        {
            head.AddOval(SKRect.Create(70, 58, 116, 122));
            Ball(c, head, p.Skin, 5f, skinLine, 0.25f);
        }
        // Hair on top, by style.
        using (var hair = new SKPath())
        {
            switch (p.Style)
            {
                case 1:
                    hair.MoveTo(70, 112);
                    hair.CubicTo(60, 50, 120, 36, 160, 50);
                    hair.CubicTo(186, 60, 194, 90, 186, 112);
                    hair.QuadTo(170, 84, 130, 82);
                    hair.QuadTo(96, 80, 70, 112);
                    break;
                case 2:
                    // A cap with its peak to the side.
                    hair.MoveTo(68, 104);
                    hair.CubicTo(64, 46, 192, 46, 188, 104);
                    hair.Close();
                    Shape(c, hair, Hex(0xFF5A4F), 5f);
                    hair.Reset();
                    hair.AddRoundRect(SKRect.Create(40, 94, 100, 18), 9, 9);
                    Shape(c, hair, Hex(0xD9433A), 4f);
                    // Emptying the path makes the shared hair step below skip this style;
                    // otherwise the peak would be painted again in the hair colour.
                    hair.Reset();
                    break;
                case 3:
                    hair.MoveTo(68, 130);
                    hair.CubicTo(56, 50, 130, 36, 170, 56);
                    hair.CubicTo(194, 70, 196, 100, 188, 130);
                    hair.QuadTo(176, 90, 140, 86);
                    hair.QuadTo(100, 96, 68, 130);
                    break;
                case 4:
                    hair.MoveTo(70, 110);
                    hair.CubicTo(64, 56, 192, 56, 186, 110);
                    hair.QuadTo(150, 80, 128, 84);
                    hair.QuadTo(100, 80, 70, 110);
                    break;
                default:
                    hair.MoveTo(64, 150);
                    hair.CubicTo(50, 50, 206, 50, 192, 150);
                    hair.LineTo(176, 150);
                    hair.QuadTo(176, 96, 128, 92);
                    hair.QuadTo(80, 96, 80, 150);
                    break;
            }
            if (!hair.IsEmpty)
            {
                hair.Close();
                Shape(c, hair, p.Hair, 5f, Ink, 0.2f);
            }
        }
        // The band follows the hair so that it lies on top; 200 to 340 degrees passes over the top
        // of its oval.
        if (p.Style == 5)
            Arc(c, SKRect.Create(72, 62, 112, 80), 200, 140, Hex(0xFFD23F), 9f);
        // Face.
        foreach (var x in new[] { 106f, 150f })
        {
            Oval(c, SKRect.Create(x - 9, 114, 18, 22), SKColors.White, 3.5f, Ink, ball: false);
            Dot(c, x, 126, 6, Ink);
            // The glint is shifted the same way in both eyes, not mirrored, so the light seems to
            // come from one side.
            Dot(c, x - 2, 123, 2, SKColors.White);
        }
        if (p.Style == 1)
            using (var glasses = Stroke(Ink, 4f))
            {
                // The frames are centred on x = 106 and 150 like the eyes, and the bridge spans
                // the gap from 122 to 134, so moving the eyes means moving these too.
                c.DrawRoundRect(SKRect.Create(90, 110, 32, 30), 8, 8, glasses);
                c.DrawRoundRect(SKRect.Create(134, 110, 32, 30), 8, 8, glasses);
                c.DrawLine(122, 122, 134, 122, glasses);
            }
        Arc(c, SKRect.Create(110, 132, 36, 26), 25, 130, Ink, 5f);
        FlatOval(c, SKRect.Create(82, 142, 20, 10), Alpha(Hex(0xFF6F7F), 0.45f));
        FlatOval(c, SKRect.Create(154, 142, 20, 10), Alpha(Hex(0xFF6F7F), 0.45f));
    }
}
