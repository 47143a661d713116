namespace Nimbrel.Engine;

/// <summary>Names one delayed call; stale handles are harmless, as with routines.</summary>
public readonly record struct DelayHandle(int Slot, int Generation)
{
    public static readonly DelayHandle None = new(-1, 0);
}

/// <summary>
/// Calls scheduled in game time, run in the frame's routine phase once due (never in the frame
/// that scheduled them). They are held while the time scale is 0 and cancelled when their owner
/// is destroyed.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public int Generation;
        public bool Alive;
        public Component? Owner;
        public Action? Call;
        public double DueAt;
        public float Repeat;
        public long ScheduledFrame;
    }

    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    private readonly Stack<int> _free = new();

    public DelayedCalls(Clock clock) => _clock = clock;

    public DelayHandle Schedule(Component owner, Action call, float delay, float repeat = 0f)
    {
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _entries.Count;
            _entries.Add(new Entry());
        }
        var e = _entries[index];
        e.Generation++;
        e.Alive = true;
        e.Owner = owner;
        e.Call = call;
        e.DueAt = _clock.Now + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.ScheduledFrame = _clock.Frame;
        return new DelayHandle(index, e.Generation);
    }

    /// <summary>
    /// Room for <paramref name="more"/> calls pending at once besides those pending now. The new
    /// slots are taken only once the slots already free are used, and lowest first, just as
    /// slots added one at a time would be, so calls due together still run in the same order.
    /// </summary>
    public void MakeRoom(int more)
    {
        var pending = _entries.Count - _free.Count;
        var missing = pending + more - _entries.Count;
        if (missing <= 0)
        {
            return;
        }
        var free = _free.ToArray(); // top first
        _free.Clear();
        var first = _entries.Count;
        for (var i = 0; i < missing; i++)
        {
            _entries.Add(new Entry());
        }
        for (var i = first + missing - 1; i >= first; i--)
        {
            _free.Push(i);
        }
        for (var i = free.Length - 1; i >= 0; i--)
        {
            _free.Push(free[i]);
        }
    }

    public bool IsPending(DelayHandle h) =>
        h.Slot >= 0 && h.Slot < _entries.Count && _entries[h.Slot].Alive && _entries[h.Slot].Generation == h.Generation;

    public bool IsPending(Component owner, Action? call)
    {
        foreach (var e in _entries)
        {
            if (e.Alive && ReferenceEquals(e.Owner, owner) && (call is null || e.Call == call))
            {
                return true;
            }
        }
        return false;
    }

    public void Cancel(DelayHandle h)
    {
        if (IsPending(h))
        {
            Free(h.Slot);
        }
    }

    /// <summary>Cancels the owner's calls of this method (or all of them when call is null).</summary>
    public void Cancel(Component owner, Action? call)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Alive && ReferenceEquals(e.Owner, owner) && (call is null || e.Call == call))
            {
                Free(i);
            }
        }
    }

    public void RunDue()
    {
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Alive || e.ScheduledFrame >= _clock.Frame || _clock.Now < e.DueAt - RoutineScheduler.TimeTolerance)
            {
                continue;
            }
            var call = e.Call!;
            var owner = e.Owner!;
            var generation = e.Generation;
            if (e.Repeat > 0f)
            {
                e.DueAt += e.Repeat;
            }
            else
            {
                Free(i);
            }
            try
            {
                call();
            }
            catch (Exception ex)
            {
                // a repeating call that threw is not called again
                if (e.Alive && e.Generation == generation)
                {
                    Free(i);
                }
                if (owner.Scene.Strict)
                {
                    throw;
                }
                owner.Scene.ReportCallbackFailure(owner, ex);
            }
        }
    }

    private void Free(int index)
    {
        var e = _entries[index];
        e.Alive = false;
        e.Owner = null;
        e.Call = null;
        _free.Push(index);
    }
}
