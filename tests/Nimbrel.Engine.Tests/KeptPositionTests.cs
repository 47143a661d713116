/*
 * Applies named edits to a small tree of objects and checks that a component's kept position still
 * equals the one its transform gives. For each name the test builds a fresh Rig, whose constructor
 * ends with one frame, and reads the keeper so that there is a kept place to go stale. It then
 * looks the edit up in the Change table, runs it, lets one more frame pass and compares the
 * keepers in the rig's list. An edit that makes another keeper adds it to that list, which is how
 * the comparison reaches it.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A component keeps the place it last read of its object and reads it again only when its
/// transform was told of a move: every way the place in the world can change must reach it, or
/// it goes on with a place that is no longer so.
/// </summary>
public class KeptPositionTests
{
    private sealed class Keeper : Component
    {
        public Vector3 Kept => KeptPosition;
    }

    // a germ two parents down, read by two keepers of its own
    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly SceneObject Grand;
        public readonly SceneObject Parent;
        public readonly SceneObject Other;
        public readonly SceneObject Germ;
        public readonly List<Keeper> Keepers = new();

        public Rig()
        {
            Grand = Scene.CreateObject("grand");
            Grand.Transform.Position = new Vector3(1.5f, -2f, 0f);
            Parent = Scene.CreateObject("parent", Grand);
            Parent.Transform.LocalPosition = new Vector3(0.25f, 3f, 0f);
            Parent.Transform.LocalRotation = 30f;
            Other = Scene.CreateObject("other");
            Other.Transform.Position = new Vector3(-4f, 1f, 0f);
            Other.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
            Germ = Scene.CreateObject("germ", Parent);
            // Grand is neither turned nor scaled, so the parent stands at (1.75, 1). Its 30 degree
            // turn takes this offset to about (0.756, 0.090), which puts the germ near (2.506,
            // 1.090) in the world.
            Germ.Transform.LocalPosition = new Vector3(0.7f, -0.3f, 0f);
            Keepers.Add(Germ.AddComponent<Keeper>());
            Scene.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// The table's keys are the theory's cases, so a new entry in Change is a new test with nothing
    /// else to register.
    /// </summary>
    public static TheoryData<string> Changes() => new(Change.Keys);

    private static readonly Dictionary<string, Action<Rig>> Change = new()
    {
        ["moved"] = r => r.Germ.Transform.Position += new Vector3(0.1f, 0.2f, 0f),
        ["moved by its local place"] = r => r.Germ.Transform.LocalPosition = new Vector3(-1f, 2f, 0f),
        ["parent moved"] = r => r.Parent.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f),
        ["parent turned"] = r => r.Parent.Transform.LocalRotation = -45f,
        ["grandparent scaled"] = r => r.Grand.Transform.LocalScale = new Vector3(1.5f, 3f, 1f),
        ["grandparent moved after the parent was read"] = r =>
        {
            // Reads the parent before the grandparent moves, so the move has to get past a parent
            // whose place was already asked for.
            _ = r.Parent.Transform.Position;
            r.Grand.Transform.Position = new Vector3(9f, 9f, 0f);
        },
        ["new parent"] = r => r.Germ.SetParent(r.Other, keepWorldPosition: false),
        ["new parent, keeping its place"] = r => r.Germ.SetParent(r.Other),
        ["to the root"] = r => r.Germ.SetParent(null, keepWorldPosition: false),
        ["switched off, moved, switched on"] = r =>
        {
            r.Germ.SetActive(false);
            // The parent moves while the germ is off, and no frame runs before it is on again.
            r.Parent.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
            r.Germ.SetActive(true);
        },
        ["a second keeper"] = r =>
        {
            r.Keepers.Add(r.Germ.AddComponent<Keeper>());
            // Read before the turn, so this keeper too holds a place that the turn makes old.
            _ = r.Keepers[1].Kept;
            r.Parent.Transform.LocalRotation = 90f;
        },
        ["a copy, moved"] = r =>
        {
            // The copy hangs under Other, not under the germ's parent, so moving Other moves the
            // copy and leaves the germ where it was.
            var copy = r.Scene.Instantiate(r.Germ, r.Other);
            r.Keepers.Add(copy.GetComponent<Keeper>()!);
            _ = r.Keepers[^1].Kept;
            r.Other.Transform.Position = new Vector3(6f, -1f, 0f);
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_place_is_the_place_the_transform_gives_after_every_change(string change)
    {
        var rig = new Rig();
        // Without this read the first one would come after the change, and a keeper that missed
        // the change could not be told from one that heard of it.
        var before = rig.Keepers[0].Kept;
        Assert.Equal(rig.Germ.Transform.Position, before);
        Change[change](rig);
        rig.Scene.Frame(1f / 60f);
        foreach (var keeper in rig.Keepers)
        {
            Assert.Equal(keeper.Transform.Position, keeper.Kept);
        }
        Assert.NotEqual(before, rig.Keepers[^1].Kept);
        // read twice with nothing between: the same place again
        Assert.Equal(rig.Keepers[0].Kept, rig.Keepers[0].Kept);
    }
}
