using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Slides the content's anchored position from <see cref="initPos"/> to <see cref="finalPos"/> (x and y).</summary>
public class UISlide : UIAnimation
{
    public Vector3 initPos;

    public Vector3 finalPos;

    public RectTransform? rect;

    public override void OnCreate()
    {
        base.OnCreate();
        rect = TargetRect();
    }

    public override void ApplyValue(float value) => rect!.AnchoredPosition = new Vector2(
        Mathx.LerpUnclamped(initPos.X, finalPos.X, value),
        Mathx.LerpUnclamped(initPos.Y, finalPos.Y, value));

    public override void OnAnimationEnd() => rect!.AnchoredPosition = new Vector2(finalPos.X, finalPos.Y);
}
