using System.Collections;

namespace Nimbrel.Engine;

/// <summary>
/// Runs the routines of one scene. A routine's first step runs when it is started; later steps
/// run in the frame's routine phase (or its end-of-frame phase) when its wait is over. A routine
/// may yield another routine (an <see cref="IEnumerator"/>) to run it to its end first.
/// </summary>
internal sealed class RoutineScheduler
{
    private enum WaitKind { None, Frame, GameTime, RealTime, Until, EndOfFrame }

    private sealed class Slot
    {
        public int Generation;
        public bool Alive;
        public Component? Owner;
        public readonly Stack<IEnumerator> Stack = new();
        public WaitKind Kind;
        public double ResumeAt;
        public long SuspendedFrame;
        public Func<bool>? Until;
    }

    // Frame deltas are floats summed in doubles; a wait of 0.3 s must end after three 0.1 s frames.
    internal const double TimeTolerance = 1e-5;

    private readonly Clock _clock;
    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();

    public RoutineScheduler(Clock clock) => _clock = clock;

    public int RunningCount { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator routine)
    {
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _slots.Count;
            _slots.Add(new Slot());
        }
        var slot = _slots[index];
        slot.Generation++;
        slot.Alive = true;
        slot.Owner = owner;
        slot.Stack.Clear();
        slot.Stack.Push(routine);
        RunningCount++;
        var handle = new RoutineHandle(index, slot.Generation);
        Advance(index);
        return handle;
    }

    public bool IsRunning(RoutineHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _slots.Count && _slots[handle.Slot].Alive
        && _slots[handle.Slot].Generation == handle.Generation;

    public void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
        {
            Kill(handle.Slot);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Alive && ReferenceEquals(_slots[i].Owner, owner))
            {
                Kill(i);
            }
        }
    }

    /// <summary>The routine phase: everything whose wait (other than end of frame) is over.</summary>
    public void RunDue()
    {
        var count = _slots.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _slots[i];
            if (!s.Alive || s.Kind == WaitKind.EndOfFrame || s.SuspendedFrame >= _clock.Frame)
            {
                continue;
            }
            var due = s.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameTime => _clock.Now >= s.ResumeAt - TimeTolerance,
                WaitKind.RealTime => _clock.RealNow >= s.ResumeAt - TimeTolerance,
                WaitKind.Until => UntilHolds(i),
                _ => true,
            };
            if (due && s.Alive)
            {
                Advance(i);
            }
        }
    }

    public void RunEndOfFrame()
    {
        var count = _slots.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _slots[i];
            if (s.Alive && s.Kind == WaitKind.EndOfFrame && s.SuspendedFrame <= _clock.Frame)
            {
                // a routine that yields end-of-frame from inside this phase waits for the next frame's end
                if (s.SuspendedFrame == _clock.Frame && s.ResumeAt < 0)
                {
                    continue;
                }
                Advance(i);
            }
        }
    }

    /// <summary>
    /// A wait condition is the routine's own code: one that throws ends that routine, as a
    /// throwing step does, instead of tearing the rest of the frame down every frame.
    /// </summary>
    private bool UntilHolds(int index)
    {
        var s = _slots[index];
        try
        {
            return s.Until!();
        }
        catch (Exception e)
        {
            if (Fail(index, s.Generation, s.Owner, e))
            {
                throw;
            }
            return false;
        }
    }

    /// <summary>Ends a routine that threw; true when the scene is strict and the exception must go on.</summary>
    private bool Fail(int index, int generation, Component? owner, Exception e)
    {
        var s = _slots[index];
        // when it stopped itself first, its slot may be running another routine by now
        if (s.Alive && s.Generation == generation)
        {
            Kill(index);
        }
        if (owner is null)
        {
            return false;
        }
        if (owner.Scene.Strict)
        {
            return true;
        }
        owner.Scene.ReportCallbackFailure(owner, e);
        return false;
    }

    private bool _inEndPhase;

    public void BeginEndPhase() => _inEndPhase = true;

    public void EndEndPhase() => _inEndPhase = false;

    private void Advance(int index)
    {
        var s = _slots[index];
        // a step may stop its own routine and start another, which takes this very slot: the
        // generation tells the two apart, so nothing the old step yields reaches the new routine
        var generation = s.Generation;
        var owner = s.Owner;
        while (s.Alive && s.Stack.Count > 0)
        {
            var top = s.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                if (Fail(index, generation, owner, e))
                {
                    throw;
                }
                return;
            }
            if (!s.Alive || s.Generation != generation)
            {
                return; // stopped from inside its own step
            }
            if (!moved)
            {
                s.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                s.Stack.Push(nested);
                continue;
            }
            Suspend(s, yielded);
            return;
        }
        if (s.Alive)
        {
            Kill(index);
        }
    }

    private void Suspend(Slot s, object? yielded)
    {
        s.SuspendedFrame = _clock.Frame;
        s.Until = null;
        s.ResumeAt = 0;
        switch (yielded)
        {
            case WaitSeconds w:
                s.Kind = WaitKind.GameTime;
                s.ResumeAt = _clock.Now + w.Duration;
                break;
            case WaitRealSeconds w:
                s.Kind = WaitKind.RealTime;
                s.ResumeAt = _clock.RealNow + w.Duration;
                break;
            case WaitUntil w:
                s.Kind = WaitKind.Until;
                s.Until = w.Condition;
                break;
            case Wait w when ReferenceEquals(w, Wait.EndOfFrame):
                s.Kind = WaitKind.EndOfFrame;
                // -1 marks "yielded during the end phase": it must wait for the next frame's end
                s.ResumeAt = _inEndPhase ? -1 : 0;
                break;
            default:
                s.Kind = WaitKind.Frame;
                break;
        }
    }

    private void Kill(int index)
    {
        var s = _slots[index];
        if (!s.Alive)
        {
            return;
        }
        s.Alive = false;
        s.Owner = null;
        s.Stack.Clear();
        s.Until = null;
        RunningCount--;
        _free.Push(index);
    }
}
