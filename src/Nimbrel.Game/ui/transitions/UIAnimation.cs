using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// One transition of an element's content, run by the <see cref="UIAnimator"/> on the same object:
/// begun, then fed the curve's value each step, then put at its end value. The target is the
/// content: the second child of a popup (the first is its overlay), the first child otherwise.
/// </summary>
public class UIAnimation : Component
{
    public UIAnimationType uIAnimationType = UIAnimationType.Show;

    public SceneObject? target;

    /// <summary>Evaluated on the transition's normalised time, 0 to 1.</summary>
    public EasingCurve? animationCurve;

    protected sealed override void OnCreated() => OnCreate();

    public virtual void OnCreate()
    {
        var contentIndex = GetComponent<Popup>() is not null ? 1 : 0;
        target = Owner.Children.Count > contentIndex ? Owner.Child(contentIndex) : null;
    }

    public virtual void OnAnimationBegin()
    {
    }

    public virtual void OnAnimationEnd()
    {
    }

    public virtual void ApplyValue(float value)
    {
    }

    /// <summary>The target's rectangle; the transitions that move it cannot work without one.</summary>
    protected RectTransform TargetRect() =>
        target?.Rect ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no interface content to animate");
}
