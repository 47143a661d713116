using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The names and sizes of every picture the painter makes (content/sprites.json). The scene
/// names sprites only through this list, so a typo stops the game at start, not at first draw.
/// </summary>
public static class SpriteList
{
    public const string FileName = "sprites.json";

    public static void Load(SpriteCatalog catalog) => Parse(Content.ReadText(FileName), catalog);

    public static void Parse(string text, SpriteCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        using var document = Content.Parse(FileName, text);
        var position = 0;
        foreach (var row in Content.Rows(document, FileName, "sprites"))
        {
            position++;
            var where = $"{FileName}, sprite at position {position}";
            var name = Content.RequiredString(row, "name", where);
            var ppu = Content.RequiredFloat(row, "ppu", where);
            if (ppu <= 0f)
            {
                throw new InvalidDataException($"{where}: \"ppu\" must be above 0");
            }
            catalog.Add(new Sprite(name, Content.RequiredInt(row, "w", where), Content.RequiredInt(row, "h", where), ppu));
        }
    }
}
