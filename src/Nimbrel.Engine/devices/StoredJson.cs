using System.Text;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// What the small settings kept in the preferences share: each is one JSON object in a text, read
/// without trusting it (a hand-edited or older value must never stop the game) and written compact.
/// </summary>
public static class StoredJson
{
    /// <summary>The text as a JSON object, or null with the reason in <paramref name="problem"/>.</summary>
    public static JsonDocument? ReadObject(string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            problem = "it is not an object";
            return null;
        }
        problem = null;
        return doc;
    }

    /// <summary>One JSON object with whatever <paramref name="fields"/> writes into it.</summary>
    public static string WriteObject(Action<Utf8JsonWriter> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
