using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A component whose frame sleeps until its own place or another object's moves (a crowd of
/// germs standing round the character): every way either place can change wakes it in time for
/// its own turn in the frame, and nothing else does.
/// </summary>
public class SleepUntilMovedTests
{
    private sealed class Stand : Component
    {
        public List<string> Journal = null!;
        public string Label = "";
        public Transform? Other;
        public bool Slept;
        public Action? OnFrameDo;

        public void Wake() => SetFrameAsleep(false);

        public bool SleepOn(Transform other) => SleepUntilMoved(other);

        protected internal override void OnFrame()
        {
            Journal.Add(Label);
            OnFrameDo?.Invoke();
            if (Other is { } other)
            {
                // read both, as a germ measuring its way does, then sleep on them
                _ = Transform.Position;
                _ = other.Position;
                Slept = SleepUntilMoved(other);
            }
        }
    }

    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly List<string> Journal = new();
        public readonly SceneObject OwnParent;
        public readonly SceneObject Own;
        public readonly SceneObject OtherParent;
        public readonly SceneObject Other;
        public readonly SceneObject OtherChild;
        public readonly SceneObject Elsewhere;
        public readonly Stand Before;
        public readonly Stand Sleeper;
        public readonly Stand After;

        public Rig()
        {
            OwnParent = Scene.CreateObject("own parent");
            Own = Scene.CreateObject("own", OwnParent);
            OtherParent = Scene.CreateObject("other parent");
            Other = Scene.CreateObject("other", OtherParent);
            OtherChild = Scene.CreateObject("other's child", Other);
            Elsewhere = Scene.CreateObject("elsewhere");
            Before = Scene.CreateObject("before").AddComponent(new Stand { Journal = Journal, Label = "before" });
            Sleeper = Own.AddComponent(new Stand { Journal = Journal, Label = "sleeper", Other = Other.Transform });
            After = Scene.CreateObject("after").AddComponent(new Stand { Journal = Journal, Label = "after" });
            Own.Transform.Position = new Vector3(1f, 2f, 0f);
            Other.Transform.Position = new Vector3(5f, 2f, 0f);
        }

