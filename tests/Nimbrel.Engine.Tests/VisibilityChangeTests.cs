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
}
