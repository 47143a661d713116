using System.Buffers;

namespace Nimbrel.Engine;

/// <summary>
/// A copy of a list to walk while callbacks change the original, in an array borrowed from the
/// shared pool: objects are switched on and off every frame (bubbles leaving and joining their
/// pool), and a fresh copy each time would be garbage every frame. Dispose gives the array back.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public ListSnapshot(List<T> source)
    {
        Count = source.Count;
        _items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
        source.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (Count > 0)
        {
            // cleared so the pool does not keep destroyed objects alive
            Array.Clear(_items, 0, Count);
            ArrayPool<T>.Shared.Return(_items);
        }
    }
}
