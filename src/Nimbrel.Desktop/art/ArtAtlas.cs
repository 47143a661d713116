using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Every sprite of the manifest painted into one RGBA page, ready to become one texture.
/// Pixels are 8-bit RGBA, not premultiplied, top row first, as raylib's images expect.
/// Each sprite is ringed by a copy of its own edge pixels so that linear filtering at its
/// border samples itself, not its neighbour.
/// <para>The atlas is painted at a density: atlas pixels per sprite pixel of the manifest. The
/// painters always draw in the manifest's sizes; the canvas they get is scaled by the density,
/// so a picture added to the manifest is sharp at every density without its painter knowing.</para>
/// </summary>
public sealed class ArtAtlas
{
    /// <summary>The widest and tallest page a texture may be on the machines we target.</summary>
    public const int MaxSize = 4096;

    /// <summary>Extruded edge around each sprite, in pixels.</summary>
    public const int Border = 1;

    private readonly Dictionary<string, AtlasRect> rects;

    private ArtAtlas(byte[] pixels, int width, int height, Dictionary<string, AtlasRect> rects,
        IReadOnlyList<SpriteEntry> sprites, double milliseconds, float density, bool fromCache = false)
    {
        FromCacheFile = fromCache;
        Density = density;
        Pixels = pixels;
        Width = width;
        Height = height;
        this.rects = rects;
        Sprites = sprites;
        PaintMilliseconds = milliseconds;
    }

