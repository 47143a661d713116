using System.Numerics;

namespace Nimbrel.Game;

/// <summary>Scales the object from <see cref="fromScale"/> towards <see cref="toScale"/>, resting at <see cref="finalScale"/>.</summary>
public class Scale : Animatable
{
    public Vector3 fromScale;

    public Vector3 toScale;

    public Vector3 finalScale;

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        OwnRect().LocalScale = fromScale;
    }

    // unclamped: an overshooting curve overshoots the scale
    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        OwnRect().LocalScale = fromScale + (toScale - fromScale) * value;
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        OwnRect().LocalScale = finalScale;
    }
}
