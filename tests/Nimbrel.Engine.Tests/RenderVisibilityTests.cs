using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Engine.Tests;

public class RenderVisibilityTests
{
    private static (Scene, HeadlessRunner) World()
    {
        var scene = new Scene();
        scene.Sprites.Add(new Sprite("bubble", 50, 50, 100f)); // half a unit wide
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        return (scene, new HeadlessRunner(scene));
    }

    private static (SceneObject, ContactLog) Bubble(Scene scene, Vector2 at, List<string> journal)
    {
        var obj = scene.CreateObject("bubble");
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<SpriteRenderer>().SpriteName = "bubble";
        var log = obj.AddComponent<ContactLog>();
        log.Journal = journal;
        return (obj, log);
    }

    [Fact]
    public void A_sprite_that_leaves_every_view_is_told_once_and_again_when_it_returns()
    {
        var (scene, run) = World();
        var journal = new List<string>();
        var (bubble, log) = Bubble(scene, Vector2.Zero, journal);
        run.Frames(1);
        Assert.Equal(["bubble.seen:"], journal);

        // its edge still on the view's edge: seen
        bubble.Transform.Position = new Vector3(5f * 16f / 9f + 0.24f, 0, 0);
        run.Frames(3);
        Assert.Equal(0, log.Count("unseen"));

        bubble.Transform.Position = new Vector3(9.5f, 0, 0);
        run.Frames(3);
        Assert.Equal(1, log.Count("unseen"));

        bubble.Transform.Position = Vector3.Zero;
        run.Frames(3);
        Assert.Equal(2, log.Count("seen"));
        Assert.True(bubble.GetComponent<SpriteRenderer>()!.IsVisible);
    }

    [Fact]
    public void A_sprite_never_seen_is_never_told_it_is_unseen()
    {
        var (scene, run) = World();
        var journal = new List<string>();
        Bubble(scene, new Vector2(20, 0), journal);
        run.Frames(5);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_second_camera_keeps_a_sprite_seen_and_scale_widens_its_bounds()
    {
        var (scene, run) = World();
        var journal = new List<string>();
        var second = scene.CreateObject("cam2");
        second.Transform.Position = new Vector3(20, 0, 0);
        second.AddComponent<Camera>();
        var (bubble, log) = Bubble(scene, Vector2.Zero, journal);
        run.Frames(1);

        bubble.Transform.Position = new Vector3(14, 0, 0); // inside the second view only
        run.Frames(1);
        Assert.Equal(0, log.Count("unseen"));

        // 8 units wide at scale 16: from beyond the main view's left edge it still reaches in
        bubble.Transform.Position = new Vector3(-12.5f, 0, 0);
        bubble.Transform.LocalScale = new Vector3(16, 16, 1);
        run.Frames(1);
        Assert.Equal(0, log.Count("unseen"));
        Assert.Equal(8f, bubble.GetComponent<SpriteRenderer>()!.Bounds.Width, 1e-4f);
    }

    [Fact]
    public void A_pooled_sprite_hidden_on_unseen_starts_fresh_when_taken_again()
    {
        var (scene, run) = World();
        var journal = new List<string>();
        var (bubble, _) = Bubble(scene, Vector2.Zero, journal);
        bubble.AddComponent<HideWhenUnseen>();
        run.Frames(1);
        bubble.Transform.Position = new Vector3(30, 0, 0);
        run.Frames(1);
        Assert.False(bubble.ActiveSelf);

        // taken again outside the view: not seen yet, so nothing is said
        bubble.SetActive(true);
        run.Frames(2);
        Assert.Equal(["bubble.seen:", "bubble.unseen:"], journal);
        Assert.True(bubble.ActiveSelf);
    }

    /// <summary>
    /// A sprite swapped for another where it stands (an animation's next picture) is looked at
    /// again unless the new one covers just what the old one did: its width, height and pixels
    /// per unit all the same. In the view's corner, each of the three alone decides.
    /// </summary>
    [Theory]
    [InlineData("same", 50, 50, 100f, false)]
    [InlineData("narrower", 40, 50, 100f, true)]
    [InlineData("shorter", 50, 40, 100f, true)]
    [InlineData("finer", 50, 50, 125f, true)]
    public void A_sprite_swapped_in_place_is_looked_at_again_unless_it_covers_the_same(string name, int width, int height, float pixelsPerUnit, bool leaves)
    {
        var (scene, run) = World();
        scene.Sprites.Add(new Sprite(name, width, height, pixelsPerUnit));
        var journal = new List<string>();
        // a quarter unit from the corner's two edges, inside by a hundredth
        var (bubble, log) = Bubble(scene, new Vector2(5f * 16f / 9f + 0.24f, 5f + 0.24f), journal);
        run.Frames(2);
        Assert.Equal(["bubble.seen:"], journal);

        var renderer = bubble.GetComponent<SpriteRenderer>()!;
        renderer.SpriteName = name;
        run.Frames(2);
        Assert.Equal(leaves ? 1 : 0, log.Count("unseen"));
        // and back: in view again when it had left, nothing said when it had not
        renderer.SpriteName = "bubble";
        run.Frames(2);
        Assert.Equal(leaves ? 2 : 1, log.Count("seen"));
        Assert.True(renderer.IsVisible);
    }

    [Fact]
    public void Sprite_bounds_follow_the_sprite_size_scale_and_rotation()
    {
        var (scene, _) = World();
        var obj = scene.CreateObject("s");
        obj.Transform.Position = new Vector3(1, 2, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.Zero, r.Bounds.Size); // no sprite, no size

        r.Sprite = new Sprite("wide", 200, 100, 100f);
        obj.Transform.LocalScale = new Vector3(-1, 1, 1); // a mirrored sprite keeps its size
        Assert.Equal(new WorldRect(new Vector2(0, 1.5f), new Vector2(2, 2.5f)), r.Bounds);

        obj.Transform.Rotation = 90f;
        Assert.Equal(1f, r.Bounds.Width, 1e-4f);
        Assert.Equal(2f, r.Bounds.Height, 1e-4f);
        Assert.Equal("wide", r.SpriteName);
    }

    private sealed class HideWhenUnseen : Component
    {
        protected internal override void OnUnseen() => Owner.SetActive(false);
    }
}
