using Nimbrel.Game;
using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;
using ControlSet = Nimbrel.Game.DeviceFollower.ControlSet;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The tutorial book: a pointing hand, and four pages that show rather than tell, built from
/// the game's own sprites: walk with the left stick, aim and fire with the right, pop the germs,
/// catch the power-ups. The two pages about the controls come in three forms, one for each kind
/// of device in hand: the on-screen sticks (the plain name), keys and the mouse (<c>_keys</c>) and
/// a pad (<c>_pad</c>).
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
        var rest = s.Name["tutorial_page_".Length..];
        var cut = rest.IndexOf('_');
        var page = int.Parse(cut < 0 ? rest : rest[..cut], System.Globalization.CultureInfo.InvariantCulture);
        // the picture's forms are named as the game asks for them
        var device = cut < 0 ? ControlSet.Touch : rest[cut..] switch
        {
            DevicePicture.KeysSuffix => ControlSet.Keys,
            DevicePicture.PadSuffix => ControlSet.Pad,
            _ => throw new ArgumentException($"no tutorial picture for the device \"{rest[cut..]}\"", nameof(s)),
        };
        SpritePainters.Fit(c, s, 560, 320);
        Page(c, page, device, new ArtRandom(s.Name));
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

    private static void Page(SKCanvas c, int page, ControlSet device, ArtRandom rng)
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
                case 0: Walk(c, device); break;
                case 1: Aim(c, device); break;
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

    private static void Walk(SKCanvas c, ControlSet device)
    {
        Figure(c, 330, 262, 0.95f, 0, "happy", -20);
        Arrow(c, 250, 150, 180, 150, Hex(0xFFC233));
        Arrow(c, 410, 150, 480, 150, Hex(0xFFC233));
        switch (device)
        {
            case ControlSet.Keys:
                // each key under the way it walks
                Key(c, 215, 206, "A", lit: true);
                Key(c, 445, 206, "D", lit: false);
                break;
            case ControlSet.Pad:
                Pad(c, 116, 206, leftLit: true, knob: new SKPoint(-7, 0));
                break;
            default:
                Stick(c, 80, 236, -26, 0);
                Hand(c, 68, 296, 0.7f);
                break;
        }
    }

    private static void Aim(SKCanvas c, ControlSet device)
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
        switch (device)
        {
            case ControlSet.Keys:
                // the aiming keys as they lie under the right hand, up and right held for the
                // bubbles' way; and the mouse, its button held where the bubbles go
                Key(c, 468, 192, "I", lit: true);
                Key(c, 412, 250, "J", lit: false);
                Key(c, 468, 250, "K", lit: false);
                Key(c, 524, 250, "L", lit: true);
                Mouse(c, 330, 215);
                Cursor(c, 412, 40);
                break;
            case ControlSet.Pad:
                Pad(c, 444, 206, leftLit: false, knob: new SKPoint(5, -5));
                break;
            default:
                Stick(c, 480, 236, 18, -18);
                Hand(c, 496, 290, 0.7f);
                break;
        }
    }

    /// <summary>A key cap centred on (x, y) with its letter; a lit one is the key being held.</summary>
    private static void Key(SKCanvas c, float x, float y, string letter, bool lit)
    {
        const float size = 52f;
        var face = lit ? Hex(0xFFC233) : Hex(0xF6F3FF);
        // the cap's side below its face, so it reads as a key and not a tile
        RoundRect(c, SKRect.Create(x - size / 2, y - size / 2 + 5, size, size), 10, Darken(face, 0.3f), 4f, Ink, 0f);
        RoundRect(c, SKRect.Create(x - size / 2, y - size / 2, size, size - 3), 10, face, 4f, Ink);
        Text(c, letter, x, y - 3, 28, Ink, Ink, 0);
    }

    /// <summary>A mouse seen from above, its left button held.</summary>
    private static void Mouse(SKCanvas c, float x, float y)
    {
        var body = SKRect.Create(x - 24, y - 34, 48, 68);
        Oval(c, body, Hex(0xF6F3FF), 4f, Ink, ball: false);
        using (var left = new SKPath())
        {
            left.MoveTo(x - 1, y - 33);
            left.ArcTo(body, 270, -90, false);
            left.LineTo(x - 23, y - 6);
            left.LineTo(x - 1, y - 6);
            left.Close();
            Shape(c, left, Hex(0xFFC233), 3.5f, Ink);
        }
        Line(c, x - 22, y - 6, x + 22, y - 6, Ink, 3.5f);
        Line(c, x, y - 34, x, y - 6, Ink, 3.5f);
    }

    /// <summary>The mouse pointer with its tip at (x, y).</summary>
    private static void Cursor(SKCanvas c, float x, float y)
    {
        using var arrow = Polygon(
            new(x, y), new(x, y + 30), new(x + 8, y + 23), new(x + 14, y + 35),
            new(x + 20, y + 32), new(x + 14, y + 21), new(x + 24, y + 21));
        Shape(c, arrow, Hex(0xFFFFFF), 3.5f, Ink, 0.1f);
    }

    /// <summary>
    /// A pad centred on (x, y): the left stick high on the left, the right stick low on the right,
    /// the one that does the page's work lit and pushed by <paramref name="knob"/>.
    /// </summary>
    private static void Pad(SKCanvas c, float x, float y, bool leftLit, SKPoint knob)
    {
        using var body = new SKPath();
        body.AddRoundRect(SKRect.Create(x - 78, y - 34, 156, 62), 30, 30);
        using var grips = new SKPath();
        grips.AddCircle(x - 56, y + 20, 24);
        grips.AddCircle(x + 56, y + 20, 24);
        using var pad = body.Op(grips, SKPathOp.Union) ?? new SKPath(body);
        Shape(c, pad, Hex(0x7C8BB0), 4f, Ink);
        // the cross and the four face buttons, for a pad to look like a pad
        RoundRect(c, SKRect.Create(x - 32, y + 2, 8, 24), 2, Hex(0x4A5575), 0f);
        RoundRect(c, SKRect.Create(x - 40, y + 10, 24, 8), 2, Hex(0x4A5575), 0f);
        Dot(c, x + 52, y - 22, 5, Hex(0xFFC233));
        Dot(c, x + 42, y - 12, 5, Hex(0x5CD34A));
        Dot(c, x + 62, y - 12, 5, Hex(0xFF6A5C));
        Dot(c, x + 52, y - 2, 5, Hex(0x6FB6FF));
        PadStick(c, x - 46, y - 10, leftLit, leftLit ? knob : default);
        PadStick(c, x + 22, y + 14, !leftLit, leftLit ? default : knob);
    }

    private static void PadStick(SKCanvas c, float x, float y, bool lit, SKPoint knob)
    {
        if (lit)
        {
            using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(x, y, 30, Alpha(Hex(0xFFF6A8), 0.95f), Alpha(Hex(0xFFF6A8), 0f)) })
                c.DrawCircle(x, y, 30, glow);
        }
        Circle(c, x, y, 16, Hex(0x2E3550), 3f, Ink, ball: false);
        Circle(c, x + knob.X, y + knob.Y, 11, lit ? Hex(0xFFC233) : Hex(0xB8C2DC), 3f, Ink);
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
