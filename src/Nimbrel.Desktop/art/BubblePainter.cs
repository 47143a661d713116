using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Soap bubbles and the two sprays: a clear sphere with a coloured rim and a bright highlight,
/// so it reads on a pale wall as well as on a dark street.
/// </summary>
internal static class BubblePainter
{
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        switch (s.Name)
        {
            case "bubble":
                SpritePainters.Fit(c, s, 64, 64);
                Bubble(c, 32, 32, 29);
                return true;
            case "particle_multishot":
                SpritePainters.Fit(c, s, 32, 32);
                Bubble(c, 16, 16, 14, Hex(0xFF8AD8));
                return true;
            case "particle_wipe":
                SpritePainters.Fit(c, s, 48, 48);
                Foam(c);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A soap bubble of radius <paramref name="r"/>; <paramref name="tint"/> colours its rim.</summary>
    public static void Bubble(SKCanvas c, float x, float y, float r, SKColor? tint = null, bool shine = true)
    {
        var rim = tint ?? Hex(0x4FC8F5);
        using (var body = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(x - r * 0.15f, y - r * 0.15f, r * 1.05f,
                [Alpha(Lighten(rim, 0.6f), 0.3f), Alpha(Lighten(rim, 0.3f), 0.4f), Alpha(rim, 0.85f), Alpha(Hex(0xFF8FDA), 0.95f)],
                [0f, 0.5f, 0.84f, 1f]),
        })
            c.DrawCircle(x, y, r, body);
        using (var outline = Stroke(Darken(rim, 0.45f), Math.Max(1.5f, r * 0.08f)))
            c.DrawCircle(x, y, r, outline);
        if (shine) Shine(c, x, y, r);
    }

    /// <summary>The window highlight and a small spark opposite, drawn over whatever the bubble holds.</summary>
    public static void Shine(SKCanvas c, float x, float y, float r)
    {
        Arc(c, SKRect.Create(x - r * 0.7f, y - r * 0.7f, r * 1.4f, r * 1.4f), 195, 70, Alpha(SKColors.White, 0.95f), Math.Max(1.5f, r * 0.16f));
        Dot(c, x + r * 0.42f, y + r * 0.42f, Math.Max(0.8f, r * 0.09f), Alpha(SKColors.White, 0.85f));
    }

    /// <summary>A puff of foam: the bomb's wipe flying across the field.</summary>
    private static void Foam(SKCanvas c)
    {
        using (Glowing(c, 3f, Alpha(Hex(0x9BE9FF), 0.9f)))
        {
            foreach (var (x, y, r) in new[] { (18f, 27f, 11f), (30f, 20f, 12f), (31f, 31f, 9f), (17f, 17f, 7f) })
            {
                using var puff = new SKPath();
                puff.AddCircle(x, y, r);
                Ball(c, puff, Hex(0xF2FCFF), 1.8f, Hex(0x5FB8DA), 0.25f);
            }
        }
        using var spark = Star(34, 14, 7, 2, 4, 0);
        FillPath(c, spark, SKColors.White);
    }
}
