/*
 * Gathers stateless helpers for clamping, interpolating, stepping towards a target and turning
 * vectors. Angles go in and out in degrees and become radians only around the MathF calls. A
 * caller that already has a cosine and sine, such as TurnCache, can hand them straight to the
 * second Rotate.
 */
using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>The small numeric helpers the game's rules are written with.</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// A NaN fails both comparisons and comes back unchanged; min is tested first.
    /// </summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);
    public static int Clamp(int v, int min, int max) => v < min ? min : (v > max ? max : v);
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends would divide by zero, so they give 0. Reversed ends work: from 10 to 0, 7.5 gives
    /// 0.25.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        // Returning the target itself prevents overshoot: 9 towards 10 by 3 gives 10, while 0
        // towards 10 gives 3.
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var to = target - current;
        var dist = to.Length();
        // The zero test matters for a negative maxDistance, which fails the first test and would
        // then divide by zero.
        if (dist <= maxDistance || dist == 0f)
        {
            return target;
        }
        return current + to / dist * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var to = target - current;
        var dist = to.Length();
        if (dist <= maxDistance || dist == 0f)
        {
            return target;
        }
        return current + to / dist * maxDistance;
    }

    /// <summary>Angle in degrees (-180..180] of a direction, 0 along +x, counter-clockwise positive.</summary>
    public static float AngleDeg(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * Rad2Deg;

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }
        // Rounding can push the quotient slightly past 1 or -1, where Acos gives NaN.
        var cos = Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * Rad2Deg;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * Deg2Rad;
        return Rotate(v, MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Turns <paramref name="v"/> by the angle whose cosine and sine are given.</summary>
    public static Vector2 Rotate(Vector2 v, float cos, float sin) =>
        new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        var len = v.Length();
        // Scales only vectors that are too long, keeping their direction: (3, 4) with max 1
        // becomes (0.6, 0.8).
        return len > max && len > 0f ? v / len * max : v;
    }

    public static Vector2 Xy(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
