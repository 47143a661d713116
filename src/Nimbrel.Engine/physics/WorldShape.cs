using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>A collider's shape placed in the world: a circle or an upright box.</summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isCircle, Vector2 center, float radius, Vector2 half)
    {
        IsCircle = isCircle;
        Center = center;
        Radius = radius;
        Half = half;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    public float Radius { get; }

    /// <summary>Half of the box's size (for a circle, the radius both ways).</summary>
    public Vector2 Half { get; }

    public WorldRect Bounds => WorldRect.FromCenter(Center, Half);

    // The box the step's grid is given (its left edge kept with the proxy): the particles' list
    // of a tag's shapes must hold the very same numbers, so both take them from here.
    public float BoxMinY => Center.Y - Half.Y;

    public float BoxMaxX => Center.X + Half.X;

    public float BoxMaxY => Center.Y + Half.Y;

    /// <summary>
    /// Radii reaching no further than this have their touch worked out the long way (see
    /// <see cref="Touches"/>); the particles' eight-at-a-time test keeps the same line.
    /// </summary>
    public const float TinyReach = 1e-15f;

    /// <summary>The same shape in the same place, exactly.</summary>
    public bool SameAs(in WorldShape other) =>
        IsCircle == other.IsCircle && Center == other.Center && Radius == other.Radius && Half == other.Half;

    public static WorldShape Circle(Vector2 center, float radius) => new(true, center, radius, new Vector2(radius, radius));

    public static WorldShape Box(Vector2 center, Vector2 half) => new(false, center, 0f, half);

    /// <summary>
    /// How deep two shapes overlap (negative: the gap between them) and the direction that
    /// pushes <paramref name="a"/> out of <paramref name="b"/>.
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector2 normal)
    {
        if (a.IsCircle && b.IsCircle)
        {
            return CircleCircle(a.Center, a.Radius, b.Center, b.Radius, out normal);
        }
        if (a.IsCircle)
        {
            return CircleBox(a.Center, a.Radius, b.Center, b.Half, out normal);
        }
        if (b.IsCircle)
        {
            var depth = CircleBox(b.Center, b.Radius, a.Center, a.Half, out var n);
            normal = -n;
            return depth;
        }
        return BoxBox(a.Center, a.Half, b.Center, b.Half, out normal);
    }

    /// <summary>
    /// The same as <c>Penetration(a, b, out _) &gt;= 0</c>, to the last bit, without working out
    /// the way out: a particle's question asks only whether it touches.
    /// </summary>
    public static bool Touches(in WorldShape a, in WorldShape b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var d = a.Center - b.Center;
            var reach = a.Radius + b.Radius;
            // Further apart along one axis than the radii reach: the distance, however rounded,
            // is at least that far (the square root of a rounded square gives the number back),
            // so no square root is needed. Radii too small for that to hold go the long way.
            if ((MathF.Abs(d.X) > reach || MathF.Abs(d.Y) > reach) && reach > TinyReach)
            {
                return false;
            }
            return reach - Length(d) >= 0f;
        }
        if (a.IsCircle)
        {
            return CircleBoxDepth(a.Center, a.Radius, b.Center, b.Half) >= 0f;
        }
        if (b.IsCircle)
        {
            return CircleBoxDepth(b.Center, b.Radius, a.Center, a.Half) >= 0f;
        }
        var apart = a.Center - b.Center;
        var overlapX = a.Half.X + b.Half.X - MathF.Abs(apart.X);
        var overlapY = a.Half.Y + b.Half.Y - MathF.Abs(apart.Y);
        return (overlapX < overlapY ? overlapX : overlapY) >= 0f;
    }

    /// <summary>
    /// The same number as <see cref="Vector2.Length"/>, to the last bit (its dot product adds the
    /// two squares and then nothing), worked out without the four-lane dot product, which takes
    /// several times as long to come back; a particle in a crowd asks this of a score of germs.
    /// </summary>
    internal static float Length(Vector2 d) => MathF.Sqrt(d.X * d.X + d.Y * d.Y);

    private static float CircleBoxDepth(Vector2 c, float r, Vector2 boxCenter, Vector2 half)
    {
        var local = c - boxCenter;
        var d = local - Vector2.Clamp(local, -half, half);
        var distSq = d.LengthSquared();
        if (distSq > 1e-12f)
        {
            return r - MathF.Sqrt(distSq);
        }
        var toX = half.X - MathF.Abs(local.X);
        var toY = half.Y - MathF.Abs(local.Y);
        return toX < toY ? r + toX : r + toY;
    }

    private static float CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal)
    {
        var d = ca - cb;
        var dist = d.Length();
        normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
        return ra + rb - dist;
    }

    private static float CircleBox(Vector2 c, float r, Vector2 boxCenter, Vector2 half, out Vector2 normal)
    {
        var local = c - boxCenter;
        var closest = Vector2.Clamp(local, -half, half);
        var d = local - closest;
        var distSq = d.LengthSquared();
        if (distSq > 1e-12f)
        {
            var dist = MathF.Sqrt(distSq);
            normal = d / dist;
            return r - dist;
        }
        // the centre is inside the box: leave through the nearest face
        var toX = half.X - MathF.Abs(local.X);
        var toY = half.Y - MathF.Abs(local.Y);
        if (toX < toY)
        {
            normal = new Vector2(local.X < 0f ? -1f : 1f, 0f);
            return r + toX;
        }
        normal = new Vector2(0f, local.Y < 0f ? -1f : 1f);
        return r + toY;
    }

    private static float BoxBox(Vector2 ca, Vector2 ha, Vector2 cb, Vector2 hb, out Vector2 normal)
    {
        var d = ca - cb;
        var overlapX = ha.X + hb.X - MathF.Abs(d.X);
        var overlapY = ha.Y + hb.Y - MathF.Abs(d.Y);
        // the shallower axis is the way out (or, when apart, the axis of the smaller gap)
        if (overlapX < overlapY)
        {
            normal = new Vector2(d.X < 0f ? -1f : 1f, 0f);
            return overlapX;
        }
        normal = new Vector2(0f, d.Y < 0f ? -1f : 1f);
        return overlapY;
    }
}
