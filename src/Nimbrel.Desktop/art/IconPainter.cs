using SkiaSharp;
using static Nimbrel.Desktop.Art.Painter;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The game's icon: the title's first letter in the logo's lettering (gradient fill, white rim,
/// ink outline, a shine across the top) inside a soap bubble, on a rounded sky tile. Painted in
/// 512 design units and scaled, so every size is the same picture; the smallest sizes drop the
/// fine sparkles that would only blur into noise.
/// </summary>
internal static class IconPainter
{
    /// <summary>The sizes the packages carry: the desktop's usual set from 16 to 512 pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float Design = 512f;

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels as a PNG.</summary>
    public static byte[] PaintPng(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not make a drawing surface");
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / Design);
        Paint(c, detailed: size >= 48);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Paint(SKCanvas c, bool detailed)
    {
        // the tile: sky at the top fading to the meadow green of the home screen's hills
        var tile = SKRect.Create(16, 16, 480, 480);
        using (var path = RoundRectPath(tile, 104))
        {
            FillShader(c, path, Vertical(16, 496, [Hex(0x8FDcFF), Hex(0x4FA8E8), Hex(0x3E8FD6)], [0f, 0.62f, 1f]));
            c.Save();
            c.ClipPath(path);
            using (var hill = new SKPath())
            {
                hill.MoveTo(0, 420);
                hill.QuadTo(256, 340, 512, 420);
                hill.LineTo(512, 512);
                hill.LineTo(0, 512);
                hill.Close();
                FillShader(c, hill, Vertical(360, 512, Hex(0x7FD65A), Hex(0x3FAE3A)));
            }
            c.Restore();
            StrokePath(c, path, Ink, 14);
        }

        BubblePainter.Bubble(c, 256, 250, 178);
        if (detailed)
        {
            BubblePainter.Bubble(c, 430, 104, 38);
            BubblePainter.Bubble(c, 88, 400, 26);
        }

        // the title's first letter, as the logo letters it
        string letter = Nimbrel.Game.GameInfo.Title[..1];
        const float size = 300f;
        const float x = 256f;
        const float y = 262f;
        using (Shadowed(c, 0, 10, 6f, 0.4f))
        {
            c.Save();
            c.RotateDegrees(-5f, x, y);
            Text(c, letter, x, y, size, SKColors.White, SKColors.White, 52f, Ink);
            Text(c, letter, x, y, size, Hex(0xFFE45C), Hex(0xFF8A24), 22f, SKColors.White);
            using var clip = new SKPath();
            clip.AddRect(SKRect.Create(x - size, y - size * 0.5f, size * 2, size * 0.28f));
            c.ClipPath(clip);
            Text(c, letter, x, y, size, Alpha(SKColors.White, 0.4f), Alpha(SKColors.White, 0.4f), 0);
            c.Restore();
        }

        if (detailed)
        {
            foreach (var (sx, sy, r) in new[] { (110f, 110f, 26f), (404f, 400f, 20f) })
            {
                using var star = Star(sx, sy, r, r * 0.3f, 4, 0);
                FillPath(c, star, SKColors.White);
                StrokePath(c, star, Ink, 4f);
            }
        }
    }
}
