/*
 * Runs small scenes of 2D colliders through a headless frame loop and checks which contact events
 * come out, how bodies move and what the circle query finds. Most tests build objects with the
 * kit's circle and box helpers, which write the callbacks they hear into one shared journal list,
 * then run frames, change the scene and run again. The checks count journal entries or compare
 * their order, and read the scene's physics counters. Small private components react inside a
 * callback, so that contacts are ended while their events are still going out. Since events come
 * from physics steps, enough frames must run between a change and its check for a step to happen.
 */
using System.Numerics;
using Nimbrel.Engine;
using static Nimbrel.Engine.Tests.PhysicsTestKit;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A journal entry reads listener, event, other side: "germ.tbegin:player" is the germ hearing that
/// it began to touch the player. The t events come when at least one side is a trigger, the c
/// events when both are solid. Both sides are told separately, so the tests count each direction on
/// its own.
/// </summary>
public class PhysicsContactTests
{
    [Fact]
    public void Trigger_stay_arrives_once_per_physics_step_on_both_sides_from_the_step_it_began()
    {
        var scene = new Scene();
        var journal = new List<string>();
        Circle(scene, "germ", new Vector2(0, 0), 0.5f, trigger: true, journal);
        Circle(scene, "player", new Vector2(0.6f, 0), 0.5f, trigger: false, journal);

        // Sixty frames make up about one second, so a frame is roughly 1/60 s against a step of
        // 0.02 s. Three frames (0.05 s) hold two steps and two frames (0.033 s) hold one, while a
        // single frame may hold none; the frame counts in the tests below rest on this.
        new HeadlessRunner(scene).Frames(60);

        var steps = (int)scene.Physics.Steps;
        Assert.InRange(steps, 49, 50); // one second of 0.02 s steps, give or take the float sum
        foreach (var side in new[] { ("germ", "player"), ("player", "germ") })
        {
            Assert.Equal(1, Count(journal, $"{side.Item1}.tbegin:{side.Item2}"));
            // The stay count equals the full step count, so the step that began the contact must
            // also send a stay; a stay that started one step later would give one fewer.
            Assert.Equal(steps, Count(journal, $"{side.Item1}.tstay:{side.Item2}"));
            Assert.Equal(0, Count(journal, $"{side.Item1}.tend:{side.Item2}"));
        }
        // begin comes before the first stay, in the same step
        Assert.Equal(["germ.tbegin:player", "player.tbegin:germ", "germ.tstay:player", "player.tstay:germ"], journal.Take(4));
    }

    /// <summary>
    /// Each value picks one way to bring the germ and the wall together. In every case either the
    /// germ's right edge goes from 0.4 to 1.2, past the wall's left edge at 1, or the wall's left
    /// edge comes down to 0.
    /// </summary>
    public enum Reshape { Radius, Offset, ParentMoved, ParentScaled, BoxSize, Reparented }

