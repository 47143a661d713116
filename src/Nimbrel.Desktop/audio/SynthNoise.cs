namespace Nimbrel.Desktop.Audio;

/// <summary>
/// White noise from a fixed seed (xorshift32), so every run renders the very same bytes.
/// A struct: each sound keeps its own generator and no two threads ever share one.
/// </summary>
internal struct SynthNoise
{
    private uint _state;

    public SynthNoise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((int)x) * (1f / 2147483648f);
    }
}
