using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Scales the content from <see cref="initScale"/> to <see cref="finalScale"/>. While it runs the
/// z scale is 0 (a flat interface does not use it); the end puts all three components in place.
/// </summary>
public class UIScale : UIAnimation
{
    public Vector3 initScale;

    public Vector3 finalScale;

    public RectTransform? rect;

    public override void OnCreate()
    {
        base.OnCreate();
        rect = TargetRect();
    }

    public override void ApplyValue(float value) => rect!.LocalScale = new Vector3(
        Mathx.LerpUnclamped(initScale.X, finalScale.X, value),
        Mathx.LerpUnclamped(initScale.Y, finalScale.Y, value),
        0f);

    public override void OnAnimationEnd() => rect!.LocalScale = finalScale;
}