    /// <summary>
    /// Shapes are kept from one question to the next while nothing changes; each way a shape can
    /// change without its own object moving is seen at once by the world's query, and by the
    /// next step's contacts, both ways.
    /// </summary>
    [Theory]
    [InlineData(Reshape.Radius)]
    [InlineData(Reshape.Offset)]
    [InlineData(Reshape.ParentMoved)]
    [InlineData(Reshape.ParentScaled)]
    [InlineData(Reshape.BoxSize)]
    [InlineData(Reshape.Reparented)]
    public void A_shape_changed_without_moving_its_object_touches_and_leaves_at_once(Reshape how)
    {
        var scene = new Scene();
        var journal = new List<string>();
        var holder = scene.CreateObject("holder");
        var elsewhere = scene.CreateObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(0.8f, 0f, 0f);
        // With radius 0.4 at the origin the germ ends at x = 0.4, while the unit wall centred on
        // 1.5 begins at x = 1, so the two start clearly apart.
        var germ = Circle(scene, "germ", Vector2.Zero, 0.4f, trigger: true, journal);
        germ.SetParent(holder);
        var wall = Box(scene, "wall", new Vector2(1.5f, 0f), Vector2.One, trigger: false, journal);
        var circle = germ.GetComponent<CircleCollider2D>()!;
        var box = wall.GetComponent<BoxCollider2D>()!;
        var found = new List<Collider2D>();
        // The probe covers x from 1.1 to 1.3, which lies inside the wall at both of its sizes.
        // Taking one off the count leaves 1 if the germ reaches the probe and 0 if it does not.
        int Touching() => scene.Physics.OverlapCircle(new Vector2(1.2f, 0f), 0.1f, found) - 1; // the wall is always there

        // Applies the chosen change, or with false puts the starting value back, so that one test
        // covers both the begin and the end of the contact.
        void Change(bool there)
        {
            switch (how)
            {
                case Reshape.Radius:
                    circle.Radius = there ? 1.2f : 0.4f;
                    break;
                case Reshape.Offset:
                    circle.Offset = there ? new Vector2(0.8f, 0f) : Vector2.Zero;
                    break;
                case Reshape.ParentMoved:
                    holder.Transform.Position = there ? new Vector3(0.8f, 0f, 0f) : Vector3.Zero;
                    break;
                case Reshape.ParentScaled:
                    // Scaling the parent by 3 turns the germ's radius of 0.4 into 1.2 in the
                    // world, though the collider's own Radius stays as it was.
                    holder.Transform.LocalScale = there ? new Vector3(3f, 3f, 1f) : Vector3.One;
                    break;
                case Reshape.BoxSize:
                    box.Size = there ? new Vector2(3f, 1f) : Vector2.One;
                    break;
                default:
                    // With keepWorldPosition false the germ keeps its local position of zero, so
                    // it jumps to the new parent's place at x = 0.8. Keeping the world position
                    // would leave it at the origin and no contact would begin.
                    germ.SetParent(there ? elsewhere : holder, keepWorldPosition: false);
                    break;
            }
        }

        var runner = new HeadlessRunner(scene);
        // Steps must run before the change, so that shapes have already been worked out once and a
        // stale one would show up.
        runner.Frames(3);
        Assert.Equal(0, Touching());
        Assert.Empty(journal);
        Change(there: true);
        // Widening the wall to 3 brings it to the germ, but the germ still ends at 0.4, short of
        // the probe at 1.1. The query has nothing new to find here, so this case is checked by
        // contacts alone.
        if (how != Reshape.BoxSize)
        {
            Assert.Equal(1, Touching());
        }
        runner.Frames(3);
        Assert.Equal(1, Count(journal, "germ.tbegin:wall"));
        Assert.Equal(1, Count(journal, "wall.tbegin:germ"));
        Change(there: false);
        // No frame has run since the change was undone, so the query has to notice it by itself,
        // without waiting for a step.
        Assert.Equal(0, Touching());
        runner.Frames(3);
        Assert.Equal(1, Count(journal, "germ.tend:wall"));
        Assert.Equal(1, Count(journal, "wall.tend:germ"));
    }

    public enum Removal { Deactivate, DeactivateParent, DisableCollider, Destroy, DestroyImmediate, DestroyCollider }

