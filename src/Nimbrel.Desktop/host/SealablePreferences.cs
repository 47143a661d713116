using Nimbrel.Engine;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The preference store as the game sees it, with one extra switch: once sealed (after an
/// unexpected error) every write is dropped, so nothing the broken run does on its way out,
/// a component saving as it is destroyed among it, reaches the player's save on disk.
/// </summary>
public sealed class SealablePreferences(IPreferenceStore inner) : IPreferenceStore
{
    private readonly IPreferenceStore _inner = inner ?? throw new ArgumentNullException(nameof(inner));

    public bool IsSealed { get; private set; }

    public IPreferenceStore Inner => _inner;

    public IReadOnlyCollection<string> Keys => _inner.Keys;

    public void Seal() => IsSealed = true;

    public string? Get(string key) => _inner.Get(key);

    public bool Has(string key) => _inner.Has(key);

    public void Set(string key, string value)
    {
        if (!IsSealed)
        {
            _inner.Set(key, value);
        }
    }

    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        if (!IsSealed)
        {
            _inner.SetUtf8(key, utf8);
        }
    }

    public void Delete(string key)
    {
        if (!IsSealed)
        {
            _inner.Delete(key);
        }
    }

    public string? LoadProblem => _inner.LoadProblem;

    public string? SetAsidePath => _inner.SetAsidePath;

    public string? WriteProblem => _inner.WriteProblem;

    public string? KeepAside(string key, string text) => IsSealed ? null : _inner.KeepAside(key, text);
}
