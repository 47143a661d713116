/*
 * Slides the object in two dimensions: the start places it, each curve value sets an absolute
 * position, and the end snaps it to a rest point that need not be the target.
 */
using System.Numerics;

namespace Nimbrel.Game;

/// <summary>Moves the object's anchored position from <see cref="fromPosition"/> towards <see cref="toPosition"/>, resting at <see cref="finalPosition"/>.</summary>
public class Translate : Animatable
{
    public Vector3 fromPosition;

    public Vector3 toPosition;

    public Vector3 finalPosition;

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        OwnRect().AnchoredPosition = new Vector2(fromPosition.X, fromPosition.Y);
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        // Unclamped, so from x 100 to 300 a value of 1.1 gives 320; z is dropped below.
        var p = fromPosition + (toPosition - fromPosition) * value;
        OwnRect().AnchoredPosition = new Vector2(p.X, p.Y);
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        OwnRect().AnchoredPosition = new Vector2(finalPosition.X, finalPosition.Y);
    }
}
