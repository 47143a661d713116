namespace Nimbrel.Engine;

/// <summary>
/// Keeps released objects for reuse. Taking from an empty pool creates a new object first.
/// Releasing always runs the release callback (hiding the object, say); the object is then kept
/// while fewer than <see cref="MaxIdle"/> are idle, and handed to the destroy callback otherwise.
/// Objects in use are not limited.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onTake;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly Stack<T> _idle;
    private readonly HashSet<T>? _idleSet;
    private int _room;

    /// <param name="checkDoubleRelease">Refuse to release an object that is already idle (an error of the caller).</param>
    /// <param name="initialCapacity">Idle objects the pool has room for before it grows its storage.</param>
    /// <param name="maxIdle">The most idle objects kept.</param>
    public ObjectPool(
        Func<T> create,
        Action<T>? onTake = null,
        Action<T>? onRelease = null,
        Action<T>? onDestroy = null,
        bool checkDoubleRelease = true,
        int initialCapacity = 10,
        int maxIdle = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxIdle);
        _create = create;
        _onTake = onTake;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        MaxIdle = maxIdle;
        _idle = new Stack<T>(initialCapacity);
        _idleSet = checkDoubleRelease ? new HashSet<T>(initialCapacity, SameObject.Instance) : null;
        _room = initialCapacity;
    }

    /// <summary>
    /// Equal when the same object, as <see cref="ReferenceEqualityComparer"/>, but made for
    /// <typeparamref name="T"/> itself: that one serves as a comparer of T only through the
    /// interface's variance, and the runtime's first check of that, for each T, is made in the
    /// frame of the first release (a first bubble popped in play) and may grow its tables there.
    /// </summary>
    private sealed class SameObject : IEqualityComparer<T>
    {
        public static readonly SameObject Instance = new();

        public bool Equals(T? x, T? y) => ReferenceEquals(x, y);

        public int GetHashCode(T obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }

    // a limit up to this many is reserved in full on the first growth
    private const int ModestLimit = 1024;

    public int MaxIdle { get; }

    /// <summary>Objects made by the pool and not destroyed by it.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => _idle.Count;

    public int CountActive => CountAll - _idle.Count;

    public T Take()
    {
        T item;
        if (_idle.Count > 0)
        {
            item = _idle.Pop();
            _idleSet?.Remove(item);
        }
        else
        {
            item = _create();
            CountAll++;
        }
        _onTake?.Invoke(item);
        return item;
    }

    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_idleSet is not null && _idleSet.Contains(item))
        {
            throw new InvalidOperationException("this object was already released to the pool");
        }
        _onRelease?.Invoke(item);
        if (_idle.Count < MaxIdle)
        {
            if (_idle.Count >= _room)
            {
                // Grown once to all the idle objects a pool may keep, when it has a modest
                // limit: step by step, each busier moment than any before would allocate again.
                _room = MaxIdle <= ModestLimit ? MaxIdle : Math.Min(MaxIdle, Math.Max(_room * 2, 16));
                _idle.EnsureCapacity(_room);
                _idleSet?.EnsureCapacity(_room);
            }
            _idle.Push(item);
            _idleSet?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every idle object.</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var item = _idle.Pop();
            CountAll--;
            _onDestroy?.Invoke(item);
        }
        _idleSet?.Clear();
    }
}
