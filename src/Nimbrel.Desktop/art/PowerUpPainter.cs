using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The five power-ups, each with one symbol used twice: on a glowing gold-rimmed token for the pickup
/// that falls onto the field, and on a rounded tile for the panel's icon. The HUD's timer, kill
/// and lock icons live here too, being the same kind of small symbol.
/// </summary>
internal static class PowerUpPainter
{
    public static readonly string[] Kinds = ["health", "shield", "multishot", "bomb", "speed"];

    private static readonly SKColor[] TileColours =
    [
        // Each tile contrasts with its own symbol: a pale tile behind the red heart, red behind the dark bomb.
        Hex(0xFFD9E0), Hex(0x3DA5F5), Hex(0xB46BF2), Hex(0xFF6A3D), Hex(0xFF8A24),
    ];

    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        var n = s.Name;
        if (n.StartsWith("pickup_", StringComparison.Ordinal))
        {
            SpritePainters.Fit(c, s, 96, 96);
            Pickup(c, Array.IndexOf(Kinds, n["pickup_".Length..]));
            return true;
        }
        if (!n.StartsWith("icon_", StringComparison.Ordinal)) return false;
        SpritePainters.Fit(c, s, 96, 96);
        var what = n["icon_".Length..];
        var kind = Array.IndexOf(Kinds, what);
        if (kind >= 0)
        {
            using (Shadowed(c, 0, 3, 2f, 0.3f))
            {
                using var tile = RoundRectPath(SKRect.Create(6, 6, 84, 84), 20);
                Shape(c, tile, TileColours[kind], 4f, null, 0.35f);
                Gloss(c, tile, 0.35f);
                Symbol(c, kind, 48, 48, 60);
            }
            return true;
        }
        using (Shadowed(c, 0, 3, 2f, 0.3f))
        {
            switch (what)
            {
                case "timer": Stopwatch(c, 48, 52, 34); break;
                case "kills": KillMark(c); break;
                case "lock": Padlock(c, 48, 50, 64); break;
                default: return false;
            }
        }
        return true;
    }

    private static void Pickup(SKCanvas c, int kind)
    {
        // A halo so a falling pickup catches the eye against any floor.
        using (var halo = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(48, 48, 48, [Alpha(Hex(0xFFF6A8), 0.9f), Alpha(Hex(0xFFF6A8), 0.35f), Alpha(Hex(0xFFF6A8), 0f)], [0f, 0.7f, 1f]),
        })
            c.DrawCircle(48, 48, 48, halo);
        // A solid gold-rimmed token, not a bubble: a pickup must never be taken for one of the
        // player's own bubbles drifting off after a miss.
        using (Shadowed(c, 0, 3, 2.5f, 0.35f))
        {
            using var token = new SKPath();
            token.AddCircle(48, 48, 38);
            Ball(c, token, Hex(0xFFF6DC), 5f, Hex(0xB87A00), 0.25f);
        }
        Arc(c, SKRect.Create(15, 15, 66, 66), 0f, 360f, Hex(0xFFC93C), 4f);
        using (Shadowed(c, 0, 2, 2f, 0.3f))
            Symbol(c, kind, 48, 50, 48);
        using (var twinkle = Star(78, 16, 9, 3.5f, 4))
            Shape(c, twinkle, SKColors.White, 2f, Hex(0xE0A100));
        using (var twinkle = Star(16, 74, 6, 2.5f, 4))
            Shape(c, twinkle, SKColors.White, 1.5f, Hex(0xE0A100));
    }

    /// <summary>The power-up's symbol, centred on (x, y), about <paramref name="size"/> across.</summary>
    public static void Symbol(SKCanvas c, int kind, float x, float y, float size)
    {
        var s = size / 60f;
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        switch (kind)
        {
            case 0: // health: a heart with a plus
                using (var heart = Heart(0, 2, 52))
                {
                    Ball(c, heart, Hex(0xFF3D5A), 3.5f, Ink);
                    Gloss(c, heart, 0.5f);
                }
                Line(c, -8, 2, 8, 2, SKColors.White, 6f);
                Line(c, 0, -6, 0, 10, SKColors.White, 6f);
                break;
            case 1: // shield
                using (var shield = new SKPath())
                {
                    shield.MoveTo(0, -26);
                    shield.QuadTo(12, -18, 24, -19);
                    shield.QuadTo(26, 12, 0, 27);
                    shield.QuadTo(-26, 12, -24, -19);
                    shield.QuadTo(-12, -18, 0, -26);
                    shield.Close();
                    Shape(c, shield, Hex(0x59C2FF), 3.5f, Ink);
                    using var inner = new SKPath();
                    inner.MoveTo(0, -18);
                    inner.QuadTo(8, -12, 16, -13);
                    inner.QuadTo(17, 8, 0, 18);
                    inner.Close();
                    FillPath(c, inner, Alpha(SKColors.White, 0.55f));
                    StrokePath(c, shield, Ink, 3.5f);
                }
                break;
            case 2: // multi-shot: three bubbles in a fan
                BubblePainter.Bubble(c, -14, 8, 11, Hex(0xFF6AD0));
                BubblePainter.Bubble(c, 14, 8, 11, Hex(0xFF6AD0));
                BubblePainter.Bubble(c, 0, -12, 13, Hex(0xFF6AD0));
                using (var ring = Stroke(Ink, 2.5f))
                {
                    c.DrawCircle(-14, 8, 11, ring);
                    c.DrawCircle(14, 8, 11, ring);
                    c.DrawCircle(0, -12, 13, ring);
                }
                break;
            case 3: // bomb: a soap bomb with a lit fuse
                Line(c, 10, -14, 18, -24, Hex(0x8B5A2B), 4f);
                using (var spark = Star(20, -26, 9, 3.5f, 6))
                    Shape(c, spark, Hex(0xFFD23F), 2f, Hex(0xE0571B));
                Circle(c, -2, 5, 21, Hex(0x3B3F56), 3.5f, Ink);
                using (var cap = RoundRectPath(SKRect.Create(2, -20, 12, 9), 2))
                    Shape(c, cap, Hex(0x8A90AA), 2.5f, Ink);
                Dot(c, -10, -3, 5, Alpha(SKColors.White, 0.7f));
                break;
            default: // speed: a lightning bolt
                using (var bolt = Polygon(new(6, -28), new(-16, 4), new(-2, 4), new(-8, 28), new(16, -6), new(2, -6), new(10, -28)))
                {
                    Shape(c, bolt, Hex(0xFFD83A), 3.5f, Ink);
                    Gloss(c, bolt, 0.5f);
                }
                Line(c, -26, -10, -16, -10, Alpha(SKColors.White, 0.9f), 3f);
                Line(c, -28, 2, -20, 2, Alpha(SKColors.White, 0.9f), 3f);
                break;
        }
        c.Restore();
    }

    public static void Stopwatch(SKCanvas c, float x, float y, float r)
    {
        using (var knob = RoundRectPath(SKRect.Create(x - 6, y - r - 12, 12, 12), 3))
            Shape(c, knob, Hex(0xFF8A3D), 3f, Ink);
        Circle(c, x, y, r, Hex(0xFF8A3D), 3.5f, Ink);
        Circle(c, x, y, r * 0.76f, SKColors.White, 2.5f, Ink, ball: false);
        Line(c, x, y, x, y - r * 0.55f, Ink, 4f);
        Line(c, x, y, x + r * 0.4f, y + r * 0.1f, Ink, 4f);
        Dot(c, x, y, 3.5f, Ink);
    }

    private static void KillMark(SKCanvas c)
    {
        // A small beaten germ: how many have popped.
        using var body = SoftStar(48, 50, 40, 30, 8);
        Ball(c, body, GermPainter.Colours[0], 3.5f, Ink);
        foreach (var ex in new[] { 36f, 60f })
        {
            Line(c, ex - 6, 40, ex + 6, 52, Ink, 4f);
            Line(c, ex + 6, 40, ex - 6, 52, Ink, 4f);
        }
        Arc(c, SKRect.Create(38, 58, 20, 12), 200, 140, Ink, 3.5f);
    }

    public static void Padlock(SKCanvas c, float x, float y, float size)
    {
        var s = size / 64f;
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        using (var shackle = new SKPath())
        {
            shackle.AddArc(SKRect.Create(-16, -34, 32, 34), 180, 180);
            shackle.LineTo(16, -8);
            shackle.MoveTo(-16, -17);
            shackle.LineTo(-16, -8);
            StrokePath(c, shackle, Ink, 11f);
            StrokePath(c, shackle, Hex(0xB8BFD0), 6f);
        }
        using (var body = RoundRectPath(SKRect.Create(-24, -10, 48, 40), 8))
        {
            Shape(c, body, Hex(0xFFC43A), 3.5f, Ink);
            Gloss(c, body, 0.4f);
        }
        Dot(c, 0, 6, 5.5f, Ink);
        Line(c, 0, 8, 0, 18, Ink, 4f);
        c.Restore();
    }
}
