namespace Nimbrel.Engine;

/// <summary>One language the interface can speak.</summary>
public sealed record Language(string Name, string Code);

/// <summary>
/// The current interface language and the string tables. The language chosen is kept in the
/// preference store, so it is still in force on the next run.
/// </summary>
public sealed class Localisation
{
    public const string PreferenceKey = "Language";

    public static readonly Language English = new("English", "en");
    public static readonly Language Hindi = new("Hindi", "hi");

    private readonly IPreferenceStore _preferences;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);

    public Localisation(IPreferenceStore preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        var stored = preferences.Get(PreferenceKey);
        Current = Find(stored) ?? English;
    }

    public IReadOnlyList<Language> Languages { get; } = new[] { English, Hindi };

    public Language Current { get; private set; }

    public string CurrentName => Current.Name;

    public string CurrentCode => Current.Code;

    /// <summary>Raised after the language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>Sets the language by its name (or code); an unknown one changes nothing.</summary>
    public bool SetLanguage(string nameOrCode)
    {
        var lang = Find(nameOrCode);
        if (lang is null || lang == Current)
        {
            return false;
        }
        Current = lang;
        try
        {
            _preferences.Set(PreferenceKey, lang.Code);
        }
        finally
        {
            // a store that cannot write (a read-only disk) still lets the interface follow the
            // language now in force; the failure then goes on to the caller
            LanguageChanged?.Invoke();
        }
        return true;
    }

    public void AddTable(string code, IReadOnlyDictionary<string, string> strings)
    {
        ArgumentNullException.ThrowIfNull(strings);
        if (!_tables.TryGetValue(code, out var table))
        {
            _tables[code] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        }
        foreach (var (k, v) in strings)
        {
            table[k] = v;
        }
    }

    public bool HasKey(string code, string key) => _tables.TryGetValue(code, out var t) && t.ContainsKey(key);

    /// <summary>The text for a key in the current language, else English, else the key itself.</summary>
    public string Get(string key)
    {
        if (_tables.TryGetValue(Current.Code, out var t) && t.TryGetValue(key, out var s))
        {
            return s;
        }
        if (_tables.TryGetValue(English.Code, out var en) && en.TryGetValue(key, out var e))
        {
            return e;
        }
        return key;
    }

    private Language? Find(string? nameOrCode)
    {
        if (nameOrCode is null)
        {
            return null;
        }
        foreach (var l in Languages)
        {
            if (string.Equals(l.Name, nameOrCode, StringComparison.OrdinalIgnoreCase)
                || string.Equals(l.Code, nameOrCode, StringComparison.OrdinalIgnoreCase))
            {
                return l;
            }
        }
        return null;
    }
}
