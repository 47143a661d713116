/*
 * Turns the JSON text of the germ list into checked GermKind objects, in the order of its rows.
 * LoadAll reads the content file and hands its text to Parse, which walks the rows under "germs"
 * and lets Frames collect the walking sprites of each. A row that fails a check here throws and no
 * partial list comes back. GermTemplates then builds one template per kind and relies on these
 * checks, for instance when it takes the first walking frame as the starting sprite.
 */
using System.Globalization;
using System.Text.Json;

namespace Nimbrel.Game;

/// <summary>
/// One kind of germ as the designers describe it (content/germs.json): how tough it is and how it
/// looks walking and bursting. The germ templates are built from these.
/// </summary>
public sealed class GermKind
{
    public const string FileName = "germs.json";

    public string name = "";
    public float Hitpoints;
    public List<string> walk = new();
    public float walkFrameRate;
    public string burst = "";
    public float burstTime;
    public float radius;

    /// <summary>Every germ kind of the game, gentlest first.</summary>
    public static List<GermKind> LoadAll() => Parse(Content.ReadText(FileName));

    public static List<GermKind> Parse(string text)
    {
        using var document = Content.Parse(FileName, text);
        var kinds = new List<GermKind>();
        foreach (var row in Content.Rows(document, FileName, "germs"))
        {
            // Positions in messages count from 1: a kind is added only once it has passed, so with
            // two kinds kept the row at hand is position 3.
            var where = string.Create(CultureInfo.InvariantCulture, $"{FileName}, germ at position {kinds.Count + 1}");
            // The nameof keys tie the JSON property names to the field names, so renaming a field
            // also changes what the content file must contain.
            var kind = new GermKind
            {
                name = Content.RequiredString(row, nameof(name), where),
                Hitpoints = Content.RequiredFloat(row, nameof(Hitpoints), where),
                walk = Frames(row, where),
                walkFrameRate = Content.RequiredFloat(row, nameof(walkFrameRate), where),
                burst = Content.RequiredString(row, nameof(burst), where),
                burstTime = Content.RequiredFloat(row, nameof(burstTime), where),
                radius = Content.RequiredFloat(row, nameof(radius), where),
            };
            // a germ without hit points would never die, and one without size would never be hit
            if (kind.Hitpoints <= 0f || kind.radius <= 0f || kind.walkFrameRate <= 0f || kind.burstTime <= 0f)
            {
                throw new InvalidDataException($"{where}: Hitpoints, radius, walkFrameRate and burstTime must be above 0");
            }
            kinds.Add(kind);
        }
        if (kinds.Count == 0)
        {
            throw new InvalidDataException($"content file \"{FileName}\" holds no germs");
        }
        return kinds;
    }

    private static List<string> Frames(JsonElement row, string where)
    {
        // A missing, non-array or empty list is refused alike, so a returned list holds at least
        // one name.
        if (!row.TryGetProperty(nameof(walk), out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            throw new InvalidDataException($"{where}: \"walk\" must list the walking frames' sprite names");
        }
        var frames = new List<string>();
        foreach (var frame in list.EnumerateArray())
        {
            if (frame.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(frame.GetString()))
            {
                throw new InvalidDataException($"{where}: \"walk\" holds {frame.GetRawText()}, not a sprite name");
            }
            frames.Add(frame.GetString()!);
        }
        return frames;
    }

    public override string ToString() => name;
}
