using System.Collections;

namespace Nimbrel.Engine;

/// <summary>
/// A piece of behaviour on a scene object.
/// <para>Callback order, once per component:
/// <see cref="OnCreated"/> when its object is first active in the hierarchy (an object created
/// inactive creates nothing until it is activated), then <see cref="OnEnabled"/>;
/// <see cref="OnFirstFrame"/> in the first frame phase after that, before its first
/// <see cref="OnFrame"/>; <see cref="OnFixedStep"/> each physics step; <see cref="OnFrame"/> and
/// <see cref="OnLateFrame"/> each frame; <see cref="OnDisabled"/> whenever the effective state
/// (object active in the hierarchy and component enabled) turns off; <see cref="OnDestroyed"/>
/// last, only if it was created.</para>
/// <para>Routines belong to their component: deactivating the object or destroying the
/// component stops them. Delayed calls stop only when the component is destroyed.</para>
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    internal SceneObject? OwnerOrNull
    {
        get => _owner;
        set
        {
            _owner = value;
            _transform = value?.Transform;
            _scene = value?.Scene;
        }
    }

    // the owner's transform and scene, kept beside it: the per-frame code of every germ, shape
    // and sprite asks for them (its place, the frame's time), and need not go through the owner each time
    private SceneObject? _owner;
    private Transform? _transform;
    private Scene? _scene;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsEffectivelyEnabled;
    internal bool IsQueuedForStart;

    /// <summary>Where the component sits in the scene's list of enabled components (-1: not there).</summary>
    internal int EnabledSlot = -1;

    // its places in the lists of enabled components that override each per-frame callback
    internal int FixedStepSlot = -1;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;

    private FrameCallbacks? _frameCallbacks;

    /// <summary>The per-frame callbacks this component's type overrides.</summary>
    internal FrameCallbacks FrameCallbacks => _frameCallbacks ??= CallList.Overrides(GetType());

    public SceneObject Owner => OwnerOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");

    public Scene Scene => _scene ?? Owner.Scene;

    public Transform Transform => _transform ?? Owner.Transform;

    public RectTransform? Rect => Owner.Rect;

    protected Clock Time => Scene.Time;

    protected SeededRandom Random => Scene.Random;

    protected DebugLog Log => Scene.Log;

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (OwnerOrNull is { } o && !IsDestroyed)
            {
                o.Scene.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEffectivelyEnabled;

    public string Name => Owner.Name;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    /// <summary>
    /// Puts this component's <see cref="OnFrame"/> to sleep (passed over in its place, not even
    /// looked at) or wakes it; woken before its turn in a frame, it is called in that frame, in
    /// the same order as ever. Hundreds of germs each carry pieces that wait, every frame, for
    /// one moment (their death, their pop). Being enabled again wakes it.
    /// </summary>
    protected void SetFrameAsleep(bool asleep)
    {
        // said outright, it holds over a sleep until a move
        StopWaiting();
        if (OwnerOrNull is { } owner)
        {
            owner.Scene.SetFrameAsleep(this, asleep);
        }
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The window lost (true) or regained (false) the player's attention.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>
    /// Called on the copy after a template was copied, with the map from template objects and
    /// components to their copies. Override to deep-copy mutable fields the plain copy shares.
    /// </summary>
    protected internal virtual void OnCopied(CopyMap map)
    {
    }

    // ---- routines -------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs now. Refused (with a log line) while inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!Owner.ActiveInHierarchy || IsDestroyed)
        {
            Log.Write($"routine not started: \"{Owner.Name}\" is inactive");
            return RoutineHandle.None;
        }
        return Scene.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    public bool IsRoutineRunning(RoutineHandle handle) => OwnerOrNull is not null && Scene.Routines.IsRunning(handle);

    public void StopAllRoutines()
    {
        if (OwnerOrNull is not null)
        {
            Scene.Routines.StopAll(this);
        }
    }

    // ---- delayed calls --------------------------------------------------------------------

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/> seconds of game time.</summary>
    /// <remarks>Refused (with a log line) once the component is destroyed, its last callback included.</remarks>
    public DelayHandle Invoke(Action call, float delay)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (RefuseDelayWhenDestroyed())
        {
            return DelayHandle.None;
        }
        return Scene.Delays.Schedule(this, call, delay);
    }

    public DelayHandle InvokeRepeating(Action call, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (rate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "repeat rate must be above 0");
        }
        if (RefuseDelayWhenDestroyed())
        {
            return DelayHandle.None;
        }
        return Scene.Delays.Schedule(this, call, delay, rate);
    }

    // a destroyed component's calls were cancelled with it; one scheduled after that (from its
    // own destroyed callback, say) would run on a component that is gone
    private bool RefuseDelayWhenDestroyed()
    {
        if (!IsDestroyed)
        {
            return false;
        }
        Log.Write($"delayed call not scheduled: {GetType().Name} on \"{Owner.Name}\" is destroyed");
        return true;
    }

    public void CancelInvoke(DelayHandle handle) => Scene.Delays.Cancel(handle);

    /// <summary>Cancels pending calls of this method (all of this component's when null).</summary>
    public void CancelInvoke(Action? call = null) => Scene.Delays.Cancel(this, call);

    public bool IsInvoking(Action? call = null) => Scene.Delays.IsPending(this, call);

    public bool IsInvoking(DelayHandle handle) => Scene.Delays.IsPending(handle);

    // ---- shortcuts ------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetLifecycleForCopy()
    {
        OwnerOrNull = null;
        IsCreated = false;
        IsStarted = false;
        IsEffectivelyEnabled = false;
        IsQueuedForStart = false;
        EnabledSlot = -1;
        FixedStepSlot = -1;
        FrameSlot = -1;
        LateFrameSlot = -1;
        IsDestroyed = false;
        ForgetKeptPlace();
    }
}
