/*
 * Checks which callbacks components get, in what order, and what state objects end in as they are
 * created, switched, moved, copied and destroyed. Many tests add Recorder components that write
 * entries such as "a.created" into one shared journal, so the order across several objects can be
 * compared as a single list. The journal is often cleared after the setup, leaving only the
 * entries of the act under test. Time passes only when a test calls Scene.Frame or runs a
 * HeadlessRunner. Small private components take part where a callback must itself change the
 * scene.
 */
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class LifecycleTests
{
    private static (Scene scene, List<string> journal) NewScene() => (new Scene(), new List<string>());

    private static Recorder Add(SceneObject o, List<string> journal, string label)
    {
        // Journal and Label are set before the component is added, because on an active object the
        // created and enabled callbacks already run inside AddComponent.
        var r = new Recorder { Journal = journal, Label = label };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Callbacks_run_in_the_stated_order_across_frames_and_destroy()
    {
        var (scene, j) = NewScene();
        var obj = scene.CreateObject("a");
        Add(obj, j, "a");
        // Both entries are there before any frame has run; "first" waits for the frame.
        Assert.Equal(new[] { "a.created", "a.enabled" }, j);
        scene.Frame(0.016f);
        scene.Frame(0.016f);
        scene.Destroy(obj);
        Assert.False(obj.IsDestroyed); // deferred to the frame's end
        scene.Frame(0.016f);
        Assert.True(obj.IsDestroyed);
        // Three frame entries for three frames: an object marked for destruction still gets its
        // frame in the one that ends with its removal. Disabled comes before destroyed.
        Assert.Equal(new[] { "a.created", "a.enabled", "a.first", "a.frame", "a.frame", "a.frame", "a.disabled", "a.destroyed" }, j);
    }

    [Fact]
    public void An_object_created_inactive_creates_nothing_until_activated()
    {
        var (scene, j) = NewScene();
        var parent = scene.CreateObject("p", active: false);
        // The child is active in itself, but its inactive parent keeps it off in effect, so adding
        // its recorder calls nothing either.
        var child = scene.CreateObject("c", parent);
        Add(parent, j, "p");
        Add(child, j, "c");
        scene.Frame(0.016f);
        Assert.Empty(j);
        parent.SetActive(true);
        // Activation goes down the tree and finishes created and enabled for one object before it
        // turns to the next.
        Assert.Equal(new[] { "p.created", "p.enabled", "c.created", "c.enabled" }, j);
        j.Clear();
        scene.Frame(0.016f);
        // Across the scene the "first" calls all come before the frame calls, not object by
        // object.
        Assert.Equal(new[] { "p.first", "c.first", "p.frame", "c.frame" }, j);
    }

    [Fact]
    public void A_destroyed_object_that_was_never_active_gets_no_callbacks()
    {
        var (scene, j) = NewScene();
        var o = scene.CreateObject("x", active: false);
        Add(o, j, "x");
        // Takes effect within the call, with no frame needed. As created never ran, there is
        // nothing for disabled or destroyed to pair with.
        scene.DestroyImmediate(o);
        Assert.Empty(j);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Deactivating_disables_descendants_and_stops_their_routines_once()
    {
        var (scene, j) = NewScene();
        var root = scene.CreateObject("r");
        var mid = scene.CreateObject("m", root);
        var leaf = scene.CreateObject("l", mid);
        // Off in its own right, so it was never enabled and must add no entry when the root goes
        // off.
        var already = scene.CreateObject("off", mid, active: false);
        Add(root, j, "r");
        var leafRec = Add(leaf, j, "l");
        Add(already, j, "off");
        var steps = 0;
        // Endless on purpose: it ends only if the scene stops it, so a count that stands still
        // shows that it was stopped.
        IEnumerator<object?> Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        leafRec.StartRoutine(Count());
        scene.Frame(0.016f);
        var before = steps;
        j.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "r.disabled", "l.disabled" }, j);
        scene.Frame(0.016f);
        Assert.Equal(before, steps);
        Assert.Equal(0, scene.RunningRoutines);

        // a second deactivation of an inner object changes nothing: it is already off in effect
        j.Clear();
        mid.SetActive(false);
        Assert.Empty(j);
        root.SetActive(true);
        Assert.Equal(new[] { "r.enabled" }, j); // mid is still off, so the leaf stays disabled
        j.Clear();
        mid.SetActive(true);
        Assert.Equal(new[] { "l.enabled" }, j);
    }

    [Fact]
    public void Disabling_a_component_calls_disabled_only_on_a_real_change()
    {
        var (scene, j) = NewScene();
        var o = scene.CreateObject("o");
        var r = Add(o, j, "o");
        j.Clear();
        r.Enabled = false;
        r.Enabled = false;
        // The component is already disabled, so switching its object off adds nothing.
        o.SetActive(false);
        r.Enabled = true; // object still inactive: nothing
        Assert.Equal(new[] { "o.disabled" }, j);
        // Now both the object and the component are on, which is the real change that calls
        // enabled.
        o.SetActive(true);
        Assert.Equal(new[] { "o.disabled", "o.enabled" }, j);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        var (scene, j) = NewScene();
        var o = scene.CreateObject("o");
        var r = Add(o, j, "o");
        // Created and enabled have already run, but "first" is still owed. The frame below must
        // hold it back without losing it.
        r.Enabled = false;
        scene.Frame(0.016f);
        Assert.DoesNotContain("o.first", j);
        r.Enabled = true;
        scene.Frame(0.016f);
        Assert.Contains("o.first", j);
        // Being held back must not lead to a second start.
        Assert.Equal(1, j.Count(x => x == "o.first"));
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var scene = new Scene();
        var o = scene.CreateObject("o");
        scene.Destroy(o, 0.5f);
        var run = new HeadlessRunner(scene, 0.1f);
        // Four frames of 0.1 make 0.4 seconds of game time, short of the 0.5 asked for.
        run.Frames(4);
        Assert.False(o.IsDestroyed);
        // Ten frames at scale zero add no game time, so the wait stays at 0.4. The single frame
        // after the scale returns to 1 brings it to 0.5 and the object goes.
        scene.Time.Scale = 0;
        run.Frames(10);
        Assert.False(o.IsDestroyed);
        scene.Time.Scale = 1;
        run.Frames(1);
        Assert.True(o.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    /// <summary>
    /// One field for each kind of thing a copy must handle: an object and a component inside the
    /// copied tree, a list of objects, an object outside the tree, and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Peer;
        public List<SceneObject> Items = new();
        public SceneObject? Outside;
        public int Counter;
    }

    [Fact]
    public void Instantiate_copies_components_and_children_and_points_references_at_the_copies()
    {
        var scene = new Scene();
        var outside = scene.CreateObject("outside");
        var template = scene.CreateObject("germ", active: false);
        template.Tag = "Enemy";
        var eye = scene.CreateObject("eye", template);
        var h = template.AddComponent<Holder>();
        var eyeHolder = eye.AddComponent<Holder>();
        h.Target = eye;
        h.Peer = eyeHolder;
        h.Items.Add(eye);
        h.Outside = outside;
        h.Counter = 7;

        var copy = scene.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("germ(Clone)", copy.Name);
        Assert.Equal("Enemy", copy.Tag);
        // The copy takes over the template's own inactive state; instantiating does not switch it
        // on.
        Assert.False(copy.ActiveSelf);
        var copyEye = copy.FindChild("eye")!;
        Assert.NotSame(eye, copyEye);
        Assert.Same(copyEye, ch.Target);
        Assert.Same(copyEye.GetComponent<Holder>(), ch.Peer);
        Assert.Same(copyEye, Assert.Single(ch.Items));
        // The list itself must be a new one, or adding to the copy's list would also change the
        // template's.
        Assert.NotSame(h.Items, ch.Items);
        // Outside does not belong to the copied tree, so there is no copy to point at and the
        // reference stays as it was.
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7, ch.Counter);
        Assert.Same(eye, h.Target); // the template is untouched
    }

    [Fact]
    public void Objects_spawned_together_are_all_created_before_any_starts()
    {
        var scene = new Scene();
        var j = new List<string>();
        var template = scene.CreateObject("t", active: false);
        // The template is inactive and writes nothing itself, so the entries come from the copy.
        // Its recorders must write to this same list for the test to see them.
        template.AddComponent(new Recorder { Journal = j, Label = "t" });
        scene.CreateObject("child", template).AddComponent(new Recorder { Journal = j, Label = "c" });
        var copy = scene.Instantiate(template);
        copy.SetActive(true);
        scene.Frame(0.016f);
        Assert.Equal(new[] { "t.created", "t.enabled", "c.created", "c.enabled", "t.first", "c.first", "t.frame", "c.frame" }, j);
    }
    /// <summary>
    /// Switches its object back on from inside its own disabled callback, the first time only. Each
    /// enabling starts a new counting routine, so Steps tells whether exactly one is running.
    /// </summary>
    private sealed class ComesBack : Component
    {
        public bool Once = true;
        public int Steps;

        protected internal override void OnEnabled() => StartRoutine(Count());

        protected internal override void OnDisabled()
        {
            if (Once)
            {
                // Cleared before the call, so an OnDisabled reached while the object comes back on
                // would not switch it on again.
                Once = false;
                Owner.SetActive(true);
            }
        }

        private IEnumerator<object?> Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void An_object_switched_back_on_while_it_is_being_switched_off_ends_up_wholly_on()
    {
        var (scene, j) = NewScene();
        var o = scene.CreateObject("o");
        // Must be added before the recorder and the child: components go off in order, and this
        // one turns the object back on before their turn comes.
        var back = o.AddComponent<ComesBack>();
        var after = Add(o, j, "after");
        var child = scene.CreateObject("child", o);
        var childRec = Add(child, j, "child");
        scene.Frame(0.016f);
        j.Clear();

        o.SetActive(false);

        Assert.True(o.ActiveInHierarchy);
        Assert.True(back.IsActiveAndEnabled);
        Assert.True(after.IsActiveAndEnabled);
        Assert.True(childRec.IsActiveAndEnabled);
        Assert.Empty(j); // the later components never saw the object go off
        // Read after the switching, so the frame below must add exactly one. Two would mean that
        // the routine from before the switch-off was still running beside the new one.
        var steps = back.Steps;
        scene.Frame(0.016f);
        Assert.Equal(steps + 1, back.Steps); // the routine it started on coming back runs
    }
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void Components_switched_on_and_off_at_random_across_frames_each_get_exactly_their_frames()
    {
        // the scene's list of enabled components is tidied at each frame's end; whatever order
        // things go off and on in, each enabled component is called once a frame and no other is
        var scene = new Scene();
        // A fixed seed makes the same switches come in the same order on each run, so a failure
        // can be repeated.
        var random = new SeededRandom(11);
        var objects = new List<SceneObject>();
        var counters = new List<FrameCounter>();
        for (var i = 0; i < 40; i++)
        {
            var o = scene.CreateObject("o" + i);
            objects.Add(o);
            // Two counters on each of 40 objects, so a single component can go off while its
            // neighbour on the same object stays on.
            counters.Add(o.AddComponent<FrameCounter>());
            counters.Add(o.AddComponent<FrameCounter>());
        }
        scene.Frame(0.016f);
        for (var frame = 0; frame < 200; frame++)
        {
            // Ten switches between frames, about half on objects and half on components. The same
            // one may be drawn twice, going off and on again with no frame between.
            for (var k = 0; k < 10; k++)
            {
                var o = objects[random.Range(0, objects.Count)];
                if (random.Range(0, 2) == 0)
                {
                    o.SetActive(!o.ActiveSelf);
                }
                else
                {
                    var c = o.Components[random.Range(0, o.Components.Count)];
                    c.Enabled = !c.Enabled;
                }
            }
            var before = counters.ConvertAll(c => c.Frames);
            // Taken after the switches and just before the frame, because this is the state that
            // decides who may be called. For a component that is off the range below is 0 to 0, so
            // one stray call fails.
            var on = counters.ConvertAll(c => c.IsActiveAndEnabled);
            scene.Frame(0.016f);
            for (var n = 0; n < counters.Count; n++)
            {
                // one switched on for the first time starts (and counts) from the next frame
                Assert.InRange(counters[n].Frames - before[n], 0, on[n] ? 1 : 0);
            }
        }
        foreach (var c in counters)
        {
            c.Enabled = true;
        }
        foreach (var o in objects)
        {
            o.SetActive(true);
        }
        // This frame lets any component that had not yet started do so. After it the loose range
        // is no longer needed, and the next frame must add exactly one to each counter.
        scene.Frame(0.016f);
        var settled = counters.ConvertAll(c => c.Frames);
        scene.Frame(0.016f);
        for (var n = 0; n < counters.Count; n++)
        {
            Assert.Equal(settled[n] + 1, counters[n].Frames);
        }
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reordering_a_destroyed_object_does_not_bring_it_back_into_the_tree(bool underParent)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var o = scene.CreateObject("o", underParent ? parent : null);
        scene.DestroyImmediate(o);
        o.SetAsLastSibling();
        o.SetAsFirstSibling();
        Assert.DoesNotContain(o, scene.Roots);
        Assert.DoesNotContain(o, parent.Children);
        // Only the parent is left; the calls on the destroyed object must not count it again.
        Assert.Equal(1, scene.ObjectCount);
    }
    /// <summary>
    /// Hands a child to another parent from inside its own object's activation; a null To means the
    /// root.
    /// </summary>
    private sealed class MovesChildAway : Component
    {
        public SceneObject Child = null!;
        public SceneObject? To;

        protected internal override void OnCreated() => Child.SetParent(To);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_moved_elsewhere_while_its_parent_is_being_switched_on_still_comes_on(bool toRoot)
    {
        // the parent's own components come on before its children; one of them hands a child
        // over to another active object (or the root) before the child's turn came
        var (scene, j) = NewScene();
        var elsewhere = scene.CreateObject("elsewhere");
        var holder = scene.CreateObject("holder", active: false);
        var child = scene.CreateObject("child", holder);
        var rec = Add(child, j, "child");
        // The holder is still inactive, so OnCreated has not run yet and there is time to set
        // Child and To before it needs them.
        holder.AddComponent<MovesChildAway>().Child = child;
        holder.GetComponent<MovesChildAway>()!.To = toRoot ? null : elsewhere;

        holder.SetActive(true);

        Assert.Same(toRoot ? null : elsewhere, child.Parent);
        // Once each: the child must not be missed because it left the holder, nor be switched on
        // twice, by its new place and by the holder's.
        Assert.Equal(new[] { "child.created", "child.enabled" }, j);
        scene.Frame(0.016f);
        Assert.Equal(new[] { "child.created", "child.enabled", "child.first", "child.frame" }, j);
        Assert.True(rec.IsActiveAndEnabled);
    }
}
