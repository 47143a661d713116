using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>Fills the object's image along the curve; the fill stays where the run leaves it.</summary>
public class ImageFiller : Animatable
{
    public Image? image;

    public override void OnCreate()
    {
        Initialize();
        image = OwnImage();
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        image!.FillAmount = value;
    }
}
