using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// What a won level celebrates with: the shine that turns behind the trophy (soft golden rays
/// fading out from the middle) and a scrap of confetti, painted white so that each piece can be
/// tinted its own colour.
/// </summary>
internal static class CelebrationPainter
{
    public static bool TryPaint(SKCanvas c, SpriteEntry s)
    {
        switch (s.Name)
        {
            case "result_shine":
                SpritePainters.Fit(c, s, 512, 512);
                Shine(c);
                return true;
            case "confetti":
                SpritePainters.Fit(c, s, 32, 20);
                FlatRect(c, SKRect.Create(2, 2, 28, 16), SKColors.White, 5);
                Line(c, 6, 6, 18, 6, Alpha(Hex(0xDDE3F0), 1f), 2f);
                return true;
            default:
                return false;
        }
    }

    private static void Shine(SKCanvas c)
    {
        const float cx = 256, cy = 256;
        using (var glow = new SKPaint { IsAntialias = true, Shader = Radial(cx, cy, 250, [Alpha(Hex(0xFFF3B0), 0.9f), Alpha(Hex(0xFFE27A), 0.35f), Alpha(Hex(0xFFE27A), 0f)], [0f, 0.45f, 1f]) })
            c.DrawCircle(cx, cy, 250, glow);
        using var rays = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(cx, cy, 256, [Alpha(SKColors.White, 0.85f), Alpha(Hex(0xFFF6C8), 0.4f), Alpha(Hex(0xFFF6C8), 0f)], [0.1f, 0.6f, 1f]),
        };
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * MathF.Tau / 12;
            var a1 = a0 + MathF.Tau / 30;
            using var ray = Polygon(new SKPoint(cx, cy), new SKPoint(cx + MathF.Cos(a0) * 256, cy + MathF.Sin(a0) * 256),
                new SKPoint(cx + MathF.Cos(a1) * 256, cy + MathF.Sin(a1) * 256));
            c.DrawPath(ray, rays);
        }
    }
}
