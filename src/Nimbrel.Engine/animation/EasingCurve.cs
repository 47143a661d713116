namespace Nimbrel.Engine;

/// <summary>One point of an easing curve: where it passes and how steeply it leaves and arrives.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys, each with a slope coming in and going out, joined by cubic Hermite
/// pieces. Before the first key it holds the first value, after the last the last value.
/// Curves are immutable, so templates and their copies can share one.
/// </summary>
public sealed class EasingCurve
{
    private readonly CurveKey[] _keys;

    public EasingCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        _keys = (CurveKey[])keys.Clone();
        for (var i = 1; i < _keys.Length; i++)
        {
            if (!(_keys[i].Time > _keys[i - 1].Time))
            {
                throw new ArgumentException($"key times must rise: key {i} at {_keys[i].Time} follows {_keys[i - 1].Time}", nameof(keys));
            }
        }
    }

    /// <summary>0 → 0 to 1 → 1 at an even pace.</summary>
    public static EasingCurve Linear { get; } = new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>0 → 0 to 1 → 1, starting and ending at rest.</summary>
    public static EasingCurve EaseInOut { get; } = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    /// <summary>1 → 0, leaving at rest: a strength that dies away.</summary>
    public static EasingCurve FadeOut { get; } = new(new CurveKey(0f, 1f), new CurveKey(1f, 0f));

    public static EasingCurve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time || keys.Length == 1)
        {
            return keys[0].Value;
        }
        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