    public byte[] Pixels { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The manifest entries, in manifest order.</summary>
    public IReadOnlyList<SpriteEntry> Sprites { get; }

    public IReadOnlyCollection<string> Names => rects.Keys;

    /// <summary>How long painting (or unpacking it from the cache) took, for the start-up log.</summary>
    public double PaintMilliseconds { get; }

    /// <summary>True when the pixels were unpacked from the data folder's cache rather than painted.</summary>
    public bool FromCacheFile { get; }

    /// <summary>Atlas pixels per sprite pixel of the manifest.</summary>
    public float Density { get; }

    /// <summary>The widest and tallest page at a density: wider pages for denser art, so that it still fits in one.</summary>
    public static int MaxSizeAt(float density) => (int)(MaxSize * MathF.Max(1f, MathF.Ceiling(density * 2f) / 2f));

    /// <summary>A sprite's size in the atlas at a density (never below one pixel).</summary>
    public static (int Width, int Height) SizeAt(SpriteEntry sprite, float density) =>
        (Math.Max(1, (int)MathF.Round(sprite.Width * density)), Math.Max(1, (int)MathF.Round(sprite.Height * density)));

    internal static ArtAtlas FromCache(byte[] pixels, int width, int height, Dictionary<string, AtlasRect> rects,
        IReadOnlyList<SpriteEntry> sprites, double milliseconds, float density) =>
        new(pixels, width, height, rects, sprites, milliseconds, density, fromCache: true);

    public bool TryGetRect(string name, out AtlasRect rect) => rects.TryGetValue(name, out rect);

    /// <summary>Paints the game's manifest.</summary>
    public static ArtAtlas Paint(float density = 1f) => Paint(SpriteManifest.Sprites, density);

    /// <param name="workers">How many cores may paint at once; all of them when not given (at start-up,
    /// where nothing else runs), fewer for a repaint behind a running game.</param>
    public static ArtAtlas Paint(IReadOnlyList<SpriteEntry> sprites, float density = 1f, int workers = -1)
    {
        if (!(density > 0f) || !float.IsFinite(density))
            throw new ArgumentOutOfRangeException(nameof(density), density, "the density must be positive");
        var clock = Stopwatch.StartNew();
        var maxSize = MaxSizeAt(density);
        var sizes = new (int W, int H)[sprites.Count];
        var items = new (string Name, int W, int H)[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            sizes[i] = SizeAt(sprites[i], density);
            items[i] = (sprites[i].Name, sizes[i].W + 2 * Border, sizes[i].H + 2 * Border);
        }
        var places = AtlasPacker.Pack(items, maxSize, out var used);
        if (used > maxSize)
            throw new InvalidOperationException($"The sprites need an atlas {used} px tall; the most is {maxSize}.");

        var width = 0;
        for (var i = 0; i < items.Length; i++) width = Math.Max(width, places[i].X + items[i].W);
        var height = used;
        var pixels = new byte[width * height * 4];
        var rects = new Dictionary<string, AtlasRect>(sprites.Count, StringComparer.Ordinal);
        for (var i = 0; i < sprites.Count; i++)
            rects[sprites[i].Name] = new AtlasRect(places[i].X + Border, places[i].Y + Border, sizes[i].W, sizes[i].H);

        // Biggest first, one at a time, so the long backgrounds start early and the small ones fill
        // in; pictures drawn from a shared scene come last, when their scene is surely painted,
        // so no worker sits waiting for one.
        var order = Enumerable.Range(0, sprites.Count)
            .OrderBy(i => ScenePainter.UsesSharedScene(sprites[i].Name) ? 1 : 0)
            .ThenByDescending(i => (long)sprites[i].Width * sprites[i].Height).ThenBy(i => i).ToArray();
        using var scenes = new SceneCache(density);
        var options = new ParallelOptions { MaxDegreeOfParallelism = workers };
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), options, i =>
        {
            var s = sprites[i];
            var r = rects[s.Name];
            var rgba = PaintSprite(s, scenes, r.Width, r.Height);
            Blit(rgba, r.Width, r.Height, pixels, width, r);
        });
        return new ArtAtlas(pixels, width, height, rects, sprites, clock.Elapsed.TotalMilliseconds, density);
    }

    /// <summary>Paints one sprite on its own, as non-premultiplied RGBA rows.</summary>
    public static byte[] PaintSprite(SpriteEntry sprite)
    {
        using var scenes = new SceneCache(1f);
        return PaintSprite(sprite, scenes, sprite.Width, sprite.Height);
    }

    /// <summary>
    /// Paints one sprite into <paramref name="width"/>×<paramref name="height"/> pixels: the
    /// painter draws in the manifest's size, onto a canvas scaled to fill the pixels it has.
    /// </summary>
    private static byte[] PaintSprite(SpriteEntry sprite, SceneCache scenes, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (width != sprite.Width || height != sprite.Height)
                canvas.Scale(width / (float)sprite.Width, height / (float)sprite.Height);
            SpritePainters.Paint(canvas, sprite, scenes);
            canvas.Flush();
        }
        var rgba = new byte[width * height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            var outInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!pixmap.ReadPixels(outInfo, handle.AddrOfPinnedObject(), width * 4, 0, 0))
                throw new InvalidOperationException($"Could not read back sprite {sprite.Name}.");
        }
        finally
        {
            handle.Free();
        }
        BleedIntoClearEdge(rgba, width, height);
        return rgba;
    }

    /// <summary>
    /// Gives each fully clear pixel that touches a visible one the average colour of its visible
    /// neighbours, keeping it clear. Linear filtering of straight-alpha texels mixes in the colour
    /// of clear neighbours, and black ones would leave a dark fringe round every scaled sprite.
    /// </summary>
    internal static void BleedIntoClearEdge(byte[] rgba, int w, int h)
    {
        // First find, cheaply, the clear pixels that have any visible neighbour: mark visible
        // pixels widened by one pixel across, then look one row up and down. Only those few
        // pixels get averaged. (Texels are RGBA bytes, so alpha is the top byte of each uint.)
        if (!BitConverter.IsLittleEndian) return;
        var px = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        var across = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            var row = px.Slice(y * w, w);
            var mark = across.AsSpan(y * w, w);
            var left = 0u;
            var here = row[0] >> 24;
            for (var x = 0; x < w; x++)
            {
                var right = x + 1 < w ? row[x + 1] >> 24 : 0u;
                mark[x] = (byte)((left | here | right) != 0 ? 1 : 0);
                left = here;
                here = right;
            }
        }
        for (var y = 0; y < h; y++)
        {
            var row = px.Slice(y * w, w);
            var mark = across.AsSpan(y * w, w);
            var up = y > 0 ? across.AsSpan((y - 1) * w, w) : mark;
            var down = y < h - 1 ? across.AsSpan((y + 1) * w, w) : mark;
            for (var x = 0; x < w; x++)
            {
                if ((up[x] | mark[x] | down[x]) == 0 || row[x] >> 24 != 0) continue;
                Average(px, w, h, x, y);
            }
        }
    }

    private static void Average(Span<uint> px, int w, int h, int x, int y)
    {
        uint r = 0, g = 0, b = 0, count = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(h - 1, y + 1); ny++)
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1); nx++)
            {
                var p = px[ny * w + nx];
                if (p >> 24 == 0) continue;
                r += p & 0xFF;
                g += (p >> 8) & 0xFF;
                b += (p >> 16) & 0xFF;
                count++;
            }
        if (count == 0) return;
        px[y * w + x] = (r / count) | ((g / count) << 8) | ((b / count) << 16);
    }

    /// <summary>Copies a sprite into its place and repeats its outer rows and columns into the border.</summary>
    private static void Blit(byte[] src, int w, int h, byte[] dst, int dstWidth, AtlasRect r)
    {
        var rowBytes = w * 4;
        for (var y = -Border; y < h + Border; y++)
        {
            var sy = Math.Clamp(y, 0, h - 1);
            var dstRow = ((r.Y + y) * dstWidth + r.X) * 4;
            Buffer.BlockCopy(src, sy * rowBytes, dst, dstRow, rowBytes);
            for (var b = 1; b <= Border; b++)
            {
                Buffer.BlockCopy(src, sy * rowBytes, dst, dstRow - b * 4, 4);
                Buffer.BlockCopy(src, sy * rowBytes + rowBytes - 4, dst, dstRow + rowBytes + (b - 1) * 4, 4);
            }
        }
    }
}
