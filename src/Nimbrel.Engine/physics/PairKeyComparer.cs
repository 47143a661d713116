namespace Nimbrel.Engine;

/// <summary>
/// Hashes a key made of two small ids side by side (high and low 32 bits). The runtime's own hash
/// of a 64-bit number folds its halves together with exclusive-or, so every pair (a, b) with the
/// same a ^ b lands in one bucket; with a few hundred colliders that is tens of thousands of
/// contacts in a few hundred chains, and every lookup walks one. Mixing all the bits first spreads
/// them evenly.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<ulong>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong key)
    {
        // the finaliser of SplitMix64: every input bit reaches every output bit
        key ^= key >> 30;
        key *= 0xBF58476D1CE4E5B9UL;
        key ^= key >> 27;
        key *= 0x94D049BB133111EBUL;
        key ^= key >> 31;
        return (int)key;
    }
}
