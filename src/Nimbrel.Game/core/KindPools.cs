using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// One pool for each kind of a pooled thing (germ kinds, pickup kinds), in the order of the
/// kinds' templates. A kind whose template was swapped gets a fresh pool, so copies of an old
/// template never come back as the new one. Filling a pool before play takes copies out and
/// gives them back, so play takes them without making any.
/// </summary>
internal sealed class KindPools<TTemplate, T>
    where TTemplate : class
    where T : class
{
    private readonly Func<TTemplate, ObjectPool<T>> _make;
    private ObjectPool<T>[] _pools = Array.Empty<ObjectPool<T>>();
    private TTemplate?[] _templates = Array.Empty<TTemplate?>();
    private readonly List<T> _filling = new();

    public KindPools(Func<TTemplate, ObjectPool<T>> make) => _make = make;

    /// <summary>The pool of the kind at <paramref name="index"/> of <paramref name="templates"/>.</summary>
    public ObjectPool<T> Of(IReadOnlyList<TTemplate> templates, int index)
    {
        if (_pools.Length != templates.Count)
        {
            Array.Resize(ref _pools, templates.Count);
            Array.Resize(ref _templates, templates.Count);
        }
        var template = templates[index];
        if (!ReferenceEquals(_templates[index], template))
        {
            _templates[index] = template;
            _pools[index] = _make(template);
        }
        return _pools[index];
    }

    /// <summary>
    /// Makes the kind's pool hold at least <paramref name="count"/> copies: takes them out and
    /// gives them back (last taken first, so they come out again in the order they were made).
    /// </summary>
    public void Fill(IReadOnlyList<TTemplate> templates, int index, int count, Action<T> giveBack)
    {
        var pool = Of(templates, index);
        while (pool.CountAll < count)
        {
            _filling.Add(pool.Take());
        }
        for (var i = _filling.Count - 1; i >= 0; i--)
        {
            giveBack(_filling[i]);
        }
        _filling.Clear();
    }
}
