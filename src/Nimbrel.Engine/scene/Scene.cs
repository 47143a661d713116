using System.Diagnostics;

namespace Nimbrel.Engine;

/// <summary>
/// Everything that exists in the running game, and the frame that moves it.
/// <para>One frame, in this order: time; input and pointer events; physics steps of
/// <see cref="Clock.FixedStep"/> each (none while the time scale is 0) with their contact
/// callbacks; first-frame callbacks; per-frame callbacks; due routines and delayed calls;
/// late per-frame callbacks; visibility callbacks; end-of-frame routines; deferred destroys.
/// Drawing comes after and must not change anything.</para>
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly CallList _enabled = new(FrameCallbacks.None);
    private readonly CallList _fixedSteppers = new(FrameCallbacks.FixedStep);
    private readonly CallList _framers = new(FrameCallbacks.Frame);
    private readonly CallList _lateFramers = new(FrameCallbacks.LateFrame);
    private List<Component> _startQueue = new();
    private List<Component> _startNext = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double DueAt)> _delayedDestroys = new();
    private int _drawing;

    public Scene(int seed = 1, Devices? devices = null, DebugLog? log = null)
    {
        Time = new Clock();
        Random = new SeededRandom(seed);
        Log = log ?? new DebugLog();
        Devices = devices ?? new Devices();
        Routines = new RoutineScheduler(Time);
        Delays = new DelayedCalls(Time);
        Physics = new PhysicsWorld(this);
        Visibility = new VisibilitySystem(this);
        Pointers = new PointerRouter(this);
        Sleepers = new SleepingAnimators(_lateFramers);
    }

    /// <summary>Animators that only count time, passed over by the late frames (see <see cref="SleepingAnimators"/>).</summary>
    internal SleepingAnimators Sleepers { get; }

    public Clock Time { get; }

    public SeededRandom Random { get; }

    public DebugLog Log { get; }

    public Devices Devices { get; }

    public SpriteCatalog Sprites { get; } = new();

    public PhysicsWorld Physics { get; }

    public VisibilitySystem Visibility { get; }

    public PointerRouter Pointers { get; }

    /// <summary>
    /// When true (tests, development) an exception in a callback (routine steps, wait conditions
    /// and delayed calls included) ends the frame; when false (players) it is counted, logged,
    /// and the frame goes on.
    /// </summary>
    public bool Strict { get; set; } = true;

    /// <summary>Exceptions caught in callbacks while not strict.</summary>
    public int CaughtExceptions { get; private set; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCalls Delays { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    public int RunningRoutines => Routines.RunningCount;

    /// <summary>Raised after the input phase; the host's input feeding and the interface's pointer routing go here.</summary>
    public event Action? InputPhase;

    // ---- objects --------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true) =>
        Create(name, parent, active, isInterface: false);

    /// <summary>An interface object, placed by a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUiObject(string name, SceneObject? parent = null, bool active = true) =>
        Create(name, parent, active, isInterface: true);

    private SceneObject Create(string name, SceneObject? parent, bool active, bool isInterface)
    {
        AssertNotDrawing();
        var obj = new SceneObject(this, name, isInterface);
        obj.SetActiveSelfForCopy(active);
        obj.SetParentForCopy(parent);
        return obj;
    }

    /// <summary>
    /// Copies a template with its components and children. The whole copy exists, with references
    /// inside the template pointed at the copies, before any callback of it runs; then, if it is
    /// active, each component is created and enabled in turn (parents before children), and all
    /// of them are created before any has its first frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        AssertNotDrawing();
        var map = new CopyMap();
        var copy = CopyTree(template, parent, map, isTop: true);
        var copies = new List<Component>();
        CollectComponents(copy, copies);
        foreach (var c in copies)
        {
            map.RemapFields(c);
        }
        foreach (var c in copies)
        {
            c.OnCopied(map);
        }
        if (copy.ActiveInHierarchy)
        {
            OnHierarchyActiveChanged(copy, true);
        }
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, float rotation, SceneObject? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    private SceneObject CopyTree(SceneObject original, SceneObject? parent, CopyMap map, bool isTop)
    {
        var copy = new SceneObject(this, isTop ? original.Name + "(Clone)" : original.Name, original.Rect is not null)
        {
            Tag = original.Tag,
        };
        copy.SetActiveSelfForCopy(original.ActiveSelf);
        copy.Transform.CopyFrom(original.Transform);
        map.Add(original, copy);
        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            // a sleeping animator's time is kept by its own scene's sleepers: awake, it carries
            // its time as it stands, and the copy starts from that
            (c as Animator)?.WakeUp();
            var cc = c.ShallowCopy();
            cc.ResetLifecycleForCopy();
            cc.OwnerOrNull = copy;
            copy.ComponentList.Add(cc);
            map.Add(c, cc);
        }
        // The copy joins the tree only after its components exist, but is not activated yet.
        copy.SetParentForCopy(parent);
        foreach (var child in original.ChildList)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, copy, map, isTop: false);
            }
        }
        return copy;
    }

    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        foreach (var c in obj.ChildList)
        {
            CollectComponents(c, into);
        }
    }

    /// <summary>The first object with this name that is active in the hierarchy.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindActive(r, name);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The first object with this tag that is active in the hierarchy, depth first.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var roots = _roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var f = FindActiveTagged(roots[i], tag);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    private static SceneObject? FindActiveTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.CompareTag(tag))
        {
            return obj;
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindActiveTagged(children[i], tag);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The first object with this name anywhere, active or not.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name)
            {
                return r;
            }
            var f = r.FindDescendant(name);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var c in obj.ChildList)
        {
            var f = FindActive(c, name);
            if (f is not null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on objects active in the hierarchy (or all, when asked).</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            r.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Objects alive in the scene, for leak checks.</summary>
    public int ObjectCount
    {
        get
        {
            var n = 0;
            foreach (var r in _roots)
            {
                n += CountTree(r);
            }
            return n;
        }
    }

    private static int CountTree(SceneObject o)
    {
        var n = 1;
        foreach (var c in o.ChildList)
        {
            n += CountTree(c);
        }
        return n;
    }

    // ---- destroying -----------------------------------------------------------------------

    /// <summary>Destroys the object at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        AssertNotDrawing();
        if (obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.Now + delay));
            return;
        }
        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        AssertNotDrawing();
        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys now: disabled and destroyed callbacks run before this returns.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        AssertNotDrawing();
        if (obj.IsDestroyed)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        if (wasActive)
        {
            // disable first, as if deactivated, so end-of-contact and disabled callbacks see a whole scene
            OnHierarchyActiveChanged(obj, false, force: true);
        }
        DestroyTree(obj);
        obj.Detach();
    }

    private void DestroyTree(SceneObject obj)
    {
        using (var comps = new ListSnapshot<Component>(obj.ComponentList))
        {
            for (var i = 0; i < comps.Count; i++)
            {
                DestroyComponentNow(comps[i], removeFromOwner: false);
            }
        }
        using (var children = new ListSnapshot<SceneObject>(obj.ChildList))
        {
            for (var i = 0; i < children.Count; i++)
            {
                DestroyTree(children[i]);
            }
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c, bool removeFromOwner)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsEffectivelyEnabled)
        {
            SetEffective(c, false);
        }
        Routines.StopAll(c);
        Delays.Cancel(c, null);
        c.IsDestroyed = true;
        if (c.IsCreated)
        {
            var call = new DestroyedCall();
            Guarded(c, ref call);
        }
        if (removeFromOwner)
        {
            c.Owner.RemoveComponent(c);
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------

    internal void OnHierarchyActiveChanged(SceneObject obj, bool nowActive, bool force = false)
    {
        AssertNotDrawing();
        if (nowActive)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj, force);
        }
    }

    private void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        // copy: a callback may add components or children; those are handled on their own
        using (var comps = new ListSnapshot<Component>(obj.ComponentList))
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (!obj.ActiveInHierarchy)
                {
                    return;
                }
                ActivateComponent(comps[i]);
            }
        }
        using (var children = new ListSnapshot<SceneObject>(obj.ChildList))
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].ActiveSelf)
                {
                    ActivateTree(children[i]);
                }
            }
        }
    }

    private void DeactivateTree(SceneObject obj, bool force)
    {
        if (obj.ActiveInHierarchy && !force)
        {
            return;
        }
        using (var comps = new ListSnapshot<Component>(obj.ComponentList))
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // routines stop before the disabled callback, so one the component starts on
                // coming back (a disabled callback may switch the object on again) keeps running
                Routines.StopAll(c);
                if (c.IsEffectivelyEnabled)
                {
                    SetEffective(c, false);
                }
                if (!force && obj.ActiveInHierarchy)
                {
                    return; // switched back on from a disabled callback: the rest stays on
                }
            }
        }
        using (var children = new ListSnapshot<SceneObject>(obj.ChildList))
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].ActiveSelf)
                {
                    DeactivateTree(children[i], force);
                }
                if (!force && obj.ActiveInHierarchy)
                {
                    return;
                }
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            var call = new CreatedCall();
            Guarded(c, ref call);
        }
        RefreshEnabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        var should = !c.IsDestroyed && c.IsCreated && c.Enabled && c.OwnerOrNull is { ActiveInHierarchy: true };
        if (should != c.IsEffectivelyEnabled)
        {
            SetEffective(c, should);
        }
    }

    private void SetEffective(Component c, bool on)
    {
        AssertNotDrawing();
        c.IsEffectivelyEnabled = on;
        var callbacks = c.FrameCallbacks;
        if (on)
        {
            _enabled.Add(c);
            if ((callbacks & FrameCallbacks.FixedStep) != 0)
            {
                _fixedSteppers.Add(c);
            }
            if ((callbacks & FrameCallbacks.Frame) != 0)
            {
                _framers.Add(c);
            }
            if ((callbacks & FrameCallbacks.LateFrame) != 0)
            {
                _lateFramers.Add(c);
            }
            if (!c.IsStarted && !c.IsQueuedForStart)
            {
                c.IsQueuedForStart = true;
                _startNext.Add(c);
            }
            var call = new EnabledCall();
            Guarded(c, ref call);
        }
        else
        {
            // a sleeping animator takes its time back while it still has its place in the late
            // frames' order, which tells whether this frame's step was its already
            (c as Animator)?.WakeUp();
            // nor does a component switched off wait for a move any more: enabled again, it is awake
            c.StopWaiting();
            // the component knows its slots: a bubble going back to its pool must not search
            // a list of every enabled component in the arena
            _enabled.Remove(c);
            if ((callbacks & FrameCallbacks.FixedStep) != 0)
            {
                _fixedSteppers.Remove(c);
            }
            if ((callbacks & FrameCallbacks.Frame) != 0)
            {
                _framers.Remove(c);
            }
            if ((callbacks & FrameCallbacks.LateFrame) != 0)
            {
                _lateFramers.Remove(c);
            }
            var call = new DisabledCall();
            Guarded(c, ref call);
        }
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds (clamped to 0.1 s).</summary>
    public void Frame(float unscaledDelta)
    {
        AssertNotDrawing();
        Time.BeginFrame(unscaledDelta);

        InputPhase?.Invoke();
        Pointers.Dispatch();

        RunFixedSteps();

        RunFirstFrames();

        var frame = new FrameCall();
        GuardedEach(_framers, ref frame);

        Routines.RunDue();
        Delays.RunDue();

        var late = new LateFrameCall();
        Sleepers.BeginLate(Time.Delta);
        var lateDone = false;
        try
        {
            GuardedEach(_lateFramers, ref late);
            lateDone = true;
        }
        finally
        {
            Sleepers.EndLate(lateDone);
        }

        Visibility.Check();

        Routines.BeginEndPhase();
        Routines.RunEndOfFrame();
        Routines.EndEndPhase();

        RunDestroys();
        CompactEnabled();
    }

    private void RunFixedSteps()
    {
        while (Time.FixedAccumulator >= Clock.FixedStep - 1e-6f)
        {
            Time.FixedAccumulator -= Clock.FixedStep;
            Time.InFixedStep = true;
            try
            {
                var step = new FixedStepCall();
                GuardedEach(_fixedSteppers, ref step);
                Physics.Step(Clock.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private void RunFirstFrames()
    {
        (_startQueue, _startNext) = (_startNext, _startQueue);
        _startNext.Clear();
        foreach (var c in _startQueue)
        {
            if (c.IsStarted || c.IsDestroyed)
            {
                c.IsQueuedForStart = false;
                continue;
            }
            if (!c.IsEffectivelyEnabled)
            {
                // started when it is next enabled
                c.IsQueuedForStart = false;
                continue;
            }
            c.IsQueuedForStart = false;
            c.IsStarted = true;
            var call = new FirstFrameCall();
            Guarded(c, ref call);
        }
        _startQueue.Clear();
    }

    private void RunDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (Time.Now >= due - RoutineScheduler.TimeTolerance)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        // destroy callbacks may destroy more; those go in the same pass
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i], removeFromOwner: true);
        }
        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.IsDestroyPending = false;
            DestroyImmediate(obj);
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// A component whose per-frame callback has nothing to do for now (an emitter with nothing
    /// playing) is passed over in its place until it wakes: hundreds of germs each carry an idle
    /// emitter for their pop.
    /// </summary>
    internal void SetFrameAsleep(Component c, bool asleep) => _framers.SetAsleep(c, asleep);

    private void CompactEnabled()
    {
        _enabled.Compact();
        _fixedSteppers.Compact();
        _framers.Compact();
        _lateFramers.Compact();
    }

    // the callbacks the frame makes, as values for the guarded loops
    private readonly struct CreatedCall : IComponentCall
    {
        public void Call(Component c) => c.OnCreated();
    }

    private readonly struct EnabledCall : IComponentCall
    {
        public void Call(Component c) => c.OnEnabled();
    }

    private readonly struct DisabledCall : IComponentCall
    {
        public void Call(Component c) => c.OnDisabled();
    }

    private readonly struct FirstFrameCall : IComponentCall
    {
        public void Call(Component c) => c.OnFirstFrame();
    }

    private readonly struct FixedStepCall : IComponentCall
    {
        public void Call(Component c) => c.OnFixedStep();
    }

    private readonly struct FrameCall : IComponentCall
    {
        public void Call(Component c) => c.OnFrame();
    }

    private readonly struct LateFrameCall : IComponentCall
    {
        public void Call(Component c) => c.OnLateFrame();
    }

    private readonly struct DestroyedCall : IComponentCall
    {
        public void Call(Component c) => c.OnDestroyed();
    }

    private readonly struct ApplicationCall(bool focus, bool value) : IComponentCall
    {
        public void Call(Component c)
        {
            if (focus)
            {
                c.OnApplicationFocus(value);
            }
            else
            {
                c.OnApplicationPause(value);
            }
        }
    }

    // ---- application ----------------------------------------------------------------------

    /// <summary>
    /// True from a "sent to the background" until the "back again": a component that begins
    /// something while the player is away (a level starting behind a loading bar) can tell.
    /// </summary>
    public bool ApplicationPaused { get; private set; }

    public void SendApplicationPause(bool paused)
    {
        ApplicationPaused = paused;
        ForEachEnabledIncludingUnstarted(new ApplicationCall(focus: false, paused));
    }

    public void SendApplicationFocus(bool focused) => ForEachEnabledIncludingUnstarted(new ApplicationCall(focus: true, focused));

    private void ForEachEnabledIncludingUnstarted(ApplicationCall call)
    {
        var items = _enabled.Items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { IsEffectivelyEnabled: true } c)
            {
                Guarded(c, ref call);
            }
        }
    }

    // ---- drawing guard --------------------------------------------------------------------

    /// <summary>The host calls these around drawing; in a debug build any change to the scene in between throws.</summary>
    public void BeginDrawing() => _drawing++;

    public void EndDrawing() => _drawing--;

    public bool IsDrawing => _drawing > 0;

    [Conditional("DEBUG")]
    private void AssertNotDrawing()
    {
        if (_drawing > 0)
        {
            throw new InvalidOperationException("the scene must not change while it is being drawn");
        }
    }

    // ---- roots ----------------------------------------------------------------------------

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);
}
