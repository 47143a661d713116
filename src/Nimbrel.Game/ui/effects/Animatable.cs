using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A small self-timed effect on an interface object. Each <see cref="Play"/> runs one routine:
/// wait <see cref="delay"/>, then feed <see cref="curve"/> into <see cref="ApplyValue"/> every frame
/// for <see cref="duration"/>, then end (<see cref="CycleType.Once"/>) or pause
/// <see cref="cycleDelay"/> and go again (<see cref="CycleType.Continuous"/>).
/// <para>The waits run on real time, so an effect on a popup opened over a stopped game still
/// starts; the progress runs on game time, so it holds still while the game is stopped.</para>
/// <para>An effect below an element with a <see cref="UIAnimator"/> registers there when created
/// and is played and stopped by the element's show and hide.</para>
/// </summary>
public class Animatable : Component
{
    public bool shouldAnimateWhenScreenIsShowed = true;

    public UIAnimationType animationType = UIAnimationType.Show;

    public CycleType cycleType = CycleType.Once;

    /// <summary>Evaluated on the cycle's normalised time, 0 to 1.</summary>
    public EasingCurve? curve;

    public bool isAnimationRunning;

    public RectTransform? rect;

    /// <summary>Real seconds between two cycles of a continuous effect.</summary>
    public float cycleDelay;

    /// <summary>Real seconds before the first cycle.</summary>
    public float delay;

    /// <summary>Game seconds of one cycle.</summary>
    public float duration = 0.4f;

    /// <summary>The last started routine; none until the first <see cref="Play"/>.</summary>
    public RoutineHandle routine = RoutineHandle.None;

    // built once, so a running effect allocates nothing per cycle; see RebuildWaits
    public Wait? delayWait;

    public Wait? cycleWait;

    /// <summary>Times are measured from the start of a cycle; each fires at most once per cycle.</summary>
    public List<AnimationEvent> animationEvents = new();

    protected sealed override void OnCreated() => OnCreate();

    public virtual void OnCreate() => Initialize();

    /// <summary>The common creation step; kinds that find more parts call it first.</summary>
    public void Initialize()
    {
        // made as the effect comes alive, which for a panel first shown in play is in play
        _run ??= new Run(this);
        RebuildWaits();
        rect = Owner.Rect;
        if (shouldAnimateWhenScreenIsShowed && FindAnimatorOwner(Owner) is { } element)
        {
            element.GetComponent<UIAnimator>()!.RegisterAnimatable(this, animationType);
        }
    }

    /// <summary>Takes up changed <see cref="delay"/> and <see cref="cycleDelay"/> values.</summary>
    public void RebuildWaits()
    {
        delayWait = Wait.RealSeconds(delay);
        cycleWait = Wait.RealSeconds(cycleDelay);
    }

    /// <summary>The nearest object above (not the object itself) that carries an animator.</summary>
    public static SceneObject? FindAnimatorOwner(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UIAnimator>() is not null)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts a run; ignored while the object is inactive. A run already going is not stopped, so
    /// two can run side by side; <see cref="routine"/> names the newer.
    /// </summary>
    public void Play()
    {
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }
        // the last run's object starts again once that run is over (a panel shown again and
        // again in play allocates nothing); a run still going keeps its own
        if (_run is null || IsRoutineRunning(routine))
        {
            _run = new Run(this);
        }
        routine = StartRoutine(_run.FromStart());
    }

    private Run? _run;

    /// <summary>Stops the last run and puts the effect in its end state; nothing before the first <see cref="Play"/>.</summary>
    public void Stop()
    {
        if (routine.IsNone)
        {
            return;
        }
        StopRoutine(routine);
        OnAnimationEnd();
    }

    /// <summary>
    /// One run: wait the delay, then a step each frame until the cycle is over, then end or wait
    /// the cycle's delay and go again. An object rather than an iterator method, so that the
    /// same one can run again.
    /// </summary>
    private sealed class Run(Animatable effect) : IEnumerator
    {
        private const int Begin = 0, Step = 1, AfterCycleWait = 2, Ended = 3, Over = 4;
        private int _state = Over;
        private float _elapsed;

        public object? Current { get; private set; }

        public Run FromStart()
        {
            _state = Begin;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case Begin:
                    _elapsed = 0f;
                    effect.OnAnimationBegin();
                    effect.FireDueEvents(0f);
                    return Yield(effect.delayWait, Step);
                case AfterCycleWait:
                    return Yield(null, Step);
                case Step:
                    return StepOnce();
                case Ended:
                    _state = Over;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        private bool StepOnce()
        {
            effect.FireDueEvents(_elapsed);
            // a zero duration ends in its first step instead of dividing by zero
            if (_elapsed > effect.duration || effect.duration <= 0f)
            {
                effect.OnAnimationEnd();
                return Yield(null, Ended);
            }
            effect.ApplyValue(effect.curve!.Evaluate(_elapsed / effect.duration));
            _elapsed += effect.Time.Delta;
            if (effect.cycleType == CycleType.Continuous && _elapsed > effect.duration)
            {
                _elapsed = 0f;
                effect.ResetEvents();
                return Yield(effect.cycleWait, AfterCycleWait);
            }
            return Yield(null, Step);
        }

        private bool Yield(object? current, int next)
        {
            Current = current;
            _state = next;
            return true;
        }

        public void Reset() => FromStart();
    }

    /// <summary>Fires, last to first, each event whose time has come and that has not fired this cycle.</summary>
    public void FireDueEvents(float elapsed)
    {
        for (var i = animationEvents.Count - 1; i >= 0; i--)
        {
            var e = animationEvents[i];
            if (elapsed >= e.time && !e.isCalled)
            {
                e.Invoke();
                e.isCalled = true;
            }
        }
    }

    public void ResetEvents()
    {
        foreach (var e in animationEvents)
        {
            e.isCalled = false;
        }
    }

    public virtual void OnAnimationBegin()
    {
        isAnimationRunning = false;
        ResetEvents();
    }

    public virtual void OnAnimationEnd() => isAnimationRunning = false;

    public virtual void ApplyValue(float value) => isAnimationRunning = true;

    /// <summary>The effect's own rectangle, for the kinds that move it.</summary>
    protected RectTransform OwnRect() =>
        rect ?? throw new InvalidOperationException($"\"{Owner.Name}\" is not an interface object");

    /// <summary>The image on the effect's own object, for the kinds that paint it.</summary>
    protected Image OwnImage() =>
        GetComponent<Image>() ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no image to animate");
}
