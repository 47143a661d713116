using System.Text;
using System.Text.Json;

namespace Nimbrel.Game;

/// <summary>
/// The save record as text: writing it, reading it back, and making a read record one the game can
/// use. A record edited by hand, written by an older build or cut short on disk must neither crash
/// the game nor leave it in a state no screen can handle.
/// </summary>
public static class SaveFile
{
    /// <summary>The preference key the record lives under.</summary>
    public const string PreferenceKey = "SaveFile";

    /// <summary>Where a text that could not be read is kept, so the next save cannot destroy it.</summary>
    public const string UnreadableKey = "SaveFile.unreadable";

    /// <summary>A real record is well under a kilobyte; anything this large is not one.</summary>
    public const int MaxTextBytes = 1024 * 1024;

    /// <summary>The avatars the player can choose from (indices 0 to 5).</summary>
    public const int AvatarChoices = 6;

    /// <summary>The play characters (0 the boy, 1 the girl).</summary>
    public const int CharacterChoices = 2;

    public static string Write(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return JsonSerializer.Serialize(data, SaveJsonContext.Default.SaveData);
    }

    /// <summary>
    /// The same text as <see cref="Write(SaveData)"/>, as UTF-8 into <paramref name="json"/> (reset
    /// first), so that a save in the middle of play can build it into buffers it keeps.
    /// </summary>
    public static void Write(SaveData data, Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(json);
        JsonSerializer.Serialize(json, data, SaveJsonContext.Default.SaveData);
        json.Flush();
    }

    /// <summary>How the text is written: as the serializer writes it into a text of its own.</summary>
    public static JsonWriterOptions WriterOptions
    {
        get
        {
            var options = SaveJsonContext.Default.Options;
            return new JsonWriterOptions
            {
                Encoder = options.Encoder,
                Indented = options.WriteIndented,
                MaxDepth = options.MaxDepth,
            };
        }
    }

    /// <summary>
    /// Parses a stored text and mends it for <paramref name="levelCount"/> levels per category.
    /// Returns null, with the reason in <paramref name="problem"/>, when the text is not a record.
    /// </summary>
    public static SaveData? Read(string? text, int levelCount, out string? problem)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the stored text is empty";
            return null;
        }
        if (text.Length > MaxTextBytes || Encoding.UTF8.GetByteCount(text) > MaxTextBytes)
        {
            problem = $"the stored text is larger than {MaxTextBytes} bytes";
            return null;
        }
        SaveData? data;
        try
        {
            data = JsonSerializer.Deserialize(text, SaveJsonContext.Default.SaveData);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        if (data is null)
        {
            problem = "the stored text holds null";
            return null;
        }
        Mend(data, levelCount);
        problem = null;
        return data;
    }

    /// <summary>
    /// Missing parts take their defaults and out-of-range numbers their nearest sane value, so every
    /// screen finds what it expects: five category records in order, counts within the level list,
    /// an avatar and a character that exist (or "none chosen").
    /// </summary>
    public static void Mend(SaveData data, int levelCount)
    {
        ArgumentNullException.ThrowIfNull(data);
        var maxLevels = Math.Max(levelCount, SavedCategoryLevels.FirstUnlockedLevels);

        data.PlayerSettings ??= new SavedSettings();
        data.PlayerSettings.Language ??= new SavedSettings().Language;
        data.PowerUpTutorials ??= new TutorialValues();

        var avatar = data.PlayerSettings.PlayerAvatarIndex;
        if (avatar != SaveData.NoAvatarChosen && (avatar < 0 || avatar >= AvatarChoices))
        {
            data.PlayerSettings.PlayerAvatarIndex = SaveData.NoAvatarChosen;
        }
        if (data.CharacterIndex < SaveData.NoCharacterChosen || data.CharacterIndex >= CharacterChoices)
        {
            data.CharacterIndex = SaveData.NoCharacterChosen;
        }

        data.CategoryProgress = InCategoryOrder(data.CategoryProgress);
        var anyOpen = false;
        foreach (var record in data.CategoryProgress)
        {
            record.NumberOfUnlockedLevels = Math.Clamp(record.NumberOfUnlockedLevels, SavedCategoryLevels.FirstUnlockedLevels, maxLevels);
            record.NumberOfClearedLevels = Math.Clamp(record.NumberOfClearedLevels, SavedCategoryLevels.NoClearedLevels, maxLevels);
            anyOpen |= !record.isLocked;
        }
        // A record with every category locked leaves nothing to play; the game never locks one.
        if (!anyOpen)
        {
            data.CategoryProgress[0].isLocked = false;
        }
    }

    /// <summary>
    /// One record per category from Individual to Community, each found by its category name
    /// (the first one wins); a category without a record starts as a new game would.
    /// </summary>
    private static List<SavedCategoryLevels> InCategoryOrder(List<SavedCategoryLevels>? stored)
    {
        var fresh = SaveData.NewCategoryProgress();
        for (var i = 0; i < fresh.Count; i++)
        {
            var kind = fresh[i].categoryName;
            if (stored is null)
            {
                continue;
            }
            foreach (var record in stored)
            {
                if (record is not null && record.categoryName == kind)
                {
                    fresh[i] = record;
                    break;
                }
            }
        }
        return fresh;
    }
}
