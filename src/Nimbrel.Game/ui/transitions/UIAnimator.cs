using System.Collections;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Shows and hides its element with transitions instead of switching the canvas at once. It runs
/// the <see cref="UIAnimation"/> components of its own object together over
/// <see cref="animationTime"/>, starts the <see cref="Animatable"/> effects registered from below,
/// and fires <see cref="animationEvents"/> by elapsed time in both directions.
/// <para>Transitions step by the physics step once per frame, not by the frame's time: they take
/// the same number of frames at any frame rate and still run while the game is stopped, which is
/// when most popups open.</para>
/// </summary>
public class UIAnimator : Component
{
    public float animationTime;

    /// <summary>One list for both directions: the same events fire while showing and while hiding.</summary>
    public List<AnimationEvent> animationEvents = new();

    /// <summary>The last started show routine; stays set after it ends until <see cref="StopShow"/>.</summary>
    public RoutineHandle showRoutine = RoutineHandle.None;

    /// <summary>The last started hide routine; stays set after it ends until <see cref="StopHide"/>.</summary>
    public RoutineHandle hideRoutine = RoutineHandle.None;

    public List<UIAnimation> showAnimations = new();

    public List<UIAnimation> hideAnimations = new();

    // these exist from construction on: effects below may be created (and register) first
    public List<Animatable> showAnimatables = new();

    public List<Animatable> hideAnimatables = new();

    /// <summary>How long the longest hide effect runs; an element with no hide transitions waits this long.</summary>
    public float hideDelay;

    public BaseUI? owner;

    private Action? _deactivateOwner;

    protected override void OnCreated()
    {
        var found = new List<UIAnimation>();
        Owner.GetComponents(found);
        foreach (var a in found)
        {
            (a.uIAnimationType == UIAnimationType.Hide ? hideAnimations : showAnimations).Add(a);
        }
        owner = GetComponent<BaseUI>();
        _deactivateOwner = DeactivateOwner;
    }

    public virtual void RegisterAnimatable(Animatable animatable, UIAnimationType type)
    {
        ArgumentNullException.ThrowIfNull(animatable);
        if (type == UIAnimationType.Hide)
        {
            hideAnimatables.Add(animatable);
            hideDelay = MathF.Max(hideDelay, animatable.delay + animatable.duration);
        }
        else
        {
            showAnimatables.Add(animatable);
        }
    }

    public void PlayShow()
    {
        // also cancels a pending deactivation of an effects-only hide
        StopAllRoutines();
        Element().Activate();
        if (showAnimations.Count == 0)
        {
            ResetContent();
        }
        else
        {
            showRoutine = StartRoutine(Transition(showAnimations, isHide: false));
        }
        foreach (var a in showAnimatables)
        {
            a.Play();
        }
    }

    public void PlayHide()
    {
        if (hideAnimations.Count == 0)
        {
            this.DelayedRealtimeAction(hideDelay, _deactivateOwner ??= DeactivateOwner);
        }
        else
        {
            hideRoutine = StartRoutine(Transition(hideAnimations, isHide: true));
        }
        foreach (var a in hideAnimatables)
        {
            a.Play();
        }
    }

    public void StopShow()
    {
        if (!showRoutine.IsNone)
        {
            StopRoutine(showRoutine);
            showRoutine = RoutineHandle.None;
            EndPass(showAnimations, 1f);
        }
        foreach (var a in showAnimatables)
        {
            a.Stop();
        }
    }

    public void StopHide()
    {
        if (!hideRoutine.IsNone)
        {
            StopRoutine(hideRoutine);
            hideRoutine = RoutineHandle.None;
            Element().Deactivate();
            EndPass(hideAnimations, 1f);
        }
        foreach (var a in hideAnimatables)
        {
            a.Stop();
        }
    }

    /// <summary>What a show without transitions leaves: the content at rest, opaque and usable.</summary>
    public void ResetContent()
    {
        var ui = Element();
        var content = ui.content ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no content to reset");
        content.Transform.LocalScale = System.Numerics.Vector3.One;
        content.Transform.LocalRotation = 0f;
        var group = ui.canvasGroup ?? throw new InvalidOperationException($"the content of \"{Owner.Name}\" needs a canvas group");
        group.Alpha = 1f;
        group.Interactable = true;
    }

    public void DeactivateOwner() => Element().Deactivate();

    // One transition. Animations and events are walked together from the highest index down; each
    // event fires on every step from its time on, and once more in the end pass.
    private IEnumerator Transition(List<UIAnimation> animations, bool isHide)
    {
        var length = animationTime;
        var t = 0f;
        var n = Math.Max(animations.Count, animationEvents.Count);
        for (var i = n - 1; i >= 0; i--)
        {
            if (i < animations.Count)
            {
                animations[i].OnAnimationBegin();
            }
            FireIfDue(i, t);
        }
        // A zero length finishes in the first step at the end values rather than dividing by zero.
        while (length > 0f && t <= length)
        {
            n = Math.Max(animations.Count, animationEvents.Count);
            for (var i = n - 1; i >= 0; i--)
            {
                if (i < animations.Count)
                {
                    var a = animations[i];
                    a.ApplyValue(a.animationCurve!.Evaluate(t / length));
                }
                FireIfDue(i, t);
            }
            t += Clock.FixedStep;
            yield return null;
        }
        EndPass(animations, t);
        if (isHide)
        {
            Element().Deactivate();
        }
        yield return null;
    }

    // Puts every animation at its end value and fires the events due by the bound.
    private void EndPass(List<UIAnimation> animations, float bound)
    {
        var n = Math.Max(animations.Count, animationEvents.Count);
        for (var i = n - 1; i >= 0; i--)
        {
            if (i < animations.Count)
            {
                animations[i].OnAnimationEnd();
            }
            FireIfDue(i, bound);
        }
    }

    private void FireIfDue(int index, float elapsed)
    {
        if (index < animationEvents.Count && animationEvents[index].time <= elapsed)
        {
            animationEvents[index].Invoke();
        }
    }

    private BaseUI Element() => owner ?? throw new InvalidOperationException($"\"{Owner.Name}\" has an animator but no screen or popup");
}
