using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Builds the soap bubble template: a sprite (its leaving the view sends the bubble back to the
/// pool), a body that flies without gravity or pushing, and a round trigger for meeting germs.
/// </summary>
public static class BubbleTemplate
{
    public const string SpriteName = "bubble";

    /// <summary>The reach of a bubble at scale 1, in world units.</summary>
    public const float Radius = 0.25f;

    public static Bullet Build(Scene scene, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var t = scene.CreateObject("Bubble", parent, active: false);
        t.AddComponent<SpriteRenderer>().SpriteName = SpriteName;
        t.AddComponent<Rigidbody2D>().Kind = BodyKind.Kinematic;
        var shape = t.AddComponent<CircleCollider2D>();
        shape.IsTrigger = true;
        shape.Radius = Radius;
        return t.AddComponent<Bullet>();
    }
}
