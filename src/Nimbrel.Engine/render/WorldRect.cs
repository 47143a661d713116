using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>An axis-aligned rectangle in world units: sprite bounds, camera views, collider boxes.</summary>
public readonly record struct WorldRect(Vector2 Min, Vector2 Max)
{
    public static WorldRect FromCenter(Vector2 center, Vector2 halfSize) => new(center - halfSize, center + halfSize);

    public Vector2 Center => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    /// <summary>Touching edges count: a sprite whose edge lies on the view's edge is still seen.</summary>
    public bool Overlaps(WorldRect other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The bounds of a rectangle of <paramref name="halfSize"/> turned by <paramref name="degrees"/> about its centre.</summary>
    public static WorldRect Rotated(Vector2 center, Vector2 halfSize, float degrees)
    {
        if (degrees == 0f)
        {
            return FromCenter(center, halfSize);
        }
        var r = degrees * Mathx.Deg2Rad;
        return Rotated(center, halfSize, MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>As <see cref="Rotated(Vector2, Vector2, float)"/> for a turn not 0, by its cosine and sine.</summary>
    internal static WorldRect Rotated(Vector2 center, Vector2 halfSize, float cos, float sin)
    {
        var c = MathF.Abs(cos);
        var s = MathF.Abs(sin);
        return FromCenter(center, new Vector2(c * halfSize.X + s * halfSize.Y, s * halfSize.X + c * halfSize.Y));
    }
}
