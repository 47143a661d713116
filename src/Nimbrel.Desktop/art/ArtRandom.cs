namespace Nimbrel.Desktop.Art;

/// <summary>
/// The painters' own random numbers: a fixed xorshift seeded from the sprite's name, so that
/// scattered details (speckles, splashes, confetti) land in the same place on every run and
/// every machine, whatever the runtime's own generator does.
/// </summary>
internal sealed class ArtRandom
{
    private ulong state;

    public ArtRandom(string seed)
    {
        // FNV-1a: a stable hash of the name (string.GetHashCode changes from run to run).
        var h = 14695981039346656037UL;
        foreach (var ch in seed)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        state = h == 0 ? 0x9E3779B97F4A7C15UL : h;
    }

    public ulong NextULong()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public int Next(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);
}
