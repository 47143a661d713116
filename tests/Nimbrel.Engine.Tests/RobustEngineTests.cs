using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// Faults the arena stress found in the engine: contact keys that all hashed alike, and objects
/// that made garbage each time they were switched on or off.
/// </summary>
[Collection(nameof(AllocationMeasurements))]
public sealed class RobustEngineTests
{
    [Fact]
    public void Contact_keys_of_a_few_hundred_colliders_spread_over_distinct_hashes()
    {
        // every pair among 300 colliders, as the physics step keys them (low id, high id)
        var hashes = new HashSet<int>();
        var pairs = 0;
        for (uint a = 1; a <= 300; a++)
        {
            for (var b = a + 1; b <= 300; b++)
            {
                hashes.Add(PairKeyComparer.Instance.GetHashCode(((ulong)a << 32) | b));
                pairs++;
            }
        }
        // the runtime's own hash gives these 44,850 keys only 512 different values
        Assert.True(hashes.Count > pairs * 0.99, $"{hashes.Count} hashes for {pairs} keys");
    }

    [Fact]
    public void Hundreds_of_crowded_triggers_still_begin_stay_and_end_exactly_once_per_pair()
    {
        var scene = new Scene();
        var counters = new List<TouchCounter>();
        for (var i = 0; i < 120; i++)
        {
            var o = scene.CreateObject("t" + i);
            o.Transform.Position = new Vector3(i * 0.005f, 0f, 0f);
            o.AddComponent<CircleCollider2D>().IsTrigger = true;
            counters.Add(o.AddComponent<TouchCounter>());
        }
        var runner = new HeadlessRunner(scene);
        runner.Frames(6); // 5 physics steps
        Assert.Equal(120 * 119 / 2, scene.Physics.ContactCount);
        Assert.All(counters, c => Assert.Equal(119, c.Begins));
        var steps = counters[0].Stays / 119;
        Assert.True(steps >= 4);
        Assert.All(counters, c => Assert.Equal(119 * steps, c.Stays));

        foreach (var c in counters)
        {
            c.Owner.Transform.Position += new Vector3(counters.IndexOf(c) * 10f, 0f, 0f);
        }
        runner.Frames(3);
        Assert.Equal(0, scene.Physics.ContactCount);
        Assert.All(counters, c => Assert.Equal(119, c.Ends));
    }

    [Fact]
    public void Switching_a_pooled_object_on_and_off_makes_no_garbage_and_keeps_its_callbacks()
    {
        var scene = new Scene();
        var bubble = scene.CreateObject("Bubble");
        var child = scene.CreateObject("Shine", bubble);
        var counter = bubble.AddComponent<TouchCounter>();
        bubble.AddComponent<CircleCollider2D>().IsTrigger = true;
        child.AddComponent<TouchCounter>();
        var runner = new HeadlessRunner(scene);
        runner.Frames(1);
        // as the bubble pool does it: out and back once a frame
        for (var i = 0; i < 50; i++)
        {
            bubble.SetActive(false);
            bubble.SetActive(true);
            runner.Frames(1);
        }
        var enabledBefore = counter.EnabledCalls;

        // windows of 1,000 frames: garbage made by the switching would show in every one
        var quietest = Garbage.Quietest(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                bubble.SetActive(false);
                bubble.SetActive(true);
                runner.Frames(1);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, out var windows);

        Assert.Equal(0, quietest);
        Assert.Equal(enabledBefore + 1000 * windows, counter.EnabledCalls);
        Assert.Equal(counter.EnabledCalls, counter.DisabledCalls + 1);
    }

    [Fact]
    public void A_component_added_while_its_object_is_switched_on_is_switched_on_once()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Host", active: false);
        var adder = obj.AddComponent<AddsOnEnable>();
        obj.SetActive(true);
        var added = obj.GetComponent<TouchCounter>();
        Assert.NotNull(added);
        Assert.Equal(1, added!.EnabledCalls);
        Assert.Equal(1, adder.Times);
    }

    private sealed class TouchCounter : Component
    {
        public int Begins;
        public int Stays;
        public int Ends;
        public int EnabledCalls;
        public int DisabledCalls;

        protected internal override void OnEnabled() => EnabledCalls++;

        protected internal override void OnDisabled() => DisabledCalls++;

        protected internal override void OnTriggerBegin(Collider2D other) => Begins++;

        protected internal override void OnTriggerStay(Collider2D other) => Stays++;

        protected internal override void OnTriggerEnd(Collider2D other) => Ends++;
    }

    private sealed class AddsOnEnable : Component
    {
        public int Times;

        protected internal override void OnEnabled()
        {
            Times++;
            if (Owner.GetComponent<TouchCounter>() is null)
            {
                Owner.AddComponent<TouchCounter>();
            }
        }
    }
    /// <summary>
    /// A crowd made ahead (a pool filled as a level starts) and larger than any the world held
    /// before comes into the world in the middle of play, one a frame as germs are sent: the
    /// room made for it covers the world's tables by grid key, which the crowd's colliders take
    /// as they come in, so those tables do not grow then.
    /// </summary>
    [Fact]
    public void A_crowd_made_room_for_comes_into_the_world_without_its_tables_growing()
    {
        var scene = new Scene();
        var template = scene.CreateObject("germ", active: false);
        template.AddComponent<CircleCollider2D>().Radius = 0.4f;
        const int crowd = 150;
        scene.MakeRoomFor(template, crowd);
        var room = scene.Physics.GridKeyRoom;
        var runner = new HeadlessRunner(scene);
        for (var i = 0; i < crowd; i++)
        {
            var copy = scene.Instantiate(template);
            copy.Transform.Position = new System.Numerics.Vector3(i % 15, i / 15, 0f);
            copy.SetActive(true);
            runner.Frames(1);
        }

        Assert.Equal(crowd, scene.Physics.Colliders.Count);
        Assert.Equal(room, scene.Physics.GridKeyRoom);
    }

    /// <summary>
    /// The same crowd, tagged, with particles asking after it from its first few on (a spray into
    /// the germs as they come): the map of the tag made ready with the room for the crowd takes
    /// the whole crowd in without growing.
    /// </summary>
    [Fact]
    public void A_tagged_crowd_made_room_for_is_mapped_as_it_comes_in_without_growing_the_map()
    {
        long Run()
        {
            var scene = new Scene();
            var template = scene.CreateObject("germ", active: false);
            template.Tag = "Enemy";
            template.AddComponent<CircleCollider2D>().Radius = 0.4f;
            const int crowd = 150;
            scene.MakeRoomFor(template, crowd);
            var runner = new HeadlessRunner(scene);
            long bytes = 0;
            for (var i = 0; i < crowd; i++)
            {
                var copy = scene.Instantiate(template);
                copy.Transform.Position = new Vector3(i % 15, i / 15, 0f);
                copy.SetActive(true);
                runner.Frames(1);
                // the first questions make the map; what is measured is the crowd coming into it
                var before = GC.GetAllocatedBytesForCurrentThread();
                scene.Physics.TaggedMap("Enemy");
                bytes += i < 10 ? 0 : GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }

        Assert.Equal(0, Garbage.Quietest(Run));
    }
}
