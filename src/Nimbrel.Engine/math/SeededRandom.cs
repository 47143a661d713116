using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The one random source of a scene. Seedable so that a run can be replayed exactly.
/// Integer ranges exclude the top; float ranges include both ends; an integer range whose
/// top is not above its bottom returns the bottom.
/// </summary>
public sealed class SeededRandom
{
    private ulong _state;

    public SeededRandom(int seed = 1) => Reseed(seed);

    public int SeedValue { get; private set; }

    public void Reseed(int seed)
    {
        SeedValue = seed;
        // splitmix64 spreads small seeds over the whole state
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x6A09E667F3BCC909UL;
        NextRaw();
    }

    private ulong NextRaw()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextRaw() % span));
    }

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends reachable.</summary>
    public float Value => (NextRaw() >> 40) / (float)((1UL << 24) - 1);

    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
