using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>Which of the player's two volume levels a sound follows.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}

/// <summary>
/// The player's music and effects volumes, each 0..1, applied on top of what every sound asks
/// for, so the game's own mix stays as designed and only gets quieter. A change reaches the
/// sounds already playing. Kept in the preferences under "Audio".
/// </summary>
public sealed class AudioLevels
{
    public const string PreferenceKey = "Audio";

    private float _music = 1f;
    private float _effects = 1f;

    public float Music => _music;

    public float Effects => _effects;

    /// <summary>Raised after either level changed.</summary>
    public event Action? Changed;

    public float For(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    public void Set(float music, float effects)
    {
        float m = Level(music);
        float e = Level(effects);
        if (m == _music && e == _effects)
        {
            return;
        }
        _music = m;
        _effects = e;
        Changed?.Invoke();
    }

    private static float Level(float value) => float.IsNaN(value) ? 1f : MathF.Round(Mathx.Clamp01(value), 3);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("music", _music);
            json.WriteNumber("effects", _effects);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Takes the stored levels; a missing key keeps full volume, and a value that cannot be
    /// read keeps full volume too and says why in <paramref name="problem"/>.
    /// </summary>
    public void Load(string? text, out string? problem)
    {
        problem = null;
        if (text is null)
        {
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not an object";
                return;
            }
            Set(Read(root, "music"), Read(root, "effects"));
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
    }

    private static float Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) ? f : 1f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"music {_music}, effects {_effects}");
}
