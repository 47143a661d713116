using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Every text the player reads, in English and in Hindi (content/strings.en.json and
/// strings.hi.json: one object of key → text). The Hindi table is written as Hindi, not as a
/// word-for-word copy, so the two tables may say things differently but hold the same keys.
/// </summary>
public static class StringTables
{
    public static string FileName(Language language)
    {
        ArgumentNullException.ThrowIfNull(language);
        return $"strings.{language.Code}.json";
    }

    /// <summary>Loads both tables into the localisation device.</summary>
    public static void Load(Localisation localisation)
    {
        ArgumentNullException.ThrowIfNull(localisation);
        foreach (var language in localisation.Languages)
        {
            var file = FileName(language);
            localisation.AddTable(language.Code, Parse(file, Content.ReadText(file)));
        }
    }

    public static Dictionary<string, string> Parse(string fileName, string text)
    {
        using var document = Content.Parse(fileName, text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"content file \"{fileName}\" must hold one object of key → text");
        }
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new InvalidDataException($"content file \"{fileName}\": \"{entry.Name}\" must be a text");
            }
            table[entry.Name] = entry.Value.GetString()!;
        }
        return table;
    }
}
