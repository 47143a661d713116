namespace Nimbrel.Engine;

/// <summary>A circle; the object's larger scale axis scales its radius, so it stays a circle.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private float _radius = 0.5f;

    internal override WorldShape WorldShape()
    {
        var s = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return Engine.WorldShape.Circle(WorldCenter(), _radius * scale);
    }
}
