using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The five germs. Each kind has its own silhouette as well as its own colour, so a player who
/// cannot tell green from red still tells them apart: a knobbly ball, a long rod with a tail,
/// a spiky star, a three-eyed block and a horned drop. All face left (the game mirrors them)
/// and stand on two stubby feet that step through four frames.
/// </summary>
internal static class GermPainter
{
    private const float Design = 128f;

    public static readonly SKColor[] Colours =
    [
        Hex(0x7CCB3B), // 0 ball: green
        Hex(0xA45CDB), // 1 rod: purple
        Hex(0xFF9426), // 2 star: orange
        Hex(0x3C9CF2), // 3 block: blue
        Hex(0xF2466B), // 4 drop: pink-red
    ];

    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        var n = s.Name;
        if (!n.StartsWith("germ_", StringComparison.Ordinal)) return false;
        var parts = n.Split('_');
        var kind = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        if (parts[2] == "walk")
        {
            var frame = int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            SpritePainters.Fit(c, s, Design, Design);
            Walk(c, kind, frame);
        }
        else
        {
            SpritePainters.Fit(c, s, 160, 160);
            Burst(c, kind, new ArtRandom(n));
        }
        return true;
    }

    // One hop per walk cycle, in four distinct poses: landing (squashed wide on the ground),
    // pushing off (stretched tall, leaning into the walk), at the top (round again, highest) and
    // coming down (a little stretched, leaning back). Squash below 1 is wider and shorter.
    private static readonly float[] HopHeight = [0f, -8f, -14f, -6f];
    private static readonly float[] HopSquash = [0.86f, 1.1f, 1f, 1.05f];
    private static readonly float[] HopLean = [0f, -6f, -2f, 4f];

    /// <summary>One walking frame in a 128×128 box, feet on y = 116.</summary>
    public static void Walk(SKCanvas c, int kind, int frame)
    {
        var phase = frame * MathF.PI / 2f;
        var pose = ((frame % 4) + 4) % 4;
        var bob = HopHeight[pose];
        var squash = HopSquash[pose];
        var col = Colours[kind];

        // the shadow stays on the ground and shrinks as the germ rises off it
        GroundShadow(c, 64, 119, 36 + bob * 0.8f, 6);

        using (Shadowed(c, 2, 3, 2.5f, 0.3f, SKRect.Create(-8, -8, Design + 16, Design + 16)))
        {
            Feet(c, col, phase, bob);
            c.Save();
            c.Translate(64, 108 + bob);
            c.RotateDegrees(HopLean[pose]);
            c.Scale(1f / squash, squash);
            c.Translate(-64, -108);
            switch (kind)
            {
                case 0: Ball(c, col); break;
                case 1: Rod(c, col, phase); break;
                case 2: Spiky(c, col); break;
                case 3: Block(c, col); break;
                default: Drop(c, col); break;
            }
            c.Restore();
        }
    }

    private static void Feet(SKCanvas c, SKColor col, float phase, float hop)
    {
        var foot = Darken(col, 0.25f);
        for (var side = 0; side < 2; side++)
        {
            var p = phase + side * MathF.PI;
            var dx = MathF.Cos(p) * 9f;
            var lift = MathF.Max(0f, MathF.Sin(p)) * 8f;
            var x = (side == 0 ? 50f : 76f) + dx;
            // the feet leave the ground with the body, trailing a little behind it
            var up = hop * 0.85f;
            Line(c, x + 2, 96 + hop, x, 110 - lift + up, OutlineOf(col), 8f);
            Line(c, x + 2, 96 + hop, x, 110 - lift + up, foot, 4.5f);
            Oval(c, SKRect.Create(x - 11, 107 - lift + up, 20, 10), foot, 2.5f);
        }
    }

    // ---- the five bodies; each drawn around (64, 62) ----

    private static void Ball(SKCanvas c, SKColor col)
    {
        // A round virus with knobbed stalks all round.
        var line = OutlineOf(col);
        for (var i = 0; i < 9; i++)
        {
            var a = (i * 40f - 90f + 20f) * MathF.PI / 180f;
            float x0 = 64 + MathF.Cos(a) * 30, y0 = 62 + MathF.Sin(a) * 30;
            float x1 = 64 + MathF.Cos(a) * 46, y1 = 62 + MathF.Sin(a) * 46;
            Line(c, x0, y0, x1, y1, line, 7f);
            Line(c, x0, y0, x1, y1, Darken(col, 0.1f), 3f);
            Circle(c, x1, y1, 6f, Lighten(col, 0.15f), 2.5f, line);
        }
        using var body = new SKPath();
        body.AddCircle(64, 62, 36);
        Painter.Ball(c, body, col, 4f, line);
        Spots(c, col, [(80, 48, 5), (84, 74, 4), (52, 84, 3.5f)]);
        Gloss(c, body, 0.5f);
        Face(c, 56, 60, 13f, eyes: 2);
    }

    private static void Rod(SKCanvas c, SKColor col, float phase)
    {
        // A long bacterium with a wavy tail behind it (on the right, as it walks left).
        var line = OutlineOf(col);
        using (var tail = new SKPath())
        {
            tail.MoveTo(100, 66);
            for (var i = 1; i <= 4; i++)
            {
                var x = 100 + i * 6f;
                var y = 66 + MathF.Sin(i * 1.6f + phase) * 7f;
                tail.LineTo(x, y);
            }
            StrokePath(c, tail, line, 6f);
            StrokePath(c, tail, Lighten(col, 0.2f), 2.5f);
        }
        for (var i = 0; i < 3; i++)
        {
            var x = 38 + i * 26f;
            var w = MathF.Sin(phase + i) * 3f;
            Line(c, x, 36, x - 4 + w, 24, line, 4.5f);
            Circle(c, x - 4 + w, 23, 3.5f, Lighten(col, 0.2f), 2f, line);
        }
        using var body = Capsule(SKRect.Create(14, 34, 94, 60));
        Painter.Ball(c, body, col, 4f, line);
        Spots(c, col, [(86, 50, 4), (94, 72, 5), (74, 82, 3)]);
        Gloss(c, body, 0.45f);
        Face(c, 44, 62, 17f, eyes: 1);
    }

    private static void Spiky(SKCanvas c, SKColor col)
    {
        var line = OutlineOf(col);
        using var body = SoftStar(64, 62, 52, 33, 9, -90f);
        Painter.Ball(c, body, col, 4f, line);
        using var inner = new SKPath();
        inner.AddCircle(64, 64, 27);
        FillPath(c, inner, Alpha(Lighten(col, 0.35f), 0.35f));
        Gloss(c, body, 0.45f);
        Face(c, 58, 62, 12f, eyes: 2, angry: true);
    }

    private static void Block(SKCanvas c, SKColor col)
    {
        var line = OutlineOf(col);
        // Two antennae on top.
        Line(c, 48, 30, 40, 12, line, 5f);
        Line(c, 80, 30, 86, 12, line, 5f);
        Circle(c, 40, 12, 6f, Hex(0xFFE45C), 2.5f, line);
        Circle(c, 86, 12, 6f, Hex(0xFFE45C), 2.5f, line);
        using var body = new SKPath();
        body.MoveTo(26, 40);
        body.QuadTo(26, 26, 40, 26);
        body.LineTo(88, 26);
        body.QuadTo(102, 26, 102, 40);
        body.LineTo(102, 90);
        // A wavy jelly hem along the bottom.
        body.QuadTo(95, 100, 89, 92);
        body.QuadTo(83, 100, 77, 92);
        body.QuadTo(71, 100, 64, 92);
        body.QuadTo(57, 100, 51, 92);
        body.QuadTo(45, 100, 39, 92);
        body.QuadTo(33, 100, 26, 90);
        body.Close();
        Shape(c, body, col, 4f, line, 0.35f);
        Gloss(c, body, 0.45f);
        Face(c, 56, 56, 10f, eyes: 3);
    }

    private static void Drop(SKCanvas c, SKColor col)
    {
        var line = OutlineOf(col);
        // Two little horns.
        using (var horn = Polygon(new(38, 34), new(30, 12), new(50, 28)))
            Shape(c, horn, Hex(0xFFF1D6), 3f, line);
        using (var horn = Polygon(new(78, 28), new(96, 12), new(90, 36)))
            Shape(c, horn, Hex(0xFFF1D6), 3f, line);
        using var body = new SKPath();
        body.MoveTo(64, 14);
        body.CubicTo(78, 34, 104, 56, 102, 76);
        body.CubicTo(100, 98, 82, 102, 64, 102);
        body.CubicTo(46, 102, 26, 98, 26, 76);
        body.CubicTo(26, 56, 50, 34, 64, 14);
        body.Close();
        Painter.Ball(c, body, col, 4f, line);
        Gloss(c, body, 0.45f);
        Face(c, 56, 70, 12f, eyes: 2, angry: true, fangs: true);
    }

    private static void Spots(SKCanvas c, SKColor col, (float X, float Y, float R)[] spots)
    {
        var spot = Darken(col, 0.18f);
        foreach (var (x, y, r) in spots) Dot(c, x, y, r, spot);
    }

    /// <summary>Mischievous eyes looking left and a toothy grin.</summary>
    private static void Face(SKCanvas c, float cx, float cy, float eye, int eyes, bool angry = false, bool fangs = false)
    {
        var ink = Ink;
        var gap = eye * 1.25f;
        var xs = eyes switch
        {
            1 => new[] { cx },
            2 => new[] { cx - gap, cx + gap },
            _ => new[] { cx - gap * 1.7f, cx, cx + gap * 1.7f },
        };
        foreach (var x in xs)
        {
            var r = eyes == 3 && x == cx ? eye * 1.15f : eye;
            var ey = cy - eye * 0.5f - (eyes == 3 && x == cx ? eye * 0.2f : 0);
            Oval(c, SKRect.Create(x - r * 0.85f, ey - r, r * 1.7f, r * 2f), SKColors.White, 2.5f, ink, ball: false);
            Dot(c, x - r * 0.32f, ey + r * 0.12f, r * 0.48f, ink);
            Dot(c, x - r * 0.46f, ey - r * 0.08f, r * 0.16f, SKColors.White);
            // Brows slanting in, for a cheeky scowl.
            var tilt = angry ? 0.6f : 0.35f;
            float outer = ey - r * 1.25f, inner = outer + tilt * r;
            if (x < cx - 0.1f) Line(c, x - r * 0.9f, outer, x + r * 0.8f, inner, ink, 3.2f);
            else if (x > cx + 0.1f) Line(c, x - r * 0.8f, inner, x + r * 0.9f, outer, ink, 3.2f);
            else
            {
                Line(c, x - r * 0.9f, outer, x, inner, ink, 3.2f);
                Line(c, x, inner, x + r * 0.9f, outer, ink, 3.2f);
            }
        }
        // The grin, offset to the front (left).
        var mw = eye * (eyes == 1 ? 2.0f : 2.3f);
        var my = cy + eye * 1.15f;
        var mx = cx - eye * 0.25f;
        using var mouth = new SKPath();
        mouth.MoveTo(mx - mw * 0.55f, my - eye * 0.15f);
        mouth.QuadTo(mx, my + eye * 0.95f, mx + mw * 0.55f, my - eye * 0.3f);
        mouth.QuadTo(mx, my + eye * 0.25f, mx - mw * 0.55f, my - eye * 0.15f);
        mouth.Close();
        FillPath(c, mouth, Hex(0x5A1E3A));
        StrokePath(c, mouth, ink, 2.5f);
        // Teeth (or fangs) hang from the top lip.
        var tooth = fangs ? eye * 0.42f : eye * 0.3f;
        for (var i = 0; i < 2; i++)
        {
            var tx = mx - mw * 0.2f + i * mw * 0.38f;
            var ty = my + eye * 0.1f - i * eye * 0.05f;
            using var t = Polygon(new(tx - tooth * 0.6f, ty - 1), new(tx + tooth * 0.6f, ty - 1.5f), new(tx, ty + tooth * (fangs ? 1.3f : 0.9f)));
            FillPath(c, t, SKColors.White);
        }
    }

    /// <summary>The pop: a splat of the germ's colour, flying droplets and a ring of soap.</summary>
    public static void Burst(SKCanvas c, int kind, ArtRandom rng)
    {
        var col = Colours[kind];
        var line = OutlineOf(col);
        // Soap ring where the bubble struck.
        using (var ring = Stroke(Alpha(Hex(0xBFF4FF), 0.85f), 5f))
            c.DrawCircle(80, 80, 66, ring);
        using (var ring = Stroke(Alpha(SKColors.White, 0.9f), 2f))
            c.DrawCircle(80, 80, 70, ring);

        // The splat keeps a hint of the germ's own shape: round, long, spiky, square or pointed.
        var (points, outer, inner, sx, sy) = kind switch
        {
            0 => (16, 48f, 36f, 1f, 1f),
            1 => (14, 46f, 30f, 1.25f, 0.8f),
            2 => (18, 58f, 26f, 1f, 1f),
            3 => (8, 50f, 40f, 1f, 1f),
            _ => (12, 52f, 30f, 0.9f, 1.1f),
        };
        var pts = new SKPoint[points];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * MathF.Tau / pts.Length + (kind == 3 ? MathF.PI / 8 : 0);
            var r = i % 2 == 0 ? outer * rng.Range(0.88f, 1.05f) : inner * rng.Range(0.9f, 1.1f);
            pts[i] = new SKPoint(80 + MathF.Cos(a) * r * sx, 80 + MathF.Sin(a) * r * sy);
        }
        using (Shadowed(c, 2, 3, 3f, 0.3f, SKRect.Create(-8, -8, 176, 176)))
        {
            using var splat = SmoothClosed(pts, 0.8f);
            Painter.Ball(c, splat, col, 4f, line);
            for (var i = 0; i < 9; i++)
            {
                var a = rng.Range(0, MathF.Tau);
                var d = rng.Range(58, 70);
                var r = rng.Range(4, 8);
                Circle(c, 80 + MathF.Cos(a) * d, 80 + MathF.Sin(a) * d, r, col, 2.5f, line);
            }
        }
        // Dizzy X eyes say "beaten" at a glance.
        foreach (var x in new[] { 66f, 94f })
        {
            Line(c, x - 7, 68, x + 7, 82, Ink, 4.5f);
            Line(c, x + 7, 68, x - 7, 82, Ink, 4.5f);
        }
        using (var mouth = new SKPath())
        {
            mouth.AddOval(SKRect.Create(72, 90, 16, 11));
            FillPath(c, mouth, Hex(0x5A1E3A));
            StrokePath(c, mouth, Ink, 2.5f);
        }
        // Sparkles of clean.
        for (var i = 0; i < 5; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            var d = rng.Range(30, 72);
            using var star = Star(80 + MathF.Cos(a) * d, 80 + MathF.Sin(a) * d, 7, 2.5f, 4, 0);
            FillPath(c, star, SKColors.White);
        }
    }
}
