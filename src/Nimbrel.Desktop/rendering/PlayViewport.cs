using System.Numerics;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Where the play area lands in the target being drawn: its corner and size in the target's own
/// pixels. The scene is laid out in the play area's fixed units (1920×1080: the camera, the
/// interface's reference layout and the pointer all work there, whatever the window), and only
/// the last step of drawing turns those units into pixels, so a 1280×720 window costs 1280×720
/// pixels and a 4K window is drawn at 4K instead of being a small picture scaled up.
/// </summary>
public readonly struct PlayViewport
{
    private readonly float _sx;
    private readonly float _sy;

    public PlayViewport(float x, float y, float width, float height, float playWidth, float playHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playHeight);
        X = x;
        Y = y;
        Width = width;
        Height = height;
        _sx = width / playWidth;
        _sy = height / playHeight;
    }

    /// <summary>The play area's top-left corner in target pixels.</summary>
    public float X { get; }

    public float Y { get; }

    /// <summary>The play area's size in target pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>Target pixels per play-area unit. The box is rounded to whole pixels, so across and down differ by a hair at most; text and art are sized by the height.</summary>
    public float PixelScale => _sy;

    public bool IsEmpty => !(Width > 0f && Height > 0f);

    /// <summary>A play-area point (y down) in target pixels.</summary>
    public Vector2 Map(Vector2 play) => new(X + play.X * _sx, Y + play.Y * _sy);

    /// <summary>A target exactly the play area's own size, for drawing at the reference size.</summary>
    public static PlayViewport Whole(float playWidth, float playHeight) => new(0f, 0f, playWidth, playHeight, playWidth, playHeight);
}
