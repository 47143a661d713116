/*
 * Checks the bookkeeping of playing voices without any sound device. VoiceTable hands out a number
 * for a claimed slot and forgets it once the slot is claimed again; VoiceRing chooses which slot
 * the next sound takes, asking a callback which slots are busy.
 */
using Nimbrel.Desktop.Audio;

namespace Nimbrel.Desktop.Tests;

public sealed class AudioVoiceTests
{
    [Fact]
    public void A_voice_number_stops_counting_once_its_slot_is_taken_again()
    {
        var table = new VoiceTable(4);
        int first = table.Claim(2);
        Assert.True(first > 0);
        Assert.True(table.TryResolve(first, out int slot));
        Assert.Equal(2, slot);

        int second = table.Claim(2);
        Assert.NotEqual(first, second);
        Assert.False(table.TryResolve(first, out _));
        Assert.True(table.TryResolve(second, out slot));
        Assert.Equal(2, slot);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Numbers_never_handed_out_resolve_to_nothing(int voice)
    {
        var table = new VoiceTable(4);
        table.Claim(0);
        Assert.False(table.TryResolve(voice, out _));
    }

    [Fact]
    public void A_ring_takes_free_slots_in_turn()
    {
        var ring = new VoiceRing(firstSlot: 10, count: 3);
        var busy = new HashSet<int>();
        Assert.Equal([10, 11, 12, 10, 11], Enumerable.Range(0, 5).Select(_ => ring.Choose(busy.Contains)).ToArray());

        busy.Add(12);
        // After 10 and 11 the turn is at 12, which is busy, so the ring moves on and wraps to 10.
        Assert.Equal(10, ring.Choose(busy.Contains));
    }

    [Fact]
    public void A_full_ring_cuts_off_the_sound_started_longest_ago()
    {
        var ring = new VoiceRing(firstSlot: 0, count: 3);
        var busy = new HashSet<int>();
        // Marks the chosen slot as busy. When the ring takes a slot that is busy already, adding
        // it again changes nothing.
        int Start()
        {
            int slot = ring.Choose(busy.Contains);
            busy.Add(slot);
            return slot;
        }

        Start();            // slot 0
        int held = Start(); // slot 1 keeps playing throughout
        Start();            // slot 2
        busy.Remove(0);
        busy.Remove(2);
        Assert.Equal(0, Start());
        Assert.Equal(2, Start());

        // All three busy now: slot 1 started first, so it gives way.
        Assert.Equal(held, Start());
        // Slot 1 has just been started again and is now the youngest; of the other two, slot 0 was
        // started before slot 2.
        Assert.Equal(0, Start());
    }
}
