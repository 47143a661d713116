/*
 * Checks how ObjectPool hands out, takes back and destroys objects. Each test builds a pool
 * through Counting, whose callbacks count their own calls and mark the bubbles, then compares
 * those tallies with the pool's active and idle counts. The two must agree after each sequence of
 * Take, Release and Clear.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class PoolTests
{
    private sealed class Bubble
    {
        public bool Shown;
        public bool Destroyed;
    }

    private sealed class Counting
    {
        public int Created;
        public int Taken;
        public int Released;
        public List<Bubble> Destroyed = new();

        /// <summary>
        /// The callbacks write to this instance, so a fresh Counting is needed for each pool or the
        /// tallies would mix. The initial capacity stays at 10 even when maxIdle is 3 or 1, so it
        /// must not act as the limit on idle objects.
        /// </summary>
        public ObjectPool<Bubble> Pool(int maxIdle, bool check = true) => new(
            create: () => { Created++; return new Bubble(); },
            onTake: b => { Taken++; b.Shown = true; },
            onRelease: b => { Released++; b.Shown = false; },
            onDestroy: b => { b.Destroyed = true; Destroyed.Add(b); },
            checkDoubleRelease: check,
            initialCapacity: 10,
            maxIdle: maxIdle);
    }

    /// <summary>
    /// With a limit of 10 and a burst of 15, the first ten releases fill the idle store and the
    /// remaining five bubbles are destroyed.
    /// </summary>
    [Theory]
    [InlineData(10, 15, 10, 5)]
    [InlineData(10, 10, 10, 0)]
    [InlineData(3, 8, 3, 5)]
    [InlineData(1, 1, 1, 0)]
    public void A_burst_that_all_returns_keeps_at_most_max_idle_and_destroys_the_rest(int max, int burst, int kept, int destroyed)
    {
        var k = new Counting();
        var pool = k.Pool(max);
        var flying = new List<Bubble>();
        for (var i = 0; i < burst; i++)
        {
            flying.Add(pool.Take());
        }
        Assert.Equal(burst, pool.CountActive);
        foreach (var b in flying)
        {
            pool.Release(b);
        }

        Assert.Equal(kept, pool.CountInactive);
        Assert.Equal(0, pool.CountActive);
        Assert.Equal(destroyed, k.Destroyed.Count);
        Assert.Equal(burst, k.Released); // every release hides, kept or not
        Assert.All(flying, b => Assert.False(b.Shown));
    }

    [Fact]
    public void Taking_reuses_idle_objects_before_creating_new_ones()
    {
        var k = new Counting();
        var pool = k.Pool(10);
        var a = pool.Take();
        pool.Release(a);
        var again = pool.Take();
        // The single idle bubble has just gone out again, so this take has to create: two created,
        // three taken.
        var fresh = pool.Take();

        Assert.Same(a, again);
        Assert.NotSame(a, fresh);
        Assert.Equal(2, k.Created);
        Assert.Equal(3, k.Taken);
        Assert.True(again.Shown);
    }

    [Fact]
    public void Releasing_twice_is_refused_and_changes_nothing()
    {
        var k = new Counting();
        var pool = k.Pool(10);
        var b = pool.Take();
        pool.Release(b);

        Assert.Throws<InvalidOperationException>(() => pool.Release(b));
        Assert.Equal(1, pool.CountInactive);
        // Still 1, so the refusal has to come before the release callback runs.
        Assert.Equal(1, k.Released);
        // One take empties the pool, which shows the bubble was stored once.
        Assert.Same(b, pool.Take());
        Assert.Equal(0, pool.CountInactive);
    }

    [Fact]
    public void Without_the_check_a_double_release_is_the_caller_s_business()
    {
        var k = new Counting();
        var pool = k.Pool(10, check: false);
        var b = pool.Take();
        pool.Release(b);
        pool.Release(b);
        // One bubble exists but fills two idle places.
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void Clear_destroys_every_idle_object()
    {
        var k = new Counting();
        var pool = k.Pool(10);
        var a = pool.Take();
        var b = pool.Take();
        pool.Release(a);
        pool.Clear();

        // Only the idle bubble is destroyed; the one still out stays counted as active, and the
        // emptied pool accepts it later.
        Assert.Equal([a], k.Destroyed);
        Assert.Equal(0, pool.CountInactive);
        Assert.Equal(1, pool.CountActive);
        pool.Release(b);
        Assert.Equal(1, pool.CountInactive);
    }
}
