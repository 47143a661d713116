using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// A collider's body is the nearest one on its object or above it that is switched on; colliders
/// remember what they found, so every way the answer can change must be noticed.
/// </summary>
public class BodyLookupTests
{
    [Fact]
    public void A_collider_finds_its_body_through_every_change_of_bodies_above_it()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent);
        var shape = child.AddComponent<CircleCollider2D>();
        scene.Frame(0.02f);
        Assert.Null(shape.AttachedBody);

        var above = parent.AddComponent<Rigidbody2D>();
        Assert.Same(above, shape.AttachedBody);

        above.Enabled = false;
        Assert.Null(shape.AttachedBody);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Null(shape.AttachedBody);
        above.Enabled = true;
        Assert.Same(above, shape.AttachedBody);

        var own = child.AddComponent<Rigidbody2D>();
        Assert.Same(own, shape.AttachedBody);
        scene.Destroy(own);
        scene.Frame(0.02f);
        Assert.Same(above, shape.AttachedBody);

        child.SetParent(null);
        Assert.Null(shape.AttachedBody);
    }
}
