using System.Globalization;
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

    public string ToJson() => StoredJson.WriteObject(json =>
    {
        json.WriteNumber("music", _music);
        json.WriteNumber("effects", _effects);
    });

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
        using var doc = StoredJson.ReadObject(text, out problem);
        if (doc is not null)
        {
            Set(Read(doc.RootElement, "music"), Read(doc.RootElement, "effects"));
        }
    }

    private static float Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) ? f : 1f;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"music {_music}, effects {_effects}");
}
