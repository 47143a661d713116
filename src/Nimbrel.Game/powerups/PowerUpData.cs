/*
 * Turns the power-up text into checked tuning data that the drop and template code can index
 * without further checks. Load reads the text and hands it to Parse, which takes the drop chance,
 * then the power-up rows, then the pickup rows. ReadType and Picture turn names in a row into enum
 * values and sprites. The first rule broken throws InvalidDataException naming the place, so a
 * caller gets a complete object or none.
 */
using System.Globalization;
using System.Text.Json;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The designers' power-up file (content/powerups.json): the drop chance, each power-up's tuning
/// and the pickups that can drop.
/// </summary>
public sealed class PowerUpData
{
    public const string FileName = "powerups.json";

    /// <summary>The five power-ups that have an entry, in the order of their values.</summary>
    public const int PowerUpCount = (int)PowerUpType.None;

    public const int MaxChance = 100;

    public PowerUpsSO PowerUps = new();
    /// <summary>
    /// Compared as roll &lt; percentOfChance with rolls from 0 to 99, so 0 never drops and 100
    /// drops on every roll.
    /// </summary>
    public int percentOfChance;
    /// <summary>
    /// A drop draws evenly among the templates built from this list, and repeats are accepted, so a
    /// power-up listed twice comes up twice as often.
    /// </summary>
    public List<PickupKind> Pickups = new();

    /// <summary>Reads the game's file; the icons and pictures come from <paramref name="sprites"/>.</summary>
    public static PowerUpData Load(SpriteCatalog sprites) => Parse(Content.ReadText(FileName), sprites);

    public static PowerUpData Parse(string text, SpriteCatalog sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        using var document = Content.Parse(FileName, text);
        var data = new PowerUpData
        {
            percentOfChance = Content.RequiredInt(document.RootElement, nameof(percentOfChance), FileName),
        };
        if (data.percentOfChance is < 0 or > MaxChance)
        {
            throw new InvalidDataException($"{FileName}: \"percentOfChance\" must be 0 to 100, not {data.percentOfChance}");
        }
        foreach (var row in Content.Rows(document, FileName, "powerUps"))
        {
            // The count before adding is this row's index from 0; messages add 1, so the first row
            // is reported as position 1.
            var index = data.PowerUps.powerUps.Count;
            var where = string.Create(CultureInfo.InvariantCulture, $"{FileName}, power-up at position {index + 1}");
            var type = ReadType(row, nameof(PowerUpProperties.powerupEnum), where);
            // the game looks entries up by position, so entry i must be power-up i
            if ((int)type != index)
            {
                throw new InvalidDataException($"{where}: is {type}, but this position belongs to {(PowerUpType)index}");
            }
            data.PowerUps.powerUps.Add(new PowerUpProperties
            {
                powerupEnum = type,
                powerupValue = Content.RequiredFloat(row, nameof(PowerUpProperties.powerupValue), where),
                powerupTime = Content.RequiredFloat(row, nameof(PowerUpProperties.powerupTime), where),
                UIimage = Picture(sprites, row, nameof(PowerUpProperties.UIimage), where),
                ObjectImage = Picture(sprites, row, nameof(PowerUpProperties.ObjectImage), where),
                description = Content.RequiredString(row, nameof(PowerUpProperties.description), where),
            });
        }
        // Catches short lists, and also a sixth row naming None: its index 5 equals None's value,
        // so the position check lets it through.
        if (data.PowerUps.powerUps.Count != PowerUpCount)
        {
            throw new InvalidDataException($"{FileName}: \"powerUps\" needs {PowerUpCount} entries, one per power-up, not {data.PowerUps.powerUps.Count}");
        }
        foreach (var row in Content.Rows(document, FileName, "pickups"))
        {
            var where = string.Create(CultureInfo.InvariantCulture, $"{FileName}, pickup at position {data.Pickups.Count + 1}");
            var kind = new PickupKind
            {
                grants = ReadType(row, nameof(PickupKind.grants), where),
                radius = Content.RequiredFloat(row, nameof(PickupKind.radius), where),
            };
            // None has no entry in powerUps, so using it as an index there would run past the end.
            if (kind.grants == PowerUpType.None || kind.radius <= 0f)
            {
                throw new InvalidDataException($"{where}: must grant a power-up and have a radius above 0");
            }
            data.Pickups.Add(kind);
        }
        if (data.Pickups.Count == 0)
        {
            throw new InvalidDataException($"{FileName}: \"pickups\" needs at least one pickup");
        }
        return data;
    }

    private static PowerUpType ReadType(JsonElement row, string key, string where)
    {
        var text = Content.RequiredString(row, key, where);
        // TryParse also takes numbers: "2" would yield a defined value, so the digit test rejects
        // it, while "99" fails IsDefined. Empty text already fails TryParse, so text[0] is not
        // reached.
        if (!Enum.TryParse<PowerUpType>(text, ignoreCase: false, out var type) || !Enum.IsDefined(type) || char.IsDigit(text[0]))
        {
            throw new InvalidDataException($"{where}: \"{key}\" is \"{text}\", not a power-up name");
        }
        return type;
    }

    private static Sprite Picture(SpriteCatalog sprites, JsonElement row, string key, string where)
    {
        var name = Content.RequiredString(row, key, where);
        // An unknown sprite stops loading here instead of leaving a picture null.
        return sprites.Find(name) ?? throw new InvalidDataException($"{where}: \"{key}\" names the sprite \"{name}\", which the game does not have");
    }
}
