using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

/// <summary>
/// The visibility check looks again only at what may have changed; each way a sprite's place in
/// the view can change must still be noticed: the camera moving or zooming, a parent moving or
/// scaling, the sprite itself changing, a camera switched off.
/// </summary>
public class VisibilityChangeTests
{
    public static TheoryData<string> Changes => new()
    {
        "camera moves away", "camera zooms in", "parent moves", "parent shrinks", "sprite swapped", "camera switched off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_sprite_standing_still_is_told_when_the_world_around_it_changes(string change)
    {
        var scene = new Scene();
        scene.Sprites.Add(new Sprite("wide", 300, 100, 100f)); // 3 units wide
        scene.Sprites.Add(new Sprite("dot", 10, 10, 100f));
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(9f, 0f, 0f);
        var sprite = scene.CreateObject("sprite", parent);
        // the wide sprite's left edge reaches 0.4 units into the view (its right edge is at 8.89)
        sprite.Transform.LocalPosition = new Vector3(0.99f, 0f, 0f);
        sprite.AddComponent<SpriteRenderer>().SpriteName = "wide";
        var journal = new List<string>();
        sprite.AddComponent<ContactLog>().Journal = journal;
        var run = new HeadlessRunner(scene);
        run.Frames(3);
        Assert.Equal(["sprite.seen:"], journal);

        switch (change)
        {
            case "camera moves away":
                cam.Transform.Position = new Vector3(-1f, 0f, 0f);
                break;
            case "camera zooms in":
                camera.OrthographicSize = 4f;
                break;
            case "parent moves":
                parent.Transform.Position = new Vector3(10f, 0f, 0f);
                break;
            case "parent shrinks":
                parent.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
                break;
            case "sprite swapped":
                sprite.GetComponent<SpriteRenderer>()!.SpriteName = "dot";
                break;
            default:
                camera.Enabled = false;
                break;
        }
        run.Frames(2);
        Assert.Equal(["sprite.seen:", "sprite.unseen:"], journal);
    }

    // A transform tells the renderers on its object when it moves; these are the ways they come
    // and go before it moves out of the view.
    [Theory]
    [InlineData("one", 1, new int[0])]
    [InlineData("one, switched off and on again", 1, new[] { 0, 0 })]
    [InlineData("two", 2, new int[0])]
    [InlineData("two, the first switched off", 2, new[] { 0 })]
    [InlineData("two, the second switched off", 2, new[] { 1 })]
    [InlineData("two, the first switched off and on again", 2, new[] { 0, 0 })]
    public void Every_renderer_on_a_moved_object_is_looked_at_again(string _, int renderers, int[] toggled)
    {
        var scene = new Scene();
        scene.Sprites.Add(new Sprite("dot", 10, 10, 100f));
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        var obj = scene.CreateObject("sprite");
        var drawn = new List<SpriteRenderer>();
        for (var i = 0; i < renderers; i++)
        {
            var r = obj.AddComponent<SpriteRenderer>();
            r.SpriteName = "dot";
            drawn.Add(r);
        }
        var run = new HeadlessRunner(scene);
        run.Frames(1);
        foreach (var k in toggled)
        {
            drawn[k].Enabled = !drawn[k].Enabled;
            run.Frames(1);
        }
        Assert.All(drawn, r => Assert.Equal(r.Enabled, r.IsVisible));

        obj.Transform.Position = new Vector3(50f, 0f, 0f);
        run.Frames(1);
        Assert.All(drawn, r => Assert.False(r.IsVisible));
        obj.Transform.Position = Vector3.Zero;
        run.Frames(1);
        Assert.All(drawn, r => Assert.Equal(r.Enabled, r.IsVisible));
    }
}
