using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// An orthographic view of the world centred on the object's position: <see cref="OrthographicSize"/>
/// is half the view's height in world units, the width follows from <see cref="Aspect"/>. The
/// camera's rotation is not applied; the play field is never turned.
/// <para>Screen positions are in pixels from the lower-left corner, y up, the same way the
/// interface's reference layout counts; the host turns its window pixels (y down) around
/// before asking.</para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public static readonly Vector2 DefaultScreenSize = new(1920f, 1080f);

    /// <summary>Half the view's height in world units; 5 shows 10 units from bottom to top.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The screen the single-argument conversions measure against; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = DefaultScreenSize;

    /// <summary>The view's centre in the world.</summary>
    public Vector2 Center => Transform.Position.Xy();

    public Vector2 HalfExtents => new(OrthographicSize * Aspect, OrthographicSize);

    /// <summary>The rectangle of the world this camera shows.</summary>
    public WorldRect ViewRect => WorldRect.FromCenter(Center, HalfExtents);

    /// <summary>(0,0) is the view's lower-left corner, (1,1) its upper right; z of the result is 0.</summary>
    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var view = ViewRect;
        return new Vector3(view.Min.X + viewport.X * view.Width, view.Min.Y + viewport.Y * view.Height, 0f);
    }

    public Vector2 WorldToViewport(Vector3 world)
    {
        var view = ViewRect;
        return new Vector2(
            view.Width == 0f ? 0f : (world.X - view.Min.X) / view.Width,
            view.Height == 0f ? 0f : (world.Y - view.Min.Y) / view.Height);
    }

    public Vector3 ScreenToWorld(Vector2 screenPixels, Vector2 screenSize) =>
        ViewportToWorld(new Vector2(
            screenSize.X == 0f ? 0f : screenPixels.X / screenSize.X,
            screenSize.Y == 0f ? 0f : screenPixels.Y / screenSize.Y));

    public Vector3 ScreenToWorld(Vector2 screenPixels) => ScreenToWorld(screenPixels, ScreenSize);

    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize) => WorldToViewport(world) * screenSize;

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, ScreenSize);

    protected internal override void OnEnabled() => Scene.Register(this);

    protected internal override void OnDisabled() => Scene.Unregister(this);
}
