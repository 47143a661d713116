using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// A flip-book: shows the next of <see cref="sprites"/> on every frame it runs (the curve is not
/// used). The counter is never reset, so a later run carries on where the last one stopped.
/// </summary>
public class SpriteAnimation : Animatable
{
    public Sprite[] sprites = [];

    public Image? image;

    public int frameCounter;

    public override void OnCreate()
    {
        Initialize();
        image = OwnImage();
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        image!.Sprite = sprites[(frameCounter + 1) % sprites.Length];
        frameCounter++;
    }
}
