using System.Text.Json;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// One picture the game draws: its name, size in pixels and pixels per world unit, and for
/// stretchable pictures the nine-slice insets (left, top, right, bottom) that keep corners intact.
/// </summary>
public sealed record SpriteEntry(string Name, int Width, int Height, float PixelsPerUnit, int[]? Slice = null);

/// <summary>
/// The list of every sprite, read from the game's embedded sprites.json. The game names the
/// pictures and this side paints them, so the file is the one place where both agree.
/// </summary>
public static class SpriteManifest
{
    public const string ResourceName = "Nimbrel.content.sprites.json";

    private static readonly Lazy<IReadOnlyList<SpriteEntry>> Cached = new(Load);

    public static IReadOnlyList<SpriteEntry> Sprites => Cached.Value;

    private static IReadOnlyList<SpriteEntry> Load()
    {
        using var stream = typeof(Nimbrel.Game.GameInfo).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game carries no {ResourceName}.");
        return Parse(stream);
    }

    /// <summary>
    /// Reads the list by hand from a JSON document: at start-up this costs a few milliseconds,
    /// where the reflection-based serializer spends most of a tenth of a second warming up.
    /// </summary>
    public static IReadOnlyList<SpriteEntry> Parse(Stream json)
    {
        List<SpriteEntry> sprites;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("sprites.json has no \"sprites\" list.");
            sprites = new List<SpriteEntry>(list.GetArrayLength());
            foreach (var e in list.EnumerateArray())
            {
                int[]? slice = null;
                if (e.TryGetProperty("slice", out var sl))
                {
                    slice = new int[sl.GetArrayLength()];
                    var k = 0;
                    foreach (var v in sl.EnumerateArray()) slice[k++] = v.GetInt32();
                }
                sprites.Add(new SpriteEntry(
                    e.GetProperty("name").GetString() ?? throw new InvalidDataException("A sprite has no name."),
                    e.GetProperty("w").GetInt32(),
                    e.GetProperty("h").GetInt32(),
                    e.GetProperty("ppu").GetSingle(),
                    slice));
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException("sprites.json is not a valid sprite list: " + ex.Message, ex);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            if (s.Width <= 0 || s.Height <= 0 || s.PixelsPerUnit <= 0)
                throw new InvalidDataException($"Sprite {s.Name} has a size or pixels-per-unit that is not positive.");
            if (s.Slice is { } k && (k.Length != 4 || k[0] + k[2] > s.Width || k[1] + k[3] > s.Height || k.Any(v => v < 0)))
                throw new InvalidDataException($"Sprite {s.Name} has slice insets that do not fit it.");
            if (!seen.Add(s.Name))
                throw new InvalidDataException($"Sprite {s.Name} is listed twice.");
        }
        return sprites;
    }
}
