namespace Nimbrel.Engine;

/// <summary>Key → text, kept across runs.</summary>
public interface IPreferenceStore
{
    string? Get(string key);

    bool Has(string key);

    /// <summary>
    /// Stores the value. A durable store has it on disk soon after (see its own summary for how
    /// soon); a failure to get it there shows in <see cref="WriteProblem"/>.
    /// </summary>
    void Set(string key, string value);

    /// <summary>
    /// Stores the text given as UTF-8, as <see cref="Set"/> would store it. A store that keeps
    /// its own copy of the bytes lets a caller that saves often (the game's record, in the middle
    /// of play) build them into a buffer it reuses, so that a save makes no new text.
    /// </summary>
    void SetUtf8(string key, ReadOnlySpan<byte> utf8) => Set(key, System.Text.Encoding.UTF8.GetString(utf8));

    void Delete(string key);

    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Why the stored preferences as a whole could not be read at start (they were then set aside,
    /// or left as they were when that was not possible), or null when they were read or there were none.
    /// </summary>
    string? LoadProblem => null;

    /// <summary>Where the unreadable preferences were moved at start, or null when they were not.</summary>
    string? SetAsidePath => null;

    /// <summary>Why the values cannot be kept across runs (a read-only folder, a full disk), or null while they can.</summary>
    string? WriteProblem => null;

    /// <summary>
    /// Keeps <paramref name="text"/>, which once stood under <paramref name="key"/> and could not be
    /// used, somewhere it cannot be overwritten by later saves. Returns where it went, or null when
    /// it could not be kept.
    /// </summary>
    string? KeepAside(string key, string text) => null;
}

public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly List<KeyValuePair<string, string>> _keptAside = new();

    protected Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    /// <summary>The texts handed to <see cref="KeepAside"/>, oldest first, with the key each stood under.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> KeptAside => _keptAside;

    public virtual string? Get(string key) => Values.TryGetValue(key, out var v) ? v : null;

    public bool Has(string key) => Values.ContainsKey(key);

    public virtual void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Values[key] = value;
    }

    public virtual void SetUtf8(string key, ReadOnlySpan<byte> utf8) => Set(key, System.Text.Encoding.UTF8.GetString(utf8));

    public virtual void Delete(string key) => Values.Remove(key);

    public virtual string? LoadProblem => null;

    public virtual string? SetAsidePath => null;

    public virtual string? WriteProblem => null;

    public virtual string? KeepAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _keptAside.Add(new KeyValuePair<string, string>(key, text));
        return $"{key} (in memory)";
    }
}
