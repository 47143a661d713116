using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Fades the content's canvas group between two alphas.</summary>
public class UIFade : UIAnimation
{
    public float initialAlpha;

    public float targetAlpha;

    public CanvasGroup? targetGroup;

    public override void OnCreate()
    {
        base.OnCreate();
        targetGroup = target?.GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"the content of \"{Owner.Name}\" needs a canvas group to fade");
    }

    // unclamped: a curve that overshoots overshoots the alpha too
    public override void ApplyValue(float value) => targetGroup!.Alpha = initialAlpha + (targetAlpha - initialAlpha) * value;

    public override void OnAnimationEnd() => targetGroup!.Alpha = targetAlpha;
}
