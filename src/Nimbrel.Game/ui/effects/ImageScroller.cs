using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Scrolls the texture of the object's image by <see cref="speed"/> per step while it runs (the
/// curve is not used); the offset stays where the run leaves it.
/// </summary>
public class ImageScroller : Animatable
{
    public Image? image;

    public UiMaterial? material;

    public Vector2 speed = new(0.01f, 0f);

    public override void OnCreate()
    {
        Initialize();
        image = OwnImage();
        material = image.Material;
        material.MainTextureOffset = Vector2.Zero;
    }

    public override void ApplyValue(float value)
    {
        base.ApplyValue(value);
        material!.MainTextureOffset += speed * Clock.FixedStep;
    }
}
