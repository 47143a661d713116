using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Turns the content from no rotation towards <see cref="finalRotation"/> degrees.</summary>
public class UIRotate : UIAnimation
{
    public float finalRotation;

    public RectTransform? rect;

    public override void OnCreate()
    {
        base.OnCreate();
        rect = TargetRect();
    }

    public override void ApplyValue(float value) => rect!.LocalRotation = finalRotation * value;

    public override void OnAnimationEnd() => rect!.LocalRotation = finalRotation;
}
