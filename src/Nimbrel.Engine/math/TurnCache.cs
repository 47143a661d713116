namespace Nimbrel.Engine;

/// <summary>
/// The cosine and sine of the last angle asked for, kept until another is asked for. A bubble
/// flying straight is turned by the same angle every frame (its heading, its drawn bounds, its
/// place under its parent) and need not work the same two functions out again each time. The
/// angle is told apart by its bits, so the answer is exactly the one worked out afresh.
/// </summary>
internal struct TurnCache
{
    private int _bits;
    private bool _known;
    private float _cos;
    private float _sin;

    /// <summary>The cosine and sine of <paramref name="degrees"/>, as <see cref="Mathx.Rotate(System.Numerics.Vector2, float)"/> works them out.</summary>
    public void Get(float degrees, out float cos, out float sin)
    {
        var bits = BitConverter.SingleToInt32Bits(degrees);
        if (!_known || bits != _bits)
        {
            var r = degrees * Mathx.Deg2Rad;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
            _bits = bits;
            _known = true;
        }
        cos = _cos;
        sin = _sin;
    }
}
