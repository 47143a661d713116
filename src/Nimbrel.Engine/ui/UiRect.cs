using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// An axis-aligned rectangle. On the screen (<see cref="RectTransform.ScreenRect"/>) X, Y is the
/// top-left corner in play-area pixels with y down, as drawing code wants it; in a canvas
/// (<see cref="RectTransform.CanvasRect"/>) X, Y is the lower-left corner in reference units, y up.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}
