using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The designers' list of categories (content/categories.json), in category index order: entry i
/// belongs with the i-th saved progress record and the i-th category button.
/// </summary>
public sealed class CategoryDataSO
{
    public const string FileName = "categories.json";

    public List<Category> Categories = new();

    /// <summary>The designers' categories, their pictures looked up by name in <paramref name="sprites"/>.</summary>
    public static CategoryDataSO Load(SpriteCatalog sprites) => Parse(Content.ReadText(FileName), sprites);

    public static CategoryDataSO Parse(string text, SpriteCatalog sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        using var document = Content.Parse(FileName, text);
        var data = new CategoryDataSO();
        foreach (var row in Content.Rows(document, FileName, "categories"))
        {
            var where = $"{FileName}, category at position {data.Categories.Count + 1}";
            var kindName = Content.RequiredString(row, nameof(Category.CategoryName), where);
            if (!Enum.TryParse<CategoryKind>(kindName, ignoreCase: false, out var kind) || kind == CategoryKind.None
                || !Enum.IsDefined(kind))
            {
                throw new InvalidDataException($"{where}: \"{kindName}\" is not a category (Individual, Household, School, Neighbourhood or Community)");
            }
            // the index scheme pairs entry i with saved record i, which is in category order
            if ((int)kind != data.Categories.Count + 1)
            {
                throw new InvalidDataException($"{where}: {kind} is out of order; categories go Individual, Household, School, Neighbourhood, Community");
            }
            data.Categories.Add(new Category
            {
                CategoryName = kind,
                CategoryLevels = Content.RequiredInt(row, nameof(Category.CategoryLevels), where),
                CategoryImage = SpriteOrNone(row, nameof(Category.CategoryImage), where, sprites),
                CategoryBackgroundImage = SpriteOrNone(row, nameof(Category.CategoryBackgroundImage), where, sprites),
                CategoryReviveBannerImage = SpriteOrNone(row, nameof(Category.CategoryReviveBannerImage), where, sprites),
            });
        }
        return data;
    }

    /// <summary>No name means no picture; a name the sprite list lacks is a typo worth stopping for.</summary>
    private static Sprite? SpriteOrNone(System.Text.Json.JsonElement row, string key, string where, SpriteCatalog sprites)
    {
        var name = Content.OptionalString(row, key, where);
        if (name is null)
        {
            return null;
        }
        return sprites.Find(name)
               ?? throw new InvalidDataException($"{where}: \"{key}\" names the sprite \"{name}\", which the sprite list does not have");
    }
}
