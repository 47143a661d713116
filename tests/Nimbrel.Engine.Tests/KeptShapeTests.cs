/*
 * Compares the shapes the physics step says it used with shapes worked out anew from the
 * colliders, after each of a list of named edits. Rig builds a row of overlapping triggers, and
 * its Step runs frames until physics has stepped, then calls Check if one is set. The test takes
 * one unchecked step, sets Check, steps again, makes the edit through Change and steps twice more.
 * Some edits call Step between their parts, so the states in between are compared as well.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// The physics step keeps the shape of a collider that neither moved nor changed since the last
/// step instead of working it out again; every way a shape, its layer or its part in the step can
/// change must reach the step, or it goes on with what it kept.
/// </summary>
public class KeptShapeTests
{
    private sealed class Rig
    {
        public readonly Scene Scene = new();
        public readonly List<SceneObject> Objects = new();
        public SceneObject Parent = null!;
        public SceneObject OtherParent = null!;
        public SceneObject Kid = null!;
        public SceneObject Walker = null!;

        public Rig()
        {
            // a row of shapes that overlap their neighbours, some under parents, one with a body
            Parent = Scene.CreateObject("parent");
            Parent.Transform.Position = new Vector3(1f, 0f, 0f);
            OtherParent = Scene.CreateObject("other parent");
            OtherParent.Transform.Position = new Vector3(-2f, 1f, 0f);
            for (var i = 0; i < 6; i++)
            {
                var o = Scene.CreateObject("s" + i, i == 2 ? Parent : null);
                // Centres run from x = -2 to 1.5 in steps of 0.7, with odd ones raised by 0.3.
                // This is the world position, so the third object stands at (-0.6, 0) in the row
                // although its parent is at (1, 0); its local place becomes (-1.6, 0).
                o.Transform.Position = new Vector3(i * 0.7f - 2f, (i % 2) * 0.3f, 0f);
                // Objects 1 and 4 get boxes and the others circles. The casts in the "radius" and
                // "size" edits depend on this.
                Collider2D shape = i % 3 == 1 ? o.AddComponent<BoxCollider2D>() : o.AddComponent<CircleCollider2D>();
                shape.IsTrigger = true;
                Objects.Add(o);
            }
            Kid = Objects[2];
            Kid.GetComponent<Collider2D>()!.Offset = new Vector2(0.3f, 0f);
            Walker = Objects[4];
            var body = Walker.AddComponent<Rigidbody2D>();
            body.Kind = BodyKind.Kinematic;
        }

        public Collider2D Shape(int i) => Objects[i].GetComponent<Collider2D>()!;

        /// <summary>Set once the rig stands: what every step from then on must have placed.</summary>
        public Action<string>? Check;

        /// <summary>
        /// Used in failure messages only; it stays empty for the checked step that comes before the
        /// edit.
        /// </summary>
        public string Change = "";

        public void Step()
        {
            var steps = Scene.Physics.Steps;
            // A frame need not contain a physics step, so frames run until the step count moves.
            // If one frame takes several steps, Check sees the outcome of the last. The loop would
            // not end in a scene whose physics had stopped stepping.
            while (Scene.Physics.Steps == steps)
            {
                Scene.Frame(0.02f);
            }
            Check?.Invoke(Change);
        }
    }

    /// <summary>
    /// These names must match the cases of the switch below. It has no default, so a misspelt name
    /// would change nothing and the test would still pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved", "moved back and forth", "parent turned", "scaled", "parent scaled", "new parent",
        "offset", "radius", "size", "layer", "body made above", "body above not simulated",
        "body not simulated and again", "body switched off", "first collider off", "collider off and on",
        "object off and on", "all moved", "copy made",
    };

    private static void Change(Rig rig, string change)
    {
        switch (change)
        {
            case "moved":
                rig.Objects[0].Transform.Position += new Vector3(0.4f, 0.1f, 0f);
                break;
            case "moved back and forth":
                rig.Objects[3].Transform.Position += new Vector3(0.4f, 0f, 0f);
                // The step lets the moved shape be kept before the way back; without it the two
                // moves would cancel out unseen.
                rig.Step();
                rig.Objects[3].Transform.Position -= new Vector3(0.4f, 0f, 0f);
                break;
            case "parent turned":
                // Nothing on the kid itself is touched, yet its local (-1.6, 0) swings from world
                // (-0.6, 0) to about (0.45, -1.50), and its collider's offset turns too.
                rig.Parent.Transform.LocalRotation = 70f;
                break;
            case "scaled":
                rig.Objects[1].Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
                break;
            case "parent scaled":
                rig.Parent.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                break;
            case "new parent":
                // The local place (-1.6, 0) is kept, so under the other parent at (-2, 1) the kid
                // jumps to (-3.6, 1).
                rig.Kid.SetParent(rig.OtherParent, keepWorldPosition: false);
                break;
            case "offset":
                rig.Shape(2).Offset = new Vector2(-0.2f, 0.4f);
                break;
            case "radius":
                ((CircleCollider2D)rig.Shape(0)).Radius = 0.9f;
                break;
            case "size":
                ((BoxCollider2D)rig.Shape(1)).Size = new Vector2(2f, 0.3f);
                break;
            case "layer":
                rig.Shape(3).Layer = 5;
                break;
            case "body made above":
                rig.Parent.AddComponent<Rigidbody2D>().Kind = BodyKind.Kinematic;
                break;
            case "body above not simulated":
                var above = rig.Parent.AddComponent<Rigidbody2D>();
                above.Kind = BodyKind.Kinematic;
                // The body is simulated for one step first, so that switching it off has to take
                // out a shape already in the step.
                rig.Step();
                above.Simulated = false;
                break;
            case "body not simulated and again":
                rig.Walker.GetComponent<Rigidbody2D>()!.Simulated = false;
                rig.Step();
                rig.Walker.GetComponent<Rigidbody2D>()!.Simulated = true;
                break;
            case "body switched off":
                rig.Walker.GetComponent<Rigidbody2D>()!.Enabled = false;
                break;
            case "first collider off":
                // Takes the head of the physics list, whichever object owns it, so the colliders
                // behind it have to be matched with the right kept shapes.
                rig.Scene.Physics.Colliders[0].Enabled = false;
                break;
            case "collider off and on":
                rig.Shape(3).Enabled = false;
                // No step falls between the two, so the next one finds the collider enabled just
                // as the last one did.
                rig.Shape(3).Enabled = true;
                break;
            case "object off and on":
                rig.Objects[5].SetActive(false);
                // Here a step does run while the object is off, so its shape is left out once and
                // must be taken in again.
                rig.Step();
                rig.Objects[5].SetActive(true);
                break;
            case "all moved":
                foreach (var o in rig.Objects)
                {
                    o.Transform.Position += new Vector3(0f, 0.25f, 0f);
                }
                break;
            case "copy made":
                // The copy is not added to rig.Objects; the check still covers it because it reads
                // the colliders from the physics world.
                rig.Scene.Instantiate(rig.Objects[0], new Vector3(0.5f, 0.2f, 0f), 0f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_shape_kept_from_the_last_step_is_the_shape_worked_out_afresh(string change)
    {
        var rig = new Rig();
        rig.Step();
        // Set after the first step, which had no earlier one to keep shapes from. The next step is
        // the first that can reuse any.
        rig.Check = Agrees;
        rig.Step();
        rig.Change = change;
        Change(rig, change);
        // the step after the change (and any between its parts), and one more with nothing changed
        rig.Step();
        rig.Step();

        void Agrees(string change)
        {
            var kept = rig.Scene.Physics.LastStepShapes();
            // The pattern also lets a null body through, so colliders without a body count. Only
            // those attached to a body with Simulated off are left out.
            var taking = rig.Scene.Physics.Colliders
                .Where(c => c.AttachedBody is not { Simulated: false })
                .ToList();
            Assert.Equal(taking.Count, kept.Count);
            // Both sides are sorted by ContactId because the kept list runs by left edge and the
            // collider list need not.
            Assert.Equal(taking.OrderBy(c => c.ContactId), kept.Select(k => k.Collider).OrderBy(c => c.ContactId));
            foreach (var (collider, shape, layer) in kept)
            {
                Assert.True(shape.SameAs(collider.WorldShape()), $"{change}: {collider.Owner.Name} kept {shape.Center}, {shape.Half}");
                Assert.Equal(collider.Layer, layer);
            }
            // The kept shapes must stay sorted by left edge even when a move changes who comes
            // first. Equal edges may stand in either order.
            for (var i = 1; i < kept.Count; i++)
            {
                Assert.True(MinX(kept[i - 1].Shape) <= MinX(kept[i].Shape), $"{change}: out of order at {i}");
            }
        }
    }

    private static float MinX(in WorldShape s) => s.Center.X - s.Half.X;
}
