using System.Runtime.InteropServices;
using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// One PNG with every sprite of the atlas, each in its own cell on a chequered ground (so clear
/// parts show) and labelled with its name: the page to look at when judging the art.
/// </summary>
public static class ContactSheet
{
    private const int Cell = 200;
    private const int Label = 22;

    /// <summary>Paints the atlas and writes the sheet of all its sprites to <paramref name="path"/>.</summary>
    public static void Write(string path) => Write(path, ArtAtlas.Paint());

    /// <summary>
    /// Writes the sheet of <paramref name="atlas"/>; <paramref name="prefix"/> keeps only names
    /// that start with it, <paramref name="cell"/> sets the size of each picture's cell and
    /// <paramref name="maxScale"/> how far a small sprite may be enlarged to fill it.
    /// </summary>
    public static void Write(string path, ArtAtlas atlas, string? prefix = null, int cell = Cell, float maxScale = 1f)
    {
        var sprites = atlas.Sprites.Where(s => prefix == null || s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        if (sprites.Count == 0) throw new ArgumentException($"No sprite starts with \"{prefix}\".", nameof(prefix));
        var columns = Math.Min(sprites.Count, Math.Max(1, 2400 / cell));
        var rows = (sprites.Count + columns - 1) / columns;
        var sheetW = columns * cell;
        var sheetH = rows * (cell + Label);

        using var atlasImage = AtlasImage(atlas);
        using var surface = SKSurface.Create(new SKImageInfo(sheetW, sheetH, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("Could not make the contact sheet's surface.");
        var c = surface.Canvas;
        c.Clear(new SKColor(0x3A, 0x3D, 0x4C));
        using var font = new SKFont(Painter.LatinBold, 13) { Edging = SKFontEdging.Antialias };
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var light = new SKPaint { Color = new SKColor(0xE4, 0xE6, 0xEE) };
        using var dark = new SKPaint { Color = new SKColor(0xC8, 0xCB, 0xD6) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var x = i % columns * cell;
            var y = i / columns * (cell + Label);
            var box = SKRect.Create(x + 4, y + 4, cell - 8, cell - 8);
            for (var cy = 0; cy < box.Height; cy += 12)
                for (var cx = 0; cx < box.Width; cx += 12)
                    c.DrawRect(SKRect.Create(box.Left + cx, box.Top + cy, Math.Min(12, box.Width - cx), Math.Min(12, box.Height - cy)),
                        (cx / 12 + cy / 12) % 2 == 0 ? light : dark);
            atlas.TryGetRect(s.Name, out var r);
            var scale = Math.Min(maxScale, Math.Min(box.Width / r.Width, box.Height / r.Height));
            var dw = r.Width * scale;
            var dh = r.Height * scale;
            var dst = SKRect.Create(box.MidX - dw / 2, box.MidY - dh / 2, dw, dh);
            c.DrawImage(atlasImage, SKRect.Create(r.X, r.Y, r.Width, r.Height), dst, sampling);
            // Long names shrink to their own cell rather than run into the next label.
            font.Size = 13;
            var wide = font.MeasureText(s.Name);
            if (wide > cell - 6) font.Size = 13 * (cell - 6) / wide;
            c.DrawText(s.Name, x + cell / 2f, y + cell + 15, SKTextAlign.Center, font, text);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    private static SKImage AtlasImage(ArtAtlas atlas)
    {
        var info = new SKImageInfo(atlas.Width, atlas.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(atlas.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), atlas.Width * 4);
            return SKImage.FromPixelCopy(pixmap) ?? throw new InvalidOperationException("Could not read the atlas.");
        }
        finally
        {
            handle.Free();
        }
    }
}
