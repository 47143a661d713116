using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// One picture the game draws: its name, size in pixels and pixels per world unit, and for
/// stretchable pictures the nine-slice insets (left, top, right, bottom) that keep corners intact.
/// </summary>
public sealed record SpriteSpec(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("w")] int Width,
    [property: JsonPropertyName("h")] int Height,
    [property: JsonPropertyName("ppu")] float PixelsPerUnit,
    [property: JsonPropertyName("slice")] int[]? Slice = null);

/// <summary>
/// The list of every sprite, read from the game's embedded sprites.json. The game names the
/// pictures and this side paints them, so the file is the one place where both agree.
/// </summary>
public static class SpriteManifest
{
    public const string ResourceName = "Nimbrel.content.sprites.json";

    private static readonly Lazy<IReadOnlyList<SpriteSpec>> Cached = new(Load);

    public static IReadOnlyList<SpriteSpec> Sprites => Cached.Value;

    private sealed record Document([property: JsonPropertyName("sprites")] List<SpriteSpec> Sprites);

    private static IReadOnlyList<SpriteSpec> Load()
    {
        using var stream = typeof(Nimbrel.Game.GameInfo).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game carries no {ResourceName}.");
        return Parse(stream);
    }

    public static IReadOnlyList<SpriteSpec> Parse(Stream json)
    {
        var doc = JsonSerializer.Deserialize<Document>(json)
            ?? throw new InvalidDataException("sprites.json is empty.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in doc.Sprites)
        {
            if (s.Width <= 0 || s.Height <= 0 || s.PixelsPerUnit <= 0)
                throw new InvalidDataException($"Sprite {s.Name} has a size or pixels-per-unit that is not positive.");
            if (s.Slice is { } k && (k.Length != 4 || k[0] + k[2] > s.Width || k[1] + k[3] > s.Height || k.Any(v => v < 0)))
                throw new InvalidDataException($"Sprite {s.Name} has slice insets that do not fit it.");
            if (!seen.Add(s.Name))
                throw new InvalidDataException($"Sprite {s.Name} is listed twice.");
        }
        return doc.Sprites;
    }
}
