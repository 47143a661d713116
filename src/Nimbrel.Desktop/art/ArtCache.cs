using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// Keeps the painted atlas in the data folder so that later starts unpack it in a few
/// milliseconds instead of painting it again. The file is named by a key made of everything
/// that decides the pixels (the sprite list, this painting code, Skia's version and the fonts
/// found), so any change repaints. A missing, stale or damaged file is never an error: the
/// atlas is painted and the file written afresh.
/// </summary>
public static class ArtCache
{
    private const string Folder = "art-cache";
    private const string Magic = "NIMBREL-ATLAS-2";

    /// <summary>Strips of rows compressed on their own, so that many cores unpack at once.</summary>
    private const int Strips = 16;

    /// <summary>
    /// The atlas at <paramref name="density"/> from <paramref name="dataFolder"/>'s cache when it is
    /// there and current, else painted (and then cached). <paramref name="log"/> hears one line
    /// when the cache is not used. Each density has its own file; they are kept side by side, so
    /// moving a window between a small and a big monitor unpacks rather than paints.
    /// </summary>
    /// <param name="workers">Cores that may paint at once (all when not given).</param>
    public static ArtAtlas LoadOrPaint(string dataFolder, Action<string>? log = null, float density = 1f, int workers = -1)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var sprites = SpriteManifest.Sprites;
        var key = Key(sprites);
        var dir = Path.Combine(dataFolder, Folder);
        var file = FileFor(dir, key, density);
        if (File.Exists(file))
        {
            try
            {
                return Read(file, key, sprites, density, clock);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever is wrong with the file, painting gives the same atlas.
                log?.Invoke($"art: the cached atlas could not be read ({e.Message}); painting it again");
            }
        }
        var atlas = ArtAtlas.Paint(sprites, density, workers);
        try
        {
            Write(dir, file, key, atlas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"art: the atlas could not be cached ({e.Message}); it will be painted again next time");
        }
        return atlas;
    }

    /// <summary>True when the cache holds a current atlas at this density (it may still turn out damaged).</summary>
    public static bool IsCached(string dataFolder, float density) =>
        File.Exists(FileFor(Path.Combine(dataFolder, Folder), Key(SpriteManifest.Sprites), density));

    private static string FileFor(string dir, string key, float density) =>
        Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"atlas-{key}-x{density:0.###}.bin"));

    /// <summary>A short hash of everything that decides the atlas's pixels.</summary>
    internal static string Key(IReadOnlyList<SpriteEntry> sprites)
    {
        var text = new StringBuilder();
        text.Append(Magic).Append('|');
        text.Append(typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId).Append('|');
        text.Append(typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version).Append('|');
        text.Append(Painter.LatinBold.FamilyName).Append('|').Append(Painter.Devanagari?.FamilyName ?? "-").Append('|');
        foreach (var s in sprites)
        {
            text.Append(s.Name).Append(',').Append(s.Width).Append(',').Append(s.Height).Append(';');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexString(hash, 0, 10).ToLowerInvariant();
    }

    private static void Write(string dir, string file, string key, ArtAtlas atlas)
    {
        Directory.CreateDirectory(dir);
        var rowsPerStrip = (atlas.Height + Strips - 1) / Strips;
        var strips = new byte[Strips][];
        Parallel.For(0, Strips, i =>
        {
            var y0 = Math.Min(atlas.Height, i * rowsPerStrip);
            var y1 = Math.Min(atlas.Height, y0 + rowsPerStrip);
            using var packed = new MemoryStream();
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(atlas.Pixels, y0 * atlas.Width * 4, (y1 - y0) * atlas.Width * 4);
            strips[i] = packed.ToArray();
        });

        // Written beside the final name, then moved over it, so a crash never leaves half a file;
        // the temporary name is unique so two games starting at once never write into one file.
        var temp = $"{file}.{Guid.NewGuid():N}.tmp";
        using (var stream = File.Create(temp))
        using (var w = new BinaryWriter(stream, Encoding.UTF8))
        {
            w.Write(Magic);
            w.Write(key);
            w.Write(atlas.Density);
            w.Write(atlas.Width);
            w.Write(atlas.Height);
            w.Write(atlas.Sprites.Count);
            foreach (var s in atlas.Sprites)
            {
                atlas.TryGetRect(s.Name, out var r);
                w.Write(s.Name);
                w.Write(r.X);
                w.Write(r.Y);
            }
            w.Write(Strips);
            foreach (var strip in strips) w.Write(strip.Length);
            foreach (var strip in strips) w.Write(strip);
            w.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, file, overwrite: true);
        // Atlases of an older version go; this version's other densities stay.
        var current = $"atlas-{key}-";
        foreach (var old in Directory.EnumerateFiles(dir, "atlas-*.bin"))
            if (!Path.GetFileName(old).StartsWith(current, StringComparison.Ordinal)) TryDelete(old);
    }

    private static ArtAtlas Read(string file, string key, IReadOnlyList<SpriteEntry> sprites, float density, System.Diagnostics.Stopwatch clock)
    {
        byte[][] strips;
        int width, height;
        var places = new Dictionary<string, AtlasRect>(sprites.Count, StringComparer.Ordinal);
        using (var stream = File.OpenRead(file))
        using (var r = new BinaryReader(stream, Encoding.UTF8))
        {
            try
            {
                if (r.ReadString() != Magic || r.ReadString() != key) throw new InvalidDataException("it belongs to another version");
                if (r.ReadSingle() != density) throw new InvalidDataException("it is painted at another density");
                width = r.ReadInt32();
                height = r.ReadInt32();
                var most = ArtAtlas.MaxSizeAt(density);
                if (width <= 0 || height <= 0 || width > most || height > most)
                    throw new InvalidDataException("its size is impossible");
                var count = r.ReadInt32();
                if (count != sprites.Count) throw new InvalidDataException("it lists other sprites");
                var byName = new Dictionary<string, SpriteEntry>(sprites.Count, StringComparer.Ordinal);
                foreach (var s in sprites) byName[s.Name] = s;
                for (var i = 0; i < count; i++)
                {
                    var name = r.ReadString();
                    int x = r.ReadInt32(), y = r.ReadInt32();
                    if (!byName.TryGetValue(name, out var s))
                        throw new InvalidDataException($"its place for {name} is wrong");
                    var (sw, sh) = ArtAtlas.SizeAt(s, density);
                    if (x < 0 || y < 0 || x + sw > width || y + sh > height)
                        throw new InvalidDataException($"its place for {name} is wrong");
                    places[name] = new AtlasRect(x, y, sw, sh);
                }
                var stripCount = r.ReadInt32();
                if (stripCount is <= 0 or > 1024) throw new InvalidDataException("its strips are wrong");
                var lengths = new int[stripCount];
                long total = 0;
                for (var i = 0; i < stripCount; i++)
                {
                    lengths[i] = r.ReadInt32();
                    total += lengths[i];
                    if (lengths[i] < 0) throw new InvalidDataException("its strips are wrong");
                }
                if (total != stream.Length - stream.Position) throw new InvalidDataException("its length is wrong");
                strips = new byte[stripCount][];
                for (var i = 0; i < stripCount; i++)
                {
                    strips[i] = r.ReadBytes(lengths[i]);
                    if (strips[i].Length != lengths[i]) throw new InvalidDataException("it is cut short");
                }
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException("it is cut short");
            }
        }

        // Every byte is written by the unpacking below, so the page need not be cleared first.
        var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
        var rowsPerStrip = (height + strips.Length - 1) / strips.Length;
        try
        {
            Unpack(strips, pixels, width, height, rowsPerStrip);
        }
        catch (AggregateException e)
        {
            throw new InvalidDataException("a strip of it is damaged", e.InnerException);
        }
        return ArtAtlas.FromCache(pixels, width, height, places, sprites, clock.Elapsed.TotalMilliseconds, density);
    }

    private static void Unpack(byte[][] strips, byte[] pixels, int width, int height, int rowsPerStrip)
    {
        Parallel.For(0, strips.Length, i =>
        {
            var start = Math.Min(height, i * rowsPerStrip) * width * 4;
            var end = Math.Min(height, i * rowsPerStrip + rowsPerStrip) * width * 4;
            using var z = new ZLibStream(new MemoryStream(strips[i]), CompressionMode.Decompress);
            var at = start;
            while (at < end)
            {
                var n = z.Read(pixels, at, end - at);
                if (n == 0) throw new InvalidDataException("a strip of it is cut short");
                at += n;
            }
        });
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old cache file that cannot go now goes on a later start.
        }
    }
}
