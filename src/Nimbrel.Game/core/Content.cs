using System.Globalization;
using System.Text.Json;

namespace Nimbrel.Game;

/// <summary>
/// The designers' data files, embedded in the game's assembly (content/*.json, each under
/// "Nimbrel.content." and its file name). A missing file or a mistake in one stops the game at
/// start with a message naming the file, the line and the value, never a half-built scene.
/// </summary>
public static class Content
{
    public const string ResourcePrefix = "Nimbrel.content.";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        // designers comment their tables and leave a comma behind the last row
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The whole text of an embedded content file, for example "levels.json".</summary>
    public static string ReadText(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var assembly = typeof(Content).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new InvalidDataException(
                $"content file \"{fileName}\" is not in the game (embedded: {string.Join(", ", FileNames())})");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The embedded content files by name.</summary>
    public static IReadOnlyList<string> FileNames()
    {
        var names = new List<string>();
        foreach (var resource in typeof(Content).Assembly.GetManifestResourceNames())
        {
            if (resource.StartsWith(ResourcePrefix, StringComparison.Ordinal))
            {
                names.Add(resource[ResourcePrefix.Length..]);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>A content file parsed as JSON; the caller disposes the document.</summary>
    public static JsonDocument ReadDocument(string fileName) => Parse(fileName, ReadText(fileName));

    /// <summary>Parses a text as the named content file, so errors name that file and line.</summary>
    public static JsonDocument Parse(string fileName, string text)
    {
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"content file \"{fileName}\", line {e.LineNumber + 1}: {e.Message}", e);
        }
    }

    /// <summary>The array under <paramref name="name"/> of the file's root object.</summary>
    public static JsonElement.ArrayEnumerator Rows(JsonDocument document, string fileName, string name)
    {
        ArgumentNullException.ThrowIfNull(document);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"content file \"{fileName}\" needs an array \"{name}\" in its root object");
        }
        return rows.EnumerateArray();
    }

    public static int RequiredInt(JsonElement row, string key, string where)
    {
        var value = Required(row, key, where);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
        {
            throw Wrong(where, key, "a whole number", value);
        }
        return n;
    }

    public static float RequiredFloat(JsonElement row, string key, string where)
    {
        var value = Required(row, key, where);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
        {
            throw Wrong(where, key, "a number", value);
        }
        return f;
    }

    public static string RequiredString(JsonElement row, string key, string where)
    {
        var value = Required(row, key, where);
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            throw Wrong(where, key, "a text", value);
        }
        return value.GetString()!;
    }

    /// <summary>A text that may be left out, null or empty (all meaning "none").</summary>
    public static string? OptionalString(JsonElement row, string key, string where)
    {
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Wrong(where, key, "a text or null", value);
        }
        var s = value.GetString();
        return string.IsNullOrEmpty(s) ? null : s;
    }

    private static JsonElement Required(JsonElement row, string key, string where)
    {
        if (row.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"{where} is not an object");
        }
        if (!row.TryGetProperty(key, out var value))
        {
            throw new InvalidDataException($"{where} has no \"{key}\"");
        }
        return value;
    }

    private static InvalidDataException Wrong(string where, string key, string expected, JsonElement value) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{where}: \"{key}\" must be {expected}, not {value.GetRawText()}"));
}