        public List<string> Frame()
        {
            Journal.Clear();
            Scene.Frame(1f / 60f);
            return new List<string>(Journal);
        }
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "its own place", true },
        { "its own turn", true },
        { "its own scale", true },
        { "its own parent's place", true },
        { "its own new parent", true },
        { "the other's place", true },
        { "the other's parent's turn", true },
        { "the other's new parent", true },
        { "the other told to wake its sleepers", true },
        { "woken outright", true },
        { "switched off and on", true },
        { "its own place set to what it is", false },
        { "the other's place set to what it is", false },
        { "the other's child moved", false },
        { "something else moved", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sleeper_wakes_in_its_own_place_when_either_place_changes_and_not_otherwise(string change, bool wakes)
    {
        var r = new Rig();
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
        Assert.True(r.Sleeper.Slept);
        Assert.Equal(new[] { "before", "after" }, r.Frame());
        Assert.Equal(new[] { "before", "after" }, r.Frame());

        // the change comes in the frame, before the sleeper's turn: once woken, it is called in
        // that very frame, in its own place; switched on again, a component is called from the
        // next frame on, at the end of the order as any re-enabled one, so that change comes
        // between frames
        void Change()
        {
            switch (change)
            {
                case "its own place":
                    r.Own.Transform.Position += new Vector3(0.5f, 0f, 0f);
                    break;
                case "its own turn":
                    r.Own.Transform.Rotation = 30f;
                    break;
                case "its own scale":
                    r.Own.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                    break;
                case "its own parent's place":
                    r.OwnParent.Transform.Position = new Vector3(0f, 1f, 0f);
                    break;
                case "its own new parent":
                    r.Own.SetParent(r.Elsewhere);
                    break;
                case "the other's place":
                    r.Other.Transform.Position += new Vector3(0f, 0.5f, 0f);
                    break;
                case "the other's parent's turn":
                    r.OtherParent.Transform.Rotation = 90f;
                    break;
                case "the other's new parent":
                    r.Other.SetParent(r.Elsewhere);
                    break;
                case "the other told to wake its sleepers":
                    r.Other.Transform.WakeSleepers();
                    break;
                case "woken outright":
                    r.Sleeper.Wake();
                    break;
                case "switched off and on":
                    r.Sleeper.Enabled = false;
                    r.Sleeper.Enabled = true;
                    break;
                case "its own place set to what it is":
                    r.Own.Transform.Position = r.Own.Transform.Position;
                    break;
                case "the other's place set to what it is":
                    r.Other.Transform.LocalPosition = r.Other.Transform.LocalPosition;
                    break;
                case "the other's child moved":
                    r.OtherChild.Transform.Position = new Vector3(9f, 9f, 0f);
                    break;
                case "something else moved":
                    r.Elsewhere.Transform.Position = new Vector3(-3f, 0f, 0f);
                    break;
            }
        }
        var woken = new[] { "before", "sleeper", "after" };
        if (change == "switched off and on")
        {
            Change();
            woken = new[] { "before", "after", "sleeper" };
        }
        else
        {
            r.Before.OnFrameDo = () =>
            {
                r.Before.OnFrameDo = null;
                Change();
            };
        }
        Assert.Equal(wakes ? woken : new[] { "before", "after" }, r.Frame());
        // it slept again on what it read then, and stays asleep
        Assert.Equal(new[] { "before", "after" }, r.Frame());
        Assert.True(r.Sleeper.Slept);
    }

    [Fact]
    public void A_move_after_the_sleepers_turn_wakes_it_for_the_next_frame()
    {
        var r = new Rig();
        r.Frame();
        r.After.OnFrameDo = () =>
        {
            r.After.OnFrameDo = null;
            r.Other.Transform.Position += Vector3.UnitX;
        };
        Assert.Equal(new[] { "before", "after" }, r.Frame());
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_place_not_worked_out_since_it_moved_keeps_the_component_awake(bool ownPlace)
    {
        var r = new Rig();
        r.Frame();
        // the sleeper, woken, asks to sleep again right after a move it did not read: a second
        // move would not be told, so it must stay awake
        r.Sleeper.Other = null;
        r.Sleeper.Wake();
        r.Sleeper.OnFrameDo = () =>
        {
            (ownPlace ? r.Own : r.Other).Transform.Position += Vector3.UnitX;
            r.Sleeper.Slept = r.Sleeper.SleepOn(r.Other.Transform);
        };
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
        Assert.False(r.Sleeper.Slept);
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
        Assert.False(r.Other.Transform.HasSleepers);
        // read, it sleeps
        r.Sleeper.OnFrameDo = null;
        r.Sleeper.Other = r.Other.Transform;
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
        Assert.True(r.Sleeper.Slept);
        Assert.Equal(new[] { "before", "after" }, r.Frame());
    }

    [Fact]
    public void Many_sleep_on_one_place_and_one_that_turns_to_another_is_no_longer_woken_by_the_first()
    {
        var r = new Rig();
        var crowd = new List<Stand>();
        for (var i = 0; i < 5; i++)
        {
            var o = r.Scene.CreateObject("germ " + i);
            crowd.Add(o.AddComponent(new Stand { Journal = r.Journal, Label = "g" + i, Other = r.Other.Transform }));
        }
        Assert.Equal(new[] { "before", "sleeper", "after", "g0", "g1", "g2", "g3", "g4" }, r.Frame());
        Assert.Equal(new[] { "before", "after" }, r.Frame());
        Assert.True(r.Other.Transform.HasSleepers);

        r.Other.Transform.Position += Vector3.UnitX;
        Assert.Equal(new[] { "before", "sleeper", "after", "g0", "g1", "g2", "g3", "g4" }, r.Frame());

        // g2 turns to sleep on something else; the other's move no longer wakes it, its new one does
        crowd[2].Other = r.Elsewhere.Transform;
        crowd[2].Wake();
        Assert.Equal(new[] { "before", "after", "g2" }, r.Frame());
        r.Other.Transform.Position += Vector3.UnitX;
        Assert.Equal(new[] { "before", "sleeper", "after", "g0", "g1", "g3", "g4" }, r.Frame());
        r.Elsewhere.Transform.Position += Vector3.UnitX;
        Assert.Equal(new[] { "before", "after", "g2" }, r.Frame());

        // those switched off leave the list: once none sleeps on the other, it says so
        foreach (var s in crowd)
        {
            s.Enabled = false;
        }
        r.Sleeper.Enabled = false;
        Assert.False(r.Other.Transform.HasSleepers);
        Assert.False(r.Elsewhere.Transform.HasSleepers);
    }

    [Fact]
    public void A_copy_of_a_sleeper_is_awake_and_the_sleeper_stays_asleep()
    {
        var r = new Rig();
        r.Frame();
        var copy = r.Scene.Instantiate(r.Own);
        var copied = copy.GetComponent<Stand>()!;
        copied.Label = "copy";
        Assert.Equal(new[] { "before", "after", "copy" }, r.Frame());
        Assert.Equal(new[] { "before", "after" }, r.Frame());
        // each on its own: the copy's move wakes the copy alone
        copy.Transform.Position += Vector3.UnitY;
        Assert.Equal(new[] { "before", "after", "copy" }, r.Frame());
        r.Own.Transform.Position += Vector3.UnitY;
        Assert.Equal(new[] { "before", "sleeper", "after" }, r.Frame());
        // and both wait on the other, each in the list once
        r.Other.Transform.Position += Vector3.UnitX;
        Assert.Equal(new[] { "before", "sleeper", "after", "copy" }, r.Frame());
        Assert.Equal(new[] { "before", "after" }, r.Frame());
    }
}
