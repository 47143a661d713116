namespace Nimbrel.Engine;

/// <summary>
/// A small state machine of clips driven by named parameters: bools that hold a value and
/// triggers that stay set until a transition uses them (or they are reset). Each late frame it
/// advances the current clip in game time (so it holds while the game is stopped), raises the
/// clip's end, takes the first transition whose conditions hold (in the order they were added),
/// and shows the clip's sprite frame on the <see cref="SpriteRenderer"/> of its object.
/// <para>The first state added is the one it starts in. A transition from any state never
/// re-enters the state it leads to. Parameters need no declaring: an unknown bool reads false.</para>
/// </summary>
public sealed class Animator : Component
{
    private List<AnimationClip> _states = new();
    private List<Action?> _endActions = new();
    private List<AnimatorTransition> _transitions = new();
    // each transition's states by number (from: -1 for any), so a frame compares no names
    private List<int> _transitionFrom = new();
    private List<int> _transitionTo = new();
    // transitions that wait on no trigger: while no trigger is set, only these can be taken
    private int _untriggered;
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    // whether any trigger is set, kept beside the set: two hundred walking germs ask it every
    // frame, and most never have one
    private bool _anyTrigger;
    private int _current = -1;
    // the current state's clip, kept beside its number: two hundred walks a frame need not go
    // through the list of states to their clip
    private AnimationClip? _clip;
    private float _time;
    private bool _endRaised;
    private SpriteRenderer? _renderer;
    // the frame of the clip last put on the renderer (-1: none yet since the state was entered).
    // While it stays the frame to show and nobody else changed the renderer's sprite since, the
    // renderer already shows it, and a frame leaves the renderer alone
    private int _shownFrame = -1;
    // the shown frame's number counted from the clip's start, before a looping clip wraps it
    // round: while the time still falls in that frame, no frame need be worked out
    private float _shownStep;
    // another animator drives the same renderer: each tells only the first, so this one shows
    // its frame every time, as all animators once did
    private bool _showAlways;

    /// <summary>Its place among the scene's sleeping animators (-1: awake, called in its place in the late frames).</summary>
    internal int SleepIndex = -1;

    private float _speed = 1f;

