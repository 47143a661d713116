using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// A rectangle, kept upright: the object's rotation does not turn it. The ground, walls and
/// pickups are upright boxes, and upright boxes keep contact tests and push-outs exact and cheap.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private Vector2 _size = Vector2.One;

    internal override WorldShape WorldShape()
    {
        var s = Transform.LossyScale;
        var half = new Vector2(MathF.Abs(_size.X * s.X), MathF.Abs(_size.Y * s.Y)) * 0.5f;
        return Engine.WorldShape.Box(WorldCenter(), half);
    }
}
