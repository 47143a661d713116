/*
 * Checks that Content.Read turns a content file into a record through generated JSON metadata, and
 * that a mismatch is reported usefully. Both tests read the same levels.json, once into a fitting
 * record and once into one whose value types are wrong.
 */
using System.Text.Json.Serialization;

namespace Nimbrel.Game.Tests;

public sealed class LevelRows
{
    public List<LevelRow> levels = new();
}

public sealed class LevelRow
{
    public int LevelNumber;
    public float spawnDelay;
}

/// <summary>
/// It shares the outer shape of LevelRows but wants each value as text, so the numbers in the first
/// level already fail to read and the error points at $.levels[0].
/// </summary>
public sealed class LevelNumbersAsText
{
    public List<Dictionary<string, string>> levels = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelRows))]
[JsonSerializable(typeof(LevelNumbersAsText))]
internal sealed partial class ContentTestJson : JsonSerializerContext;

public sealed class CoreContentTests
{
    [Fact]
    public void A_commented_content_file_reads_into_a_generated_record()
    {
        var rows = Content.Read("levels.json", ContentTestJson.Default.LevelRows);

        Assert.Equal(Enumerable.Range(1, 10), rows.levels.Select(l => l.LevelNumber));
        Assert.Equal(LevelDataSO.LoadAll()[0].spawnDelay, rows.levels[0].spawnDelay);
    }

    [Fact]
    public void A_content_file_of_another_shape_is_refused_naming_the_file_and_the_place()
    {
        var e = Assert.Throws<InvalidDataException>(() => Content.Read("levels.json", ContentTestJson.Default.LevelNumbersAsText));

        Assert.Contains("\"levels.json\"", e.Message);
        Assert.Contains("$.levels[0]", e.Message);
    }
}
