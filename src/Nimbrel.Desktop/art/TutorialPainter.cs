using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The tutorial book: a pointing hand, and four pages that show rather than tell, built from
/// the game's own sprites: walk with the left stick, aim and fire with the right, pop the germs,
/// catch the power-ups.
/// </summary>
internal static class TutorialPainter
{
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        if (s.Name == "tutorial_hand")
        {
            SpritePainters.Fit(c, s, 128, 128);
            Hand(c, 64, 70, 1f);
            return true;
        }
        if (!s.Name.StartsWith("tutorial_page_", StringComparison.Ordinal)) return false;
        var page = int.Parse(s.Name["tutorial_page_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        SpritePainters.Fit(c, s, 560, 320);
        Page(c, page, new ArtRandom(s.Name));
        return true;
    }

    /// <summary>A white glove pointing up with its finger tip at (x − 7·s, y − 64·s).</summary>
    public static void Hand(SKCanvas c, float x, float y, float s)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        using (Shadowed(c, 2, 4, 3f, 0.35f, SKRect.Create(-60, -80, 120, 150)))
        {
            // One silhouette from the parts: palm, pointing finger, three curled fingers, thumb.
            using var hand = new SKPath();
            hand.AddRoundRect(SKRect.Create(-16, -14, 50, 56), 16, 16);
            using var finger = Capsule(SKRect.Create(-16, -64, 18, 64));
            using var curled = new SKPath();
            curled.AddCircle(11, -12, 9);
            curled.AddCircle(25, -10, 8.5f);
            curled.AddCircle(36, -4, 7.5f);
            using var thumb = new SKPath();
            thumb.AddRoundRect(SKRect.Create(-40, 6, 36, 17), 8.5f, 8.5f);
            using var rotatedThumb = new SKPath();
            thumb.Transform(SKMatrix.CreateRotationDegrees(-35, -10, 16), rotatedThumb);
            using var glove = hand.Op(finger, SKPathOp.Union)
                ?.Op(curled, SKPathOp.Union)
                ?.Op(rotatedThumb, SKPathOp.Union) ?? new SKPath(hand);
            Shape(c, glove, Hex(0xFFFFFF), 4.5f, Ink, 0.12f);
            // Creases between the curled fingers and along the pointing finger.
            var crease = Hex(0xAEB8D0);
            Arc(c, SKRect.Create(2, -8, 18, 14), 200, 140, crease, 2.5f);
            Arc(c, SKRect.Create(17, -6, 16, 13), 200, 140, crease, 2.5f);
            Line(c, 2, -10, 2, 8, crease, 2.5f);
            Line(c, -7, -56, -7, -40, Alpha(SKColors.White, 0.9f), 3f);
            RoundRect(c, SKRect.Create(-18, 38, 54, 16), 6, Hex(0xFF6A5C), 4f, Ink);
        }
        c.Restore();
    }

    private static void Page(SKCanvas c, int page, ArtRandom rng)
    {
        var frame = SKRect.Create(6, 6, 548, 304);
        using (var clip = RoundRectPath(frame, 26))
        {
            c.Save();
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            using (var sky = new SKPaint { Shader = Vertical(0, 320, Hex(0xDFF5FF), Hex(0xFFF6DA)) })
                c.DrawRect(0, 0, 560, 320, sky);
            FlatRect(c, SKRect.Create(0, 250, 560, 70), Hex(0xBFE3A8));
            Line(c, 0, 250, 560, 250, Hex(0x8FBF76), 4f);
            switch (page)
            {
                case 0: Walk(c); break;
                case 1: Aim(c); break;
                case 2: Pop(c); break;
                default: PowerUps(c, rng); break;
            }
            c.Restore();
            StrokePath(c, clip, Ink, 5f);
        }
    }

    /// <summary>The boy at (x, feet); <paramref name="faceRight"/> mirrors him as the game does when he aims right.</summary>
    private static void Figure(SKCanvas c, float x, float feetY, float scale, int frame, string face, float armDeg, bool faceRight = false)
    {
        c.Save();
        c.Translate(x, feetY);
        c.Scale(faceRight ? -scale : scale, scale);
        c.Translate(-80, -218);
        CharacterPainter.Body(c, CharacterPainter.Boy, frame);
        CharacterPainter.Face(c, face);
        c.Save();
        c.Translate(CharacterPainter.Shoulder.X, CharacterPainter.Shoulder.Y);
        c.RotateDegrees(armDeg);
        c.Translate(-24, -112);
        CharacterPainter.Arm(c, CharacterPainter.Boy);
        c.Restore();
        c.Restore();
    }

