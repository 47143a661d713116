/*
 * Builds the avatar list from its JSON text, and the avatar popup and account picture then index
 * into that list. Load reads the text and Parse checks it row by row, throwing at the first bad
 * one, so callers get a complete, non-empty list or an exception. Rows keep their file order,
 * which saved avatar indices depend on.
 */
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The designers' avatar list (content/avatars.json); an avatar's index in it is its identity.</summary>
public sealed class AvatarDataSO
{
    public const string FileName = "avatars.json";

    public List<PlayerAvatar> AllAvatars = new();

    /// <summary>The designers' avatars, their portraits looked up by name in <paramref name="sprites"/>.</summary>
    public static AvatarDataSO Load(SpriteCatalog sprites) => Parse(Content.ReadText(FileName), sprites);

    public static AvatarDataSO Parse(string text, SpriteCatalog sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        using var document = Content.Parse(FileName, text);
        var data = new AvatarDataSO();
        foreach (var row in Content.Rows(document, FileName, "avatars"))
        {
            // Counts from one: with two avatars already added, the third row reports position 3.
            var where = $"{FileName}, avatar at position {data.AllAvatars.Count + 1}";
            var spriteName = Content.RequiredString(row, nameof(PlayerAvatar.AvatarImage), where);
            var kindName = Content.RequiredString(row, nameof(PlayerAvatar.UniqueEnum), where);
            // TryParse also accepts numbers, so "9" would parse; IsDefined rejects it, while "2"
            // passes as Male2.
            if (!Enum.TryParse<AvatarKind>(kindName, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
            {
                throw new InvalidDataException($"{where}: \"{kindName}\" is not an avatar kind ({string.Join(", ", Enum.GetNames<AvatarKind>())})");
            }
            data.AllAvatars.Add(new PlayerAvatar
            {
                AvatarImage = sprites.Find(spriteName)
                    ?? throw new InvalidDataException($"{where}: the sprite \"{spriteName}\" is not in the sprite list"),
                UniqueEnum = kind,
            });
        }
        // AvatarManager shows entry 0 while none is chosen, which an empty list could not supply.
        if (data.AllAvatars.Count == 0)
        {
            throw new InvalidDataException($"{FileName} lists no avatar; the account picture needs at least one");
        }
        return data;
    }
}
