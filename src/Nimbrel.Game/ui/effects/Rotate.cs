namespace Nimbrel.Game;

/// <summary>Swings the object to <see cref="targetRotation"/> degrees along the curve, resting at <see cref="finalRotation"/>.</summary>
public class Rotate : Animatable
{
    public float targetRotation;

    public float finalRotation;

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        OwnRect().LocalRotation = finalRotation;
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        OwnRect().LocalRotation = targetRotation * value;
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        OwnRect().LocalRotation = finalRotation;
    }
}
