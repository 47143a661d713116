using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Fades the object's image from <see cref="fromAlpha"/> towards <see cref="toAlpha"/>, resting at <see cref="finalAlpha"/>.</summary>
public class Fade : Animatable
{
    public float fromAlpha;

    public float toAlpha;

    public float finalAlpha;

    public Image? image;

    public override void OnCreate()
    {
        Initialize();
        image = OwnImage();
    }

    public override void OnAnimationBegin()
    {
        base.OnAnimationBegin();
        image!.SetAlpha(fromAlpha);
    }

    // only the alpha moves; the colour stays the designer's
    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        image!.SetAlpha(Mathx.LerpUnclamped(fromAlpha, toAlpha, value));
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        image!.SetAlpha(finalAlpha);
    }
}