    [Theory]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.DestroyCollider)]
    public void A_side_that_goes_away_ends_the_contact_once_on_both_sides(Removal how)
    {
        var scene = new Scene();
        var journal = new List<string>();
        var holder = scene.CreateObject("holder");
        var germ = Circle(scene, "germ", Vector2.Zero, 0.5f, trigger: true, journal);
        // The holder exists for the DeactivateParent case, where the germ goes inactive through
        // its parent and its own active flag is not touched.
        germ.SetParent(holder);
        Circle(scene, "player", new Vector2(0.5f, 0), 0.5f, trigger: false, journal);
        var run = new HeadlessRunner(scene);
        run.Frames(5);
        Assert.Equal(1, Count(journal, "player.tbegin:germ"));

        switch (how)
        {
            case Removal.Deactivate: germ.SetActive(false); break;
            case Removal.DeactivateParent: holder.SetActive(false); break;
            case Removal.DisableCollider: germ.GetComponent<Collider2D>()!.Enabled = false; break;
            case Removal.Destroy: scene.Destroy(germ); break;
            case Removal.DestroyImmediate: scene.DestroyImmediate(germ); break;
            case Removal.DestroyCollider: scene.Destroy(germ.GetComponent<Collider2D>()!); break;
        }
        run.Frames(1); // a deferred destroy happens at the end of this frame
        // Taken after the extra frame because a germ whose destruction is deferred may still send
        // a stay during it. From here on the number must not grow.
        var stays = Count(journal, "player.tstay:germ");
        run.Frames(10);

        Assert.Equal(1, Count(journal, "player.tend:germ"));
        // the going side hears of it too, so it can forget what it touched
        Assert.Equal(1, Count(journal, "germ.tend:player"));
        Assert.Equal(stays, Count(journal, "player.tstay:germ"));
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    [Fact]
    public void Separating_ends_and_touching_again_begins_anew()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var bubble = Circle(scene, "bubble", Vector2.Zero, 0.25f, trigger: true, journal);
        Circle(scene, "germ", new Vector2(0.4f, 0), 0.25f, trigger: true, journal);
        var run = new HeadlessRunner(scene);
        run.Frames(3);
        // No body is involved: setting the transform is enough to part the two. Their radii add up
        // to 0.5, so they touch at a distance of 0.4 and not at 4.6.
        bubble.Transform.Position = new Vector3(5, 0, 0);
        run.Frames(3);
        bubble.Transform.Position = Vector3.Zero;
        run.Frames(3);

        // Two begins against one end: the second contact is still going when the test stops, so
        // its end has not been sent.
        Assert.Equal(2, Count(journal, "bubble.tbegin:germ"));
        Assert.Equal(1, Count(journal, "bubble.tend:germ"));
        Assert.Equal(2, Count(journal, "germ.tbegin:bubble"));
    }

    [Fact]
    public void A_callback_that_removes_the_other_side_stops_the_rest_of_that_contact_s_callbacks()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var bubble = Circle(scene, "bubble", Vector2.Zero, 0.25f, trigger: true, journal);
        var germ = Circle(scene, "germ", new Vector2(0.3f, 0), 0.25f, trigger: true, journal);
        // The bubble lies left of the germ and so hears the begin first. That puts the
        // deactivation between the two sides' begins, which is the moment under test.
        bubble.AddComponent<DeactivateOnBegin>();

        new HeadlessRunner(scene).Frames(3);

        // the bubble's own begin ran and hid it before the germ heard the begin: the germ hears
        // nothing of a contact that never began for it
        Assert.False(bubble.ActiveSelf);
        Assert.Equal(0, Count(journal, "germ.tbegin:bubble"));
        Assert.Equal(0, Count(journal, "germ.tend:bubble"));
        Assert.Equal(0, Count(journal, "germ.tstay:bubble"));
        Assert.Equal(0, Count(journal, "bubble.tstay:germ"));
        Assert.True(germ.ActiveSelf);
    }

    [Fact]
    public void A_bubble_that_pops_on_one_germ_leaves_the_other_germ_of_the_same_step_unbothered()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var bubble = Circle(scene, "bubble", Vector2.Zero, 0.25f, trigger: true, journal);
        // Parked far away so that the first frames give no contact with it. The germs are 0.6
        // apart with radii adding up to 0.5, so they do not touch each other either.
        bubble.Transform.Position = new Vector3(10, 0, 0);
        Circle(scene, "germA", new Vector2(0.3f, 0), 0.25f, trigger: true, journal);
        Circle(scene, "germB", new Vector2(-0.3f, 0), 0.25f, trigger: true, journal);
        bubble.AddComponent<DeactivateOnBegin>();
        var run = new HeadlessRunner(scene);
        run.Frames(2);
        journal.Clear();

        bubble.Transform.Position = Vector3.Zero; // both germs at once
        run.Frames(2);

        // the first germ met the bubble and saw it go; the second never met it at all
        var first = journal[0].StartsWith("bubble.tbegin:germA", StringComparison.Ordinal) ? "germA" : "germB";
        // Any first entry other than the bubble meeting germA selects germB. That is the expected
        // course: germB at -0.3 is left of the bubble, so its own begin is written first, and then
        // the bubble hears the begin and hides.
        var second = first == "germA" ? "germB" : "germA";
        Assert.Equal(1, Count(journal, $"{first}.tend:bubble"));
        Assert.DoesNotContain(journal, j => j.StartsWith(second + ".", StringComparison.Ordinal) && j.EndsWith(":bubble", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith($"bubble.tend:{second}", StringComparison.Ordinal));
    }

    [Fact]
    public void For_players_a_throwing_contact_callback_is_logged_and_the_other_side_still_hears()
    {
        // With Strict off, the exception from a callback is caught, counted and logged, so the
        // frames run on and the test can look at what followed.
        var scene = new Scene { Strict = false };
        scene.Log.Echo = false;
        var journal = new List<string>();
        var bad = Circle(scene, "bad", Vector2.Zero, 0.5f, trigger: true, journal);
        bad.AddComponent<ThrowOnBegin>();
        Circle(scene, "good", new Vector2(0.2f, 0), 0.5f, trigger: true, journal);

        new HeadlessRunner(scene).Frames(3);

        Assert.Equal(1, scene.CaughtExceptions);
        Assert.True(scene.Log.Contains("ThrowOnBegin"));
        Assert.Equal(1, Count(journal, "good.tbegin:bad"));
        // Three frames give two steps, each with a stay. The exception has therefore not dropped
        // the contact, which goes on for the side that did not throw.
        Assert.True(Count(journal, "good.tstay:bad") >= 2);
    }

    private sealed class ThrowOnBegin : Component
    {
        protected internal override void OnTriggerBegin(Collider2D other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Writes entries without the other side's name, under a prefix of its own, so any call it gets
    /// shows up as an extra line when the whole journal is compared.
    /// </summary>
    private sealed class LateLog : Component
    {
        public List<string> Journal = new();

        protected internal override void OnTriggerBegin(Collider2D other) => Journal.Add("late.tbegin");

        protected internal override void OnTriggerEnd(Collider2D other) => Journal.Add("late.tend");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_contact_ended_while_its_begin_goes_out_ends_only_for_those_that_heard_the_begin(bool popperHearsFirst)
    {
        // the sweep runs left to right, so the left one of a pair hears the begin first
        var scene = new Scene();
        var journal = new List<string>();
        var popper = Circle(scene, "popper", Vector2.Zero, 0.25f, trigger: true, journal);
        popper.AddComponent<DeactivateOnBegin>();
        popper.AddComponent<LateLog>().Journal = journal; // after the one that pops: never hears the begin
        Circle(scene, "other", new Vector2(popperHearsFirst ? 0.3f : -0.3f, 0), 0.25f, trigger: true, journal);

        new HeadlessRunner(scene).Frames(3);

        // With the popper on the left, its log hears the begin, it hides, and the end goes to that
        // log alone. With the other on the left, both logs have heard the begin, so both hear the
        // end, in the same order. LateLog sits behind the component that hides the object and
        // appears in neither list, for begin or end. No stay follows, since the contact is over
        // before stays go out.
        string[] expected = popperHearsFirst
            ? ["popper.tbegin:other", "popper.tend:other"]
            : ["other.tbegin:popper", "popper.tbegin:other", "other.tend:popper", "popper.tend:other"];
        Assert.Equal(expected, journal);
        Assert.Equal(0, scene.Physics.ContactCount);
    }

    /// <summary>
    /// Hides its own object from inside the begin callback, ending the contact while that begin is
    /// still being handed round. Components added before it have heard the begin by then.
    /// </summary>
    private sealed class DeactivateOnBegin : Component
    {
        protected internal override void OnTriggerBegin(Collider2D other) => Owner.SetActive(false);
    }

    /// <summary>
    /// Hides the other side during a stay, so the contact ends halfway through the listeners of its
    /// own object.
    /// </summary>
    private sealed class DeactivateOtherOnStay : Component
    {
        protected internal override void OnTriggerStay(Collider2D other) => other.Owner.SetActive(false);
    }

    /// <summary>
    /// Overrides no callback. It stands between two listeners to show that skipping a component
    /// does not upset the check for an ended contact.
    /// </summary>
    private sealed class Quiet : Component
    {
    }

    [Fact]
    public void A_stay_that_ends_the_contact_is_not_heard_after_it_past_components_that_do_not_listen()
    {
        // the germ's stays go only to its components that listen for them; one that ends the
        // contact stops the rest, even with one that does not listen between them
        var scene = new Scene();
        var journal = new List<string>();
        var bubble = Circle(scene, "bubble", Vector2.Zero, 0.25f, trigger: true, journal);
        // Built by hand because component order matters: the one that ends the contact comes
        // first, then the silent one, then the log. The log hears the begin and the end, but the
        // stay is cut off before reaching it.
        var germ = scene.CreateObject("germ");
        germ.Transform.Position = new Vector3(0.3f, 0f, 0f);
        germ.AddComponent<CircleCollider2D>().IsTrigger = true;
        germ.AddComponent<DeactivateOtherOnStay>();
        germ.AddComponent<Quiet>();
        germ.AddComponent<ContactLog>().Journal = journal;

        new HeadlessRunner(scene).Frames(3);

        Assert.False(bubble.ActiveSelf);
        Assert.Equal(1, Count(journal, "germ.tbegin:bubble"));
        Assert.Equal(0, Count(journal, "germ.tstay:bubble"));
        Assert.Equal(1, Count(journal, "germ.tend:bubble"));
    }

    [Fact]
    public void Time_scale_zero_holds_bodies_and_contacts()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var pickup = Circle(scene, "pickup", new Vector2(0, 3), 0.25f, trigger: true, journal);
        var body = pickup.AddComponent<Rigidbody2D>();
        Circle(scene, "player", new Vector2(0, 3), 0.5f, trigger: false, journal);
        var run = new HeadlessRunner(scene);
        run.Frames(2);
        scene.Time.Scale = 0f;
        // Step count, height and stays are read after the scale is set and before any frozen
        // frame, so they must match exactly 120 frames later.
        var steps = scene.Physics.Steps;
        var y = pickup.Transform.Position.Y;
        var stays = Count(journal, "player.tstay:pickup");

        run.Frames(120);

        Assert.Equal(steps, scene.Physics.Steps);
        Assert.Equal(y, pickup.Transform.Position.Y);
        Assert.Equal(stays, Count(journal, "player.tstay:pickup"));

        scene.Time.Scale = 1f;
        // Six frames are about 0.1 s, enough for several steps, so the body must be seen falling
        // again once time runs.
        run.Frames(6);
        Assert.True(pickup.Transform.Position.Y < y);
        Assert.True(body.Velocity.Y < 0f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(BodyKind.Static, false)]
    [InlineData(BodyKind.Kinematic, false)]
    [InlineData(null, true)]
    public void A_falling_body_lands_on_the_ground_and_stays_in_contact(BodyKind? groundBody, bool roundPickup)
    {
        var scene = new Scene();
        var journal = new List<string>();
        var ground = Box(scene, "ground", new Vector2(0, -4.5f), new Vector2(20, 2), trigger: false, journal); // top at -3.5
        // A null kind leaves the ground without a body at all, which has to hold the pickup up
        // just as a static or kinematic body does.
        if (groundBody is { } kind)
        {
            ground.AddComponent<Rigidbody2D>().Kind = kind;
        }
        var pickup = roundPickup
            ? Circle(scene, "pickup", new Vector2(1, 3.5f), 0.25f, trigger: false, journal)
            : Box(scene, "pickup", new Vector2(1, 3.5f), new Vector2(0.5f, 0.5f), trigger: false, journal);
        var body = pickup.AddComponent<Rigidbody2D>();

        // The drop is 6.75 units, which takes about 1.2 s at 9.81, so the pickup has more than a
        // second left to rest on the ground.
        new HeadlessRunner(scene).Seconds(3);

        // The ground's top at -3.5 plus the pickup's half height or radius of 0.25 gives -3.25.
        Assert.Equal(-3.25f, pickup.Transform.Position.Y, 0.01f);
        Assert.Equal(1f, pickup.Transform.Position.X, 1e-4f);
        // One step of gravity adds 9.81 * 0.02, about 0.2, so the tolerance of 0.25 leaves room
        // for a single step's pull on a resting body.
        Assert.Equal(0f, body.Velocity.Y, 0.25f);
        Assert.Equal(1, Count(journal, "pickup.cbegin:ground"));
        Assert.Equal(1, Count(journal, "ground.cbegin:pickup"));
        Assert.Equal(0, Count(journal, "pickup.cend:ground"));
        Assert.Equal(-4.5f, ground.Transform.Position.Y); // the ground gives nothing
    }

    [Fact]
    public void Two_dynamic_bodies_share_the_way_out_and_a_trigger_pushes_nothing()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var a = Circle(scene, "a", new Vector2(-0.4f, 0), 0.5f, trigger: false, journal);
        var b = Circle(scene, "b", new Vector2(0.4f, 0), 0.5f, trigger: false, journal);
        var ghost = Circle(scene, "ghost", new Vector2(0, 0.5f), 0.5f, trigger: true, journal);
        foreach (var o in new[] { a, b, ghost })
        {
            o.AddComponent<Rigidbody2D>().GravityScale = 0f;
        }

        new HeadlessRunner(scene).Frames(3);

        // The centres are 0.8 apart and the radii add up to 1, so the overlap is 0.2. Each body
        // gives way by half of it, from 0.4 to 0.5. The ghost overlaps both but must keep its
        // exact position.
        Assert.Equal(-0.5f, a.Transform.Position.X, 1e-3f);
        Assert.Equal(0.5f, b.Transform.Position.X, 1e-3f);
        Assert.Equal(new Vector3(0, 0.5f, 0), ghost.Transform.Position);
        Assert.Equal(1, Count(journal, "a.cbegin:b"));
        Assert.Equal(1, Count(journal, "ghost.tbegin:a"));
    }

    [Theory]
    [InlineData(BodyKind.Dynamic, 0f, -9.81f)]
    [InlineData(BodyKind.Kinematic, 2f, 0f)]
    [InlineData(BodyKind.Static, 0f, 0f)]
    public void Bodies_move_by_kind(BodyKind kind, float expectX, float expectVy)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("b");
        var body = obj.AddComponent<Rigidbody2D>();
        body.Kind = kind;
        body.Velocity = kind == BodyKind.Kinematic ? new Vector2(2, 0) : Vector2.Zero;

        new HeadlessRunner(scene).Seconds(1);

        // At speed 2 a step covers 0.04, so the tolerance of 0.05 allows for one step more or less
        // in the second. The velocity tolerance below does the same for gravity's 0.2 per step.
        Assert.Equal(expectX, obj.Transform.Position.X, 0.05f);
        Assert.Equal(expectVy, body.Velocity.Y, 0.25f);
    }

    [Fact]
    public void Gravity_scale_and_simulated_flag_shape_the_fall()
    {
        var scene = new Scene();
        var half = scene.CreateObject("half").AddComponent<Rigidbody2D>();
        half.GravityScale = 0.5f;
        var still = scene.CreateObject("still").AddComponent<Rigidbody2D>();
        still.Simulated = false;

        new HeadlessRunner(scene).Seconds(1);

        Assert.Equal(-9.81f * 0.5f, half.Velocity.Y, 0.15f);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_touch_each_other_but_a_child_collider_belongs_to_the_parent_body()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var player = Circle(scene, "player", Vector2.Zero, 0.5f, trigger: false, journal);
        player.AddComponent<Rigidbody2D>().Kind = BodyKind.Kinematic;
        var hitbox = Circle(scene, "hitbox", Vector2.Zero, 0.5f, trigger: true, journal);
        // As a child the hitbox takes the player's body as its own, so although the two circles
        // coincide they count as one body and no event is sent.
        hitbox.SetParent(player);

        new HeadlessRunner(scene).Frames(5);

        Assert.Empty(journal);
        Assert.Same(player.GetComponent<Rigidbody2D>(), hitbox.GetComponent<Collider2D>()!.AttachedBody);

        // moved out from under the body, the hitbox is a body-less collider of its own and touches it
        hitbox.SetParent(null);
        new HeadlessRunner(scene).Frames(2);
        Assert.Null(hitbox.GetComponent<Collider2D>()!.AttachedBody);
        Assert.Equal(1, Count(journal, "hitbox.tbegin:player"));
    }

    /// <summary>
    /// The cases are measured against a circle of radius 1 at the origin, a circle reaching left to
    /// x = 2.5, and a box whose lower edge is at y = 3.5. For example 3.3 + 0.25 = 3.55 reaches the
    /// box, while 3.2 + 0.25 = 3.45 does not.
    /// </summary>
    public static TheoryData<float, float, float, string[]> OverlapCases => new()
    {
        { 0f, 0f, 0.1f, ["centre"] },
        { 0f, 0f, 30f, ["centre", "right", "box"] },
        { 2.0f, 0f, 0.5f, ["right"] },        // touching the right circle's edge exactly counts
        { 1.4f, 0f, 0.09f, [] },              // in the gap between them
        { 0f, 3.3f, 0.25f, ["box"] },         // reaching over the box's lower edge
        { 0f, 3.2f, 0.25f, [] },              // just short of it
        { -3f, -3f, 1f, [] },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_circle_finds_what_the_circle_touches(float x, float y, float r, string[] expected)
    {
        var scene = new Scene();
        var journal = new List<string>();
        Circle(scene, "centre", Vector2.Zero, 1f, trigger: true, journal);
        Circle(scene, "right", new Vector2(3f, 0), 0.5f, trigger: false, journal);
        Box(scene, "box", new Vector2(0, 4), new Vector2(2, 1), trigger: false, journal);
        var results = new List<Collider2D> { null! }; // cleared first

        // No frame has been run, so the query must find colliders that have not yet been through a
        // step.
        var n = scene.Physics.OverlapCircle(new Vector2(x, y), r, results);

        Assert.Equal(expected.Length, n);
        // Both lists are sorted because the test sets no order for the results. A leftover null
        // entry would throw here when its owner is read.
        Assert.Equal(expected.Order(), results.Select(c => c.Owner.Name).Order());
    }

    [Fact]
    public void Many_germs_and_bubbles_pair_up_only_where_they_touch()
    {
        // a sanity check of the sweep against a brute-force count over a crowded field
        var scene = new Scene(seed: 7);
        var journal = new List<string>();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 260; i++)
        {
            var at = new Vector2(scene.Random.Range(-9f, 9f), scene.Random.Range(-5f, 5f));
            // Every fourth object is a box, so the field mixes circle pairs, box pairs and circle
            // against box.
            objects.Add(i % 4 == 0
                ? Box(scene, $"b{i}", at, new Vector2(0.6f, 0.4f), trigger: true, journal)
                : Circle(scene, $"c{i}", at, 0.3f, trigger: true, journal));
        }
        new HeadlessRunner(scene).Frames(2);

        var expected = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            for (var j = i + 1; j < objects.Count; j++)
            {
                var a = objects[i].GetComponent<Collider2D>()!;
                var b = objects[j].GetComponent<Collider2D>()!;
                // Zero counts as touching, in line with the query's rule for exact edges. Nothing
                // here has a body, so the shapes are still where the step saw them.
                if (WorldShape.Penetration(a.WorldShape(), b.WorldShape(), out _) >= 0f)
                {
                    expected++;
                }
            }
        }
        Assert.Equal(expected, scene.Physics.ContactCount);
        // Guards against a field so sparse that both counts agree without testing much.
        Assert.True(expected > 10);
    }

    [Fact]
    public void Layers_told_not_to_touch_report_nothing_and_the_query_can_skip_them()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var a = Circle(scene, "germA", Vector2.Zero, 0.5f, trigger: true, journal);
        var b = Circle(scene, "germB", new Vector2(0.3f, 0), 0.5f, trigger: true, journal);
        Circle(scene, "bubble", new Vector2(-0.3f, 0), 0.5f, trigger: true, journal);
        a.GetComponent<Collider2D>()!.Layer = 3;
        b.GetComponent<Collider2D>()!.Layer = 3;
        scene.Physics.SetLayersTouch(3, 3, false);

        new HeadlessRunner(scene).Frames(3);

        Assert.False(scene.Physics.LayersTouch(3, 3));
        Assert.True(scene.Physics.LayersTouch(3, 0));
        Assert.Equal(0, Count(journal, "germA.tbegin:germB"));
        Assert.Equal(1, Count(journal, "germA.tbegin:bubble"));
        Assert.Equal(1, Count(journal, "germB.tbegin:bubble"));
        var found = new List<Collider2D>();
        // The mask has one bit per layer, and 1u << 3 picks layer 3, leaving out the bubble. Both
        // germs are found although their layer does not touch itself: that setting governs
        // contacts, not this query.
        Assert.Equal(2, scene.Physics.OverlapCircle(Vector2.Zero, 1f, found, layerMask: 1u << 3));
        // A 32-bit mask has room for layers 0 to 31, so 32 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetComponent<Collider2D>()!.Layer = 32);
    }
    [Fact]
    public void Crowded_triggers_going_and_coming_at_random_end_every_contact_they_began()
    {
        // a crowd where every germ touches every other, thinned and refilled at random between
        // and during frames: each begin heard is matched by one end, whichever way it went
        var scene = new Scene();
        var journal = new List<string>();
        var random = new SeededRandom(5);
        var germs = new List<SceneObject>();
        for (var i = 0; i < 30; i++)
        {
            // Centres differ by at most 0.6 on each axis, a distance of about 0.85, which is below
            // the radii's sum of 1. So every active pair touches, whatever the random places.
            germs.Add(Circle(scene, "g" + i, new Vector2(random.Range(-0.3f, 0.3f), random.Range(-0.3f, 0.3f)), 0.5f, trigger: true, journal));
        }
        var run = new HeadlessRunner(scene);
        for (var frame = 0; frame < 120; frame++)
        {
            for (var k = 0; k < 3; k++)
            {
                var g = germs[random.Range(0, germs.Count)];
                if (random.Range(0, 3) == 0)
                {
                    // About one change in three switches the collider and the rest switch the
                    // whole object, so a germ can be off in both ways at once and has to be turned
                    // on in both before it touches again.
                    g.GetComponent<Collider2D>()!.Enabled = !g.GetComponent<Collider2D>()!.Enabled;
                }
                else
                {
                    g.SetActive(!g.ActiveSelf);
                }
            }
            run.Frames(1);
        }
        // No frame follows this loop, so the remaining contacts must be closed, and their ends
        // sent, within SetActive itself for the counts below to hold.
        foreach (var g in germs)
        {
            g.SetActive(false);
        }
        Assert.Equal(0, scene.Physics.ContactCount);
        foreach (var g in germs)
        {
            Assert.Equal(0, g.GetComponent<Collider2D>()!.ContactCount);
            foreach (var other in germs)
            {
                var pair = $"{g.Name}.tbegin:{other.Name}";
                Assert.Equal(Count(journal, pair), Count(journal, $"{g.Name}.tend:{other.Name}"));
            }
        }
        // Makes sure ends were really sent, since the pair counts above would also match if the
        // journal were empty.
        Assert.Contains(journal, j => j.Contains(".tend:", StringComparison.Ordinal));
    }
}
