namespace Nimbrel.Desktop.Audio;

/// <summary>
/// Hands out voice numbers for the output's fixed set of playback slots. A voice number carries
/// the slot and how many times that slot had been taken, so a component that keeps an old number
/// after its sound was cut off for a newer one cannot stop or fade the newer sound.
/// </summary>
internal sealed class VoiceTable
{
    /// <summary>Slots per output; the number's low bits hold the slot.</summary>
    public const int MaxSlots = 1 << SlotBits;

    private const int SlotBits = 10;
    private const int MaxGeneration = int.MaxValue >> SlotBits;

    private readonly int[] _generation;

    public VoiceTable(int slots)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(slots, MaxSlots);
        _generation = new int[slots];
    }

    public int SlotCount => _generation.Length;

    /// <summary>Gives <paramref name="slot"/> to a new sound and returns its voice number, never negative or zero.</summary>
    public int Claim(int slot)
    {
        int generation = _generation[slot] >= MaxGeneration ? 1 : _generation[slot] + 1;
        _generation[slot] = generation;
        return (generation << SlotBits) | slot;
    }

    /// <summary>The slot of <paramref name="voice"/> while it is still the slot's latest sound.</summary>
    public bool TryResolve(int voice, out int slot)
    {
        slot = voice & (MaxSlots - 1);
        int generation = voice >> SlotBits;
        return voice > 0 && slot < _generation.Length && generation != 0 && _generation[slot] == generation;
    }
}

/// <summary>
/// The slots of one clip, so the same sound can overlap itself (two germs popping at once).
/// A new sound takes the next free slot; when all are busy it cuts off the one started longest ago.
/// </summary>
internal sealed class VoiceRing
{
    private readonly long[] _startedAt;
    private long _starts;
    private int _next;

    public VoiceRing(int firstSlot, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        FirstSlot = firstSlot;
        _startedAt = new long[count];
    }

    public int FirstSlot { get; }

    public int Count => _startedAt.Length;

    /// <summary>Picks the slot for a new sound; free slots are taken in turn, so each rests between uses.</summary>
    public int Choose(Predicate<int> isBusy)
    {
        int chosen = -1;
        int oldest = 0;
        for (int k = 0; k < Count; k++)
        {
            int candidate = (_next + k) % Count;
            if (!isBusy(FirstSlot + candidate))
            {
                chosen = candidate;
                break;
            }

            if (_startedAt[candidate] < _startedAt[oldest])
            {
                oldest = candidate;
            }
        }

        if (chosen < 0)
        {
            chosen = oldest;
        }

        _startedAt[chosen] = ++_starts;
        _next = (chosen + 1) % Count;
        return FirstSlot + chosen;
    }
}