    /// <summary>Raised with the clip's name each time a clip reaches its end (a looping clip: each round).</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Multiplies game time for this animator.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_speed))
            {
                WakeUp();
                _speed = value;
            }
        }
    }

    /// <summary>The current state's name, or null before any state was added.</summary>
    public string? CurrentState
    {
        get
        {
            EnsureState();
            return _current < 0 ? null : _states[_current].Name;
        }
    }

    /// <summary>Seconds into the current clip.</summary>
    public float StateTime => SleepIndex >= 0 ? Scene.Sleepers.TimeNow(SleepIndex) : _time;

    /// <summary>Adds a state; <paramref name="onEnd"/> runs when its clip reaches its end, after <see cref="ClipEnded"/>.</summary>
    public void AddState(AnimationClip clip, Action? onEnd = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOf(clip.Name) >= 0)
        {
            throw new InvalidOperationException($"animator on \"{OwnerOrNull?.Name}\" already has a state \"{clip.Name}\"");
        }
        _states.Add(clip);
        _endActions.Add(onEnd);
    }

    /// <summary>Runs <paramref name="onEnd"/> whenever the named state's clip reaches its end.</summary>
    public void SetEndAction(string state, Action? onEnd) => _endActions[RequireState(state)] = onEnd;

    public void AddTransition(string? from, string to, params AnimatorCondition[] when) =>
        AddTransition(new AnimatorTransition(from, to, waitForEnd: false, when));

    /// <summary>A transition taken only once the current clip reached its end.</summary>
    public void AddTransitionAtEnd(string? from, string to, params AnimatorCondition[] when) =>
        AddTransition(new AnimatorTransition(from, to, waitForEnd: true, when));

    public void AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        var to = RequireState(transition.To);
        var from = transition.From is null ? -1 : RequireState(transition.From);
        WakeUp();
        _transitions.Add(transition);
        _transitionFrom.Add(from);
        _transitionTo.Add(to);
        _untriggered += transition.NeedsTrigger ? 0 : 1;
    }

    public void SetBool(string name, bool value)
    {
        WakeUp();
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        WakeUp();
        _triggers.Add(name);
        _anyTrigger = true;
    }

    public void ResetTrigger(string name)
    {
        WakeUp();
        _triggers.Remove(name);
        _anyTrigger = _triggers.Count > 0;
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Jumps to a state and starts its clip from the beginning.</summary>
    public void Play(string state)
    {
        var i = RequireState(state);
        WakeUp();
        Enter(i);
    }

    /// <summary>
    /// Back to how it was before its first frame: no state entered yet (the first one is, at the
    /// next look), no bools and no triggers set. A pooled object coming back starts as new.
    /// </summary>
    public void Rewind()
    {
        WakeUp();
        _current = -1;
        _clip = null;
        _time = 0f;
        _endRaised = false;
        _shownFrame = -1;
        _bools.Clear();
        _triggers.Clear();
        _anyTrigger = false;
    }

    protected internal override void OnCreated()
    {
        Bind(GetComponent<SpriteRenderer>());
        FindClipSprites();
    }

    /// <summary>The clips find their frames' sprites now, not at the first frame change (kept in the clip, so once for all its copies).</summary>
    private void FindClipSprites()
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Frames.Length > 0)
            {
                _states[i].SpriteAt(0, Scene.Sprites);
            }
        }
    }

    protected internal override void OnLateFrame()
    {
        if (!EnsureState())
        {
            return;
        }
        var clip = _clip!;
        var state = _current;
        var roundEnded = false;
        _time += Time.Delta * Speed;
        if (clip.Loop)
        {
            if (clip.Duration > 0f && _time >= clip.Duration)
            {
                _time %= clip.Duration;
                roundEnded = true;
            }
        }
        else if (_time >= clip.Duration)
        {
            // a clip that does not loop rests on its end
            _time = clip.Duration;
            roundEnded = !_endRaised;
            _endRaised = true;
        }
        if (roundEnded)
        {
            ClipEnded?.Invoke(clip.Name);
            _endActions[state]?.Invoke();
        }
        // an end handler may have jumped elsewhere; then that jump is this frame's change (most
        // animators wait on a trigger that is not set: those are passed at once)
        if (_current == state && (_anyTrigger || _untriggered > 0))
        {
            TakeTransition(atEnd: clip.Loop ? roundEnded : _endRaised);
        }
        ShowFrame();
        Sleep();
    }

    /// <summary>
    /// Asleep until its clip ends or shows its next picture, when nothing can happen to it
    /// meanwhile but time: no trigger set, no transition that waits on none, its picture shown.
    /// </summary>
    private void Sleep()
    {
        if (SleepIndex >= 0 || _anyTrigger || _untriggered > 0 || _showAlways || _shownFrame < 0 || _renderer is null
            || !IsEffectivelyEnabled || LateFrameSlot < 0 || !Scene.Sleepers.Allowed)
        {
            return;
        }
        SleepIndex = Scene.Sleepers.Add(this, _time, _speed, _clip!, _shownStep, _endRaised);
    }

    /// <summary>Awake again, called in its place in the late frames, with its time as it stands at this point of the frame.</summary>
    internal void WakeUp()
    {
        if (SleepIndex >= 0)
        {
            _time = Scene.Sleepers.Wake(SleepIndex);
            SleepIndex = -1;
        }
    }

    /// <summary>Woken by the scene's sleepers for this frame's step, which it takes itself in its place.</summary>
    internal void WokenAt(float time)
    {
        _time = time;
        SleepIndex = -1;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        // the end actions were given a list of their own, pointed at the copy's components, by the copy
        _states = new List<AnimationClip>(_states);
        _transitions = new List<AnimatorTransition>(_transitions);
        _transitionFrom = new List<int>(_transitionFrom);
        _transitionTo = new List<int>(_transitionTo);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        // room for every trigger its transitions wait on, so that the first one set (a germ's
        // "isKilled", mid-play) grows nothing
        _triggers.EnsureCapacity(TriggerCount());
        _renderer = null;
        _shownFrame = -1;
        _showAlways = false;
        // A copy made switched off, ahead of play (a pool filled as a level starts), is first
        // switched on in the middle of play: the first copy of a template would look its clips'
        // sprites up then. It does so as it is made instead.
        FindClipSprites();
    }

    private void TakeTransition(bool atEnd)
    {
        var current = _current;
        // the caller has passed over an animator whose transitions all wait on a trigger not set;
        // here such transitions are passed one by one
        var noTrigger = !_anyTrigger;
        for (var k = 0; k < _transitions.Count; k++)
        {
            var t = _transitions[k];
            if (noTrigger && t.NeedsTrigger)
            {
                continue;
            }
            var from = _transitionFrom[k];
            var to = _transitionTo[k];
            if (from < 0 ? to == current : from != current)
            {
                continue;
            }
            if ((t.WaitForEnd && !atEnd) || !Holds(t.Conditions))
            {
                continue;
            }
            foreach (var c in t.Conditions)
            {
                if (c.IsTrigger)
                {
                    _triggers.Remove(c.Parameter);
                }
            }
            _anyTrigger = _triggers.Count > 0;
            Enter(to);
            return;
        }
    }

    private int TriggerCount()
    {
        var n = 0;
        foreach (var t in _transitions)
        {
            foreach (var c in t.Conditions)
            {
                n += c.IsTrigger ? 1 : 0;
            }
        }
        return n;
    }

    private bool Holds(ReadOnlySpan<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
        {
            // most animators wait on a trigger that is not set: no hashing for that
            var holds = c.IsTrigger
                ? _anyTrigger && _triggers.Contains(c.Parameter)
                : GetBool(c.Parameter) == c.Value;
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private bool EnsureState()
    {
        if (_current < 0 && _states.Count > 0)
        {
            Enter(0);
        }
        return _current >= 0;
    }

    private void Enter(int state)
    {
        _current = state;
        _clip = _states[state];
        _time = 0f;
        _endRaised = false;
        _shownFrame = -1;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (OwnerOrNull is null)
        {
            return;
        }
        if (_renderer is null)
        {
            Bind(GetComponent<SpriteRenderer>());
            if (_renderer is null)
            {
                return;
            }
        }
        var clip = _clip!;
        if (_shownFrame >= 0 && !_showAlways)
        {
            // a time still in the shown frame's step is that frame
            if (AnimationClip.InStep(_time, clip.FrameRate, _shownStep))
            {
                return;
            }
        }
        var index = clip.FrameIndexAt(_time, out var steps);
        if (index < 0 || (index == _shownFrame && !_showAlways))
        {
            _shownStep = steps;
            return;
        }
        // the renderer tells this animator when its sprite changes, this write included, so the
        // frame shown is noted after it
        var catalog = Scene.Sprites;
        _renderer.ShowFrame(clip.Frames[index], clip.SpriteAt(index, catalog), catalog.Version);
        _shownFrame = index;
        _shownStep = steps;
    }

    private void Bind(SpriteRenderer? renderer)
    {
        _renderer = renderer;
        _shownFrame = -1;
        if (renderer is not null && !renderer.DrivenBy(this))
        {
            _showAlways = true;
        }
    }

    /// <summary>The renderer's sprite was changed (by anyone): the next frame puts this animator's frame back on it.</summary>
    internal void RendererChanged()
    {
        WakeUp();
        _shownFrame = -1;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private int RequireState(string name)
    {
        var i = IndexOf(name);
        return i >= 0 ? i : throw new KeyNotFoundException($"animator on \"{OwnerOrNull?.Name}\" has no state \"{name}\"");
    }
}
