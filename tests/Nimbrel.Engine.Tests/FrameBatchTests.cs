using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// The frame's per-callback batches: only what overrides a callback is called, in the order the
/// components were enabled, and a failure in one leaves the rest of the batch as a guard round
/// each call would. Placements read from the transform cache match a tree built afresh.
/// </summary>
public class FrameBatchTests
{
    private sealed class Step : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public bool Throws;
        public Action? OnFrameDo;

        protected internal override void OnFixedStep() => Journal.Add(Label + ".step");

        public void Sleep(bool asleep) => SetFrameAsleep(asleep);

        protected internal override void OnFrame()
        {
            Journal.Add(Label + ".frame");
            OnFrameDo?.Invoke();
            if (Throws)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    private sealed class Late : Component
    {
        public List<string> Journal = null!;
        public string Label = "";

        protected internal override void OnLateFrame() => Journal.Add(Label + ".late");
    }

    private sealed class Quiet : Component
    {
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Batches_keep_their_order_and_a_failure_leaves_the_rest_as_before(bool strict)
    {
        var scene = new Scene { Strict = strict };
        scene.Log.Echo = false;
        var j = new List<string>();
        var obj = scene.CreateObject("o");
        var a = obj.AddComponent(new Step { Journal = j, Label = "a" });
        obj.AddComponent(new Late { Journal = j, Label = "l" });
        var quiet = obj.AddComponent(new Quiet());
        var b = obj.AddComponent(new Step { Journal = j, Label = "b" });
        var c = obj.AddComponent(new Step { Journal = j, Label = "c" });
        var d = obj.AddComponent(new Step { Journal = j, Label = "d" });
        var e = new Step { Journal = j, Label = "e" };
        scene.Frame(0.02f); // first frames
        j.Clear();
        b.Throws = true;
        // a, during its frame, switches d off and a new e on: d is skipped, e waits for its first frame
        a.OnFrameDo = () =>
        {
            d.Enabled = false;
            obj.AddComponent(e);
            a.OnFrameDo = null;
        };
        if (strict)
        {
            Assert.Throws<InvalidOperationException>(() => scene.Frame(0.02f));
            Assert.Equal(new[] { "a.step", "b.step", "c.step", "d.step", "a.frame", "b.frame" }, j);
            return;
        }
        scene.Frame(0.02f);
        Assert.Equal(new[] { "a.step", "b.step", "c.step", "d.step", "a.frame", "b.frame", "c.frame", "l.late" }, j);
        Assert.Equal(1, scene.CaughtExceptions);
        j.Clear();
        d.Enabled = true; // back at the end of the order
        scene.Frame(0.02f);
        // e came on last frame and has its first frame after this frame's physics steps
        Assert.Equal(new[] { "a.step", "b.step", "c.step", "d.step", "a.frame", "b.frame", "c.frame", "e.frame", "d.frame", "l.late" }, j);
        Assert.Equal(2, scene.CaughtExceptions);
        Assert.True(quiet.IsActiveAndEnabled);
    }

    [Fact]
    public void A_sleeping_component_is_passed_over_until_woken_and_then_called_in_its_own_place()
    {
        var scene = new Scene();
        var j = new List<string>();
        var obj = scene.CreateObject("o");
        var a = obj.AddComponent(new Step { Journal = j, Label = "a" });
        var s = obj.AddComponent(new Step { Journal = j, Label = "s" });
        var c = obj.AddComponent(new Step { Journal = j, Label = "c" });
        scene.Frame(0.02f); // first frames
        List<string> Frame()
        {
            j.Clear();
            scene.Frame(0.02f);
            return j.Where(x => x.EndsWith(".frame", StringComparison.Ordinal)).ToList();
        }

        s.Sleep(true);
        Assert.Equal(new[] { "a.frame", "c.frame" }, Frame());
        Assert.Equal(new[] { "a.frame", "c.frame" }, Frame());
        // woken before its turn: called in this very frame, between a and c
        a.OnFrameDo = () => { s.Sleep(false); a.OnFrameDo = null; };
        Assert.Equal(new[] { "a.frame", "s.frame", "c.frame" }, Frame());
        // woken after its turn: from the next frame on
        s.Sleep(true);
        c.OnFrameDo = () => { s.Sleep(false); c.OnFrameDo = null; };
        Assert.Equal(new[] { "a.frame", "c.frame" }, Frame());
        Assert.Equal(new[] { "a.frame", "s.frame", "c.frame" }, Frame());
        // a sleeper switched off and on again is awake, at the end of the order as any re-enabled one
        s.Sleep(true);
        s.Enabled = false;
        s.Enabled = true;
        Assert.Equal(new[] { "a.frame", "c.frame", "s.frame" }, Frame());
        // its sleep follows it when the list closes the holes left by those that went
        var gone = Enumerable.Range(0, 40).Select(i => obj.AddComponent(new Step { Journal = j, Label = "g" + i })).ToList();
        Frame();
        c.Sleep(true);
        a.Enabled = false; // the sleeping c moves down into a's place
        foreach (var g in gone)
        {
            g.Enabled = false;
        }
        Assert.Equal(new[] { "s.frame" }, Frame());
        Assert.Equal(new[] { "s.frame" }, Frame());
    }

    /// <summary>
    /// A batch passes a run of sleepers at once (a crowd's standing germs): one among them woken by
    /// a call before its turn is still called in its place, even when that call grew the list
    /// past its room, and one put to sleep before its turn is passed over.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_of_sleepers_is_passed_at_once_yet_one_woken_or_put_to_sleep_in_the_batch_counts(bool strict)
    {
        var scene = new Scene { Strict = strict };
        var j = new List<string>();
        var obj = scene.CreateObject("o");
        var a = obj.AddComponent(new Step { Journal = j, Label = "a" });
        var crowd = Enumerable.Range(0, 70).Select(i => obj.AddComponent(new Step { Journal = j, Label = "s" + i })).ToList();
        var z = obj.AddComponent(new Step { Journal = j, Label = "z" });
        scene.Frame(0.02f); // first frames
        List<string> Frame()
        {
            j.Clear();
            scene.Frame(0.02f);
            return j.Where(x => x.EndsWith(".frame", StringComparison.Ordinal)).ToList();
        }
        foreach (var s in crowd)
        {
            s.Sleep(true);
        }
        Assert.Equal(new[] { "a.frame", "z.frame" }, Frame());

        // a wakes two deep in the run and, before that, switches on so many that the list grows;
        // the first woken, in its turn, wakes the last of the run and puts z to sleep
        var more = new List<Step>();
        a.OnFrameDo = () =>
        {
            a.OnFrameDo = null;
            for (var i = 0; i < 200; i++)
            {
                more.Add(obj.AddComponent(new Step { Journal = j, Label = "m" + i }));
            }
            crowd[33].Sleep(false);
            crowd[50].Sleep(false);
        };
        crowd[33].OnFrameDo = () =>
        {
            crowd[33].OnFrameDo = null;
            crowd[69].Sleep(false);
            z.Sleep(true);
        };
        // those switched on in the batch wait for their first frame
        Assert.Equal(new[] { "a.frame", "s33.frame", "s50.frame", "s69.frame" }, Frame());
        Assert.Equal(new[] { "a.frame", "s33.frame", "s50.frame", "s69.frame" }.Concat(more.Select(m => m.Label + ".frame")), Frame());
    }

    public static TheoryData<string> Changes => new() { "parent moved", "grandparent turned", "grandparent mirrored", "moved to another parent", "moved to the root", "own scale", "grandparent turned, then parent moved", "own turn" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_placement_read_before_a_change_up_the_tree_follows_the_change(string change)
    {
        static (SceneObject grand, SceneObject parent, SceneObject child, SceneObject other) Build(Scene scene)
        {
            var grand = scene.CreateObject("grand");
            grand.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            grand.Transform.LocalRotation = 30f;
            grand.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
            var parent = scene.CreateObject("parent", grand);
            parent.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
            parent.Transform.LocalRotation = -10f;
            var child = scene.CreateObject("child", parent);
            child.Transform.LocalPosition = new Vector3(0.25f, 0.75f, 0f);
            child.Transform.LocalRotation = 5f;
            var other = scene.CreateObject("other");
            other.Transform.LocalPosition = new Vector3(-3f, 1f, 0f);
            other.Transform.LocalRotation = 45f;
            return (grand, parent, child, other);
        }

        static void Apply(string change, (SceneObject grand, SceneObject parent, SceneObject child, SceneObject other) t)
        {
            switch (change)
            {
                case "parent moved":
                    t.parent.Transform.Position += new Vector3(1f, 1f, 0f);
                    break;
                case "grandparent turned":
                    t.grand.Transform.LocalRotation = 120f;
                    break;
                case "grandparent mirrored":
                    t.grand.Transform.LocalScale = new Vector3(-2f, 1.5f, 1f);
                    break;
                case "moved to another parent":
                    t.child.SetParent(t.other, keepWorldPosition: false);
                    break;
                case "moved to the root":
                    t.child.SetParent(null, keepWorldPosition: false);
                    break;
                case "grandparent turned, then parent moved":
                    t.grand.Transform.LocalRotation = 120f;
                    t.parent.Transform.Position += new Vector3(1f, 1f, 0f);
                    break;
                case "own turn":
                    t.child.Transform.LocalRotation = -75f;
                    break;
                default:
                    t.child.Transform.LocalScale = new Vector3(3f, 3f, 1f);
                    break;
            }
        }

        var cached = Build(new Scene());
        // read everything once, so the placements are remembered
        foreach (var o in new[] { cached.grand, cached.parent, cached.child, cached.other })
        {
            _ = o.Transform.Position;
            _ = o.Transform.Rotation;
            _ = o.Transform.LossyScale;
            // the turns' cosines and sines are remembered too
            _ = o.Transform.Up;
            _ = o.Transform.Right;
            _ = o.Transform.InverseTransformPoint(Vector3.One);
        }
        Apply(change, cached);
        var fresh = Build(new Scene());
        Apply(change, fresh);

        Assert.Equal(fresh.child.Transform.Position, cached.child.Transform.Position);
        Assert.Equal(fresh.child.Transform.Rotation, cached.child.Transform.Rotation);
        Assert.Equal(fresh.child.Transform.LossyScale, cached.child.Transform.LossyScale);
        Assert.Equal(fresh.child.Transform.IsMirrored, cached.child.Transform.IsMirrored);
        Assert.Equal(fresh.child.Transform.Up, cached.child.Transform.Up);
        Assert.Equal(fresh.child.Transform.Right, cached.child.Transform.Right);
        Assert.Equal(fresh.parent.Transform.Position, cached.parent.Transform.Position);
    }
}
