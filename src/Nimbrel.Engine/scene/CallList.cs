using System.Collections.Concurrent;
using System.Reflection;

namespace Nimbrel.Engine;

/// <summary>The per-frame callbacks a component type may override.</summary>
[Flags]
internal enum FrameCallbacks : byte
{
    None = 0,
    FixedStep = 1,
    Frame = 2,
    LateFrame = 4,
    // not a list of its own: particles touching a germ call only the components that listen
    ParticleContact = 8,
    // nor this: a trigger overlap that lasts is told every physics step to the components that listen
    TriggerStay = 16,
}

/// <summary>
/// Enabled components in the order they were enabled: all of them, or only those whose type
/// overrides one per-frame callback. Most components (sprites, colliders) override none, and a
/// frame with hundreds of germs must not call hundreds of empty methods three times over.
/// A component leaving leaves a hole, closed at the end of a frame once holes are a good part of
/// the list (bubbles come and go every frame), so it never has to be searched for and a batch
/// running over the list keeps its places.
/// </summary>
internal sealed class CallList
{
    private static readonly ConcurrentDictionary<Type, FrameCallbacks> OverridesByType = new();

    private readonly List<Component?> _items = new();
    // beside each item: whether it sleeps (an emitter with nothing to play, a germ standing), passed
    // over without being looked at, in its place, so that it is called in the same order once it
    // wakes; a plain array as long as the list or longer, so that a batch passes a run of sleepers
    // (a crowd's) in one search instead of one look each
    private bool[] _asleep = new bool[16];
    private readonly FrameCallbacks _kind;
    private int _holes;

    /// <summary>The place of the component a batch over the list is calling now (or called last).</summary>
    public int Cursor;

    /// <param name="kind">The callback whose overriders the list holds; <see cref="FrameCallbacks.None"/>: every enabled component.</param>
    public CallList(FrameCallbacks kind) => _kind = kind;

    public List<Component?> Items => _items;

    /// <summary>Whether each item sleeps; as long as <see cref="Items"/> or longer (replaced when the list outgrows it).</summary>
    public bool[] Asleep => _asleep;

    /// <summary>Which per-frame callbacks <paramref name="type"/> overrides, looked up once per type.</summary>
    public static FrameCallbacks Overrides(Type type) => OverridesByType.GetOrAdd(type, static t =>
    {
        var found = FrameCallbacks.None;
        if (Overrides(t, nameof(Component.OnFixedStep)))
        {
            found |= FrameCallbacks.FixedStep;
        }
        if (Overrides(t, nameof(Component.OnFrame)))
        {
            found |= FrameCallbacks.Frame;
        }
        if (Overrides(t, nameof(Component.OnLateFrame)))
        {
            found |= FrameCallbacks.LateFrame;
        }
        if (Overrides(t, nameof(Component.OnParticleContact), typeof(SceneObject)))
        {
            found |= FrameCallbacks.ParticleContact;
        }
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider2D)))
        {
            found |= FrameCallbacks.TriggerStay;
        }
        return found;
    });

    private static bool Overrides(Type type, string method, params Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)
            ?.DeclaringType != typeof(Component);

    public void Add(Component c)
    {
        var i = _items.Count;
        Slot(c) = i;
        _items.Add(c);
        if (i == _asleep.Length)
        {
            Array.Resize(ref _asleep, Math.Max(_items.Capacity, i * 2));
        }
        _asleep[i] = false;
    }

    /// <summary>A component in the list sleeps (is passed over) or wakes; one not in it is left alone.</summary>
    public void SetAsleep(Component c, bool asleep)
    {
        var i = Slot(c);
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], c))
        {
            _asleep[i] = asleep;
        }
    }

    /// <summary>
    /// Room for <paramref name="more"/> components besides those in the list, and for the holes
    /// they may leave before the list is next closed up.
    /// </summary>
    public void MakeRoom(int more)
    {
        if (more > 0)
        {
            _items.EnsureCapacity(_items.Count + more + more / 3 + 1);
            if (_asleep.Length < _items.Capacity)
            {
                Array.Resize(ref _asleep, _items.Capacity);
            }
        }
    }

    public void Remove(Component c)
    {
        ref var slot = ref Slot(c);
        var i = slot;
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], c))
        {
            _items[i] = null;
            _holes++;
        }
        slot = -1;
    }

    /// <summary>Closes the holes, in order, once they are a quarter of the list or more.</summary>
    public void Compact()
    {
        if (_holes == 0 || _holes * 4 < _items.Count)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } c)
            {
                Slot(c) = kept;
                _asleep[kept] = _asleep[i];
                _items[kept++] = c;
            }
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    private ref int Slot(Component c)
    {
        switch (_kind)
        {
            case FrameCallbacks.FixedStep:
                return ref c.FixedStepSlot;
            case FrameCallbacks.Frame:
                return ref c.FrameSlot;
            case FrameCallbacks.LateFrame:
                return ref c.LateFrameSlot;
            default:
                return ref c.EnabledSlot;
        }
    }
}