    private static void Stick(SKCanvas c, float x, float y, float knobDx, float knobDy)
    {
        c.Save();
        c.Translate(x - 48, y - 48);
        c.Scale(96f / 256f);
        using (var disc = new SKPaint { IsAntialias = true, Color = Alpha(Ink, 0.35f) })
            c.DrawCircle(128, 128, 120, disc);
        using (var rim = Stroke(Alpha(SKColors.White, 0.9f), 8f))
            c.DrawCircle(128, 128, 116, rim);
        c.Restore();
        Circle(c, x + knobDx, y + knobDy, 22, Hex(0xFFFFFF), 3.5f, Ink);
    }

    private static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col)
    {
        Line(c, x0, y0, x1, y1, Ink, 14f);
        Line(c, x0, y0, x1, y1, col, 8f);
        var a = MathF.Atan2(y1 - y0, x1 - x0);
        using var head = Polygon(
            new(x1 + MathF.Cos(a) * 16, y1 + MathF.Sin(a) * 16),
            new(x1 + MathF.Cos(a + 2.2f) * 18, y1 + MathF.Sin(a + 2.2f) * 18),
            new(x1 + MathF.Cos(a - 2.2f) * 18, y1 + MathF.Sin(a - 2.2f) * 18));
        Shape(c, head, col, 3.5f, Ink);
    }

    private static void Walk(SKCanvas c)
    {
        Figure(c, 330, 262, 0.95f, 0, "happy", -20);
        Arrow(c, 250, 150, 180, 150, Hex(0xFFC233));
        Arrow(c, 410, 150, 480, 150, Hex(0xFFC233));
        Stick(c, 80, 236, -26, 0);
        Hand(c, 68, 296, 0.7f);
    }

    private static void Aim(SKCanvas c)
    {
        Figure(c, 200, 262, 0.95f, -1, "normal", -50, faceRight: true);
        var x = 258f;
        var y = 120f;
        for (var i = 0; i < 4; i++)
        {
            BubblePainter.Bubble(c, x, y, 14 + i * 2);
            x += 48;
            y -= 24;
        }
        Stick(c, 480, 236, 18, -18);
        Hand(c, 496, 290, 0.7f);
    }

    private static void Pop(SKCanvas c)
    {
        Figure(c, 110, 262, 0.9f, -1, "happy", -70, faceRight: true);
        BubblePainter.Bubble(c, 230, 170, 18);
        BubblePainter.Bubble(c, 280, 182, 14);
        c.Save();
        c.Translate(300, 120);
        c.Scale(0.9f);
        GermPainter.Burst(c, 0, new ArtRandom("tutorial_pop"));
        c.Restore();
        c.Save();
        c.Translate(440, 150);
        c.Scale(0.9f);
        GermPainter.Walk(c, 2, 1);
        c.Restore();
    }

    private static void PowerUps(SKCanvas c, ArtRandom rng)
    {
        Figure(c, 280, 262, 0.95f, 2, "happy", -10);
        var kinds = new[] { 0, 1, 2, 3, 4 };
        for (var i = 0; i < kinds.Length; i++)
        {
            var x = 70f + i * 105f;
            var y = 60f + (i % 2) * 30 + rng.Range(-6, 6);
            if (i == 2) continue;
            using (var halo = new SKPaint { IsAntialias = true, Shader = Radial(x, y, 40, Alpha(Hex(0xFFF6A8), 0.9f), Alpha(Hex(0xFFF6A8), 0f)) })
                c.DrawCircle(x, y, 40, halo);
            BubblePainter.Bubble(c, x, y, 30, Hex(0x6FD6FF), shine: false);
            PowerUpPainter.Symbol(c, kinds[i], x, y + 1, 40);
            BubblePainter.Shine(c, x, y, 30);
        }
        Arrow(c, 120, 140, 200, 190, Hex(0x5CD34A));
        Arrow(c, 440, 140, 360, 190, Hex(0x5CD34A));
    }
}
