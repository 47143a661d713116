namespace Nimbrel.Engine;

/// <summary>
/// Animators with nothing to do but count time, kept as plain data so that the late frame passes
/// over them without reaching their objects. A walking germ only adds the frame's time to its
/// clock for several frames at a time: no trigger can be set for it, none of its transitions can be
/// taken, and its picture stays until the next frame of its clip is due. Such an animator sleeps
/// in its place in the late frame's order; once a frame, before the late frames, its time moves
/// on here, with the same sums it would do itself, and one whose clip reaches its end or its next
/// picture this frame is woken to play that frame in its own place, as it always did. Anything
/// done to a sleeping animator wakes it first, with its time as it stood at that point of the
/// frame: before its place in the late frames, the time before this frame's step.
/// </summary>
internal sealed class SleepingAnimators
{
    private struct Sleeper
    {
        public Animator Animator;
        // its time now, and before this frame's step (the same outside the late frames)
        public float Time;
        public float Before;
        public float Speed;
        public float Duration;
        public float FrameRate;
        // the shown picture's step: it sleeps while its time stays in it
        public float ShownStep;
        public bool Loop;
        public bool EndRaised;
    }

    private readonly CallList _lateFramers;
    private Sleeper[] _sleepers = new Sleeper[16];
    private int _count;
    private bool _inLate;

    public SleepingAnimators(CallList lateFramers) => _lateFramers = lateFramers;

    public int Count => _count;

    /// <summary>False: no animator sleeps, each is called every late frame (tests compare the two).</summary>
    public bool Allowed { get; set; } = true;

    public void MakeRoom(int more)
    {
        if (_count + more > _sleepers.Length)
        {
            Array.Resize(ref _sleepers, _count + more);
        }
    }

    /// <summary>Puts <paramref name="a"/> to sleep in its place in the late frames, with its clock as it stands.</summary>
    public int Add(Animator a, float time, float speed, AnimationClip clip, float shownStep, bool endRaised)
    {
        if (_count == _sleepers.Length)
        {
            Array.Resize(ref _sleepers, _sleepers.Length * 2);
        }
        _sleepers[_count] = new Sleeper
        {
            Animator = a,
            Time = time,
            Before = time,
            Speed = speed,
            Duration = clip.Duration,
            FrameRate = clip.FrameRate,
            ShownStep = shownStep,
            Loop = clip.Loop,
            EndRaised = endRaised,
        };
        _lateFramers.SetAsleep(a, true);
        return _count++;
    }

    /// <summary>
    /// The time of the sleeper at <paramref name="index"/> at this point of the frame: before its
    /// place in the late frames is reached, as it stood before this frame's step.
    /// </summary>
    public float TimeNow(int index)
    {
        ref var s = ref _sleepers[index];
        return _inLate && s.Animator.LateFrameSlot >= _lateFramers.Cursor ? s.Before : s.Time;
    }

    /// <summary>Wakes the sleeper at <paramref name="index"/>: it is called in its place again; gives its time at this point of the frame.</summary>
    public float Wake(int index)
    {
        var time = TimeNow(index);
        var a = _sleepers[index].Animator;
        Remove(index);
        _lateFramers.SetAsleep(a, false);
        return time;
    }

    /// <summary>
    /// The late frames begin: each sleeper's time takes this frame's step, and those whose clip
    /// ends or shows its next picture in this step wake to play it in their own place.
    /// </summary>
    public void BeginLate(float delta)
    {
        _inLate = true;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var s = ref _sleepers[i];
            var before = s.Time;
            // the same sums as the animator's own late frame
            var time = before + delta * s.Speed;
            var wake = false;
            if (s.Loop)
            {
                wake = s.Duration > 0f && time >= s.Duration;
            }
            else if (time >= s.Duration)
            {
                // at rest on its end once the end was raised; else this step raises it
                wake = !s.EndRaised;
                time = s.Duration;
            }
            if (!wake)
            {
                wake = !AnimationClip.InStep(time, s.FrameRate, s.ShownStep);
            }
            if (wake)
            {
                var a = s.Animator;
                Remove(i);
                _lateFramers.SetAsleep(a, false);
                // it adds this frame's step itself, in its place
                a.WokenAt(before);
                continue;
            }
            s.Before = before;
            s.Time = time;
        }
    }

    /// <summary>
    /// The late frames are over. When they ended early (a strict scene's failure ends the frame),
    /// the sleepers whose place was not reached did not take this frame's step.
    /// </summary>
    public void EndLate(bool completed)
    {
        if (!completed)
        {
            for (var i = 0; i < _count; i++)
            {
                ref var s = ref _sleepers[i];
                if (s.Animator.LateFrameSlot >= _lateFramers.Cursor)
                {
                    s.Time = s.Before;
                }
            }
        }
        _inLate = false;
    }

    private void Remove(int index)
    {
        var last = --_count;
        if (index != last)
        {
            _sleepers[index] = _sleepers[last];
            _sleepers[index].Animator.SleepIndex = index;
        }
        _sleepers[last] = default;
    }
}
