namespace Nimbrel.Desktop.Host;

/// <summary>
/// Where the fixed 16:9 play area sits inside a window of any size: scaled by the smaller of the
/// two ratios so nothing is cropped, centred, with bars on the long sides. Pointer positions go
/// the other way, from window pixels back to play-area pixels, clamped so a pointer on a bar still
/// lands on the nearest edge of the play field instead of outside it.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Play area (render texture) size in pixels.</summary>
    public int PlayWidth { get; }
    public int PlayHeight { get; }

    /// <summary>The play area's rectangle in window pixels (whole pixels, so sampling stays sharp).</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Window pixels per play-area pixel; 0 while the window has no area (minimised).</summary>
    public float Scale { get; }

    public Letterbox(int windowWidth, int windowHeight, int playWidth, int playHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playHeight);
        PlayWidth = playWidth;
        PlayHeight = playHeight;
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            X = Y = Width = Height = Scale = 0f;
            return;
        }

        float scale = MathF.Min((float)windowWidth / playWidth, (float)windowHeight / playHeight);
        float width = MathF.Min(windowWidth, MathF.Round(playWidth * scale, MidpointRounding.AwayFromZero));
        float height = MathF.Min(windowHeight, MathF.Round(playHeight * scale, MidpointRounding.AwayFromZero));
        Width = width;
        Height = height;
        X = MathF.Floor((windowWidth - width) / 2f);
        Y = MathF.Floor((windowHeight - height) / 2f);
        Scale = width / playWidth;
    }

    /// <summary>A window pixel position mapped into the play area and clamped to its edges.</summary>
    public (float X, float Y) WindowToPlay(float windowX, float windowY)
    {
        if (Width <= 0f || Height <= 0f)
        {
            return (PlayWidth / 2f, PlayHeight / 2f);
        }
        float x = (windowX - X) * PlayWidth / Width;
        float y = (windowY - Y) * PlayHeight / Height;
        return (Math.Clamp(x, 0f, PlayWidth), Math.Clamp(y, 0f, PlayHeight));
    }

    /// <summary>A play-area position in window pixels (used to place the cursor and for tests).</summary>
    public (float X, float Y) PlayToWindow(float playX, float playY)
    {
        return (X + playX * Width / PlayWidth, Y + playY * Height / PlayHeight);
    }

    /// <summary>True when the window pixel lies on the play area rather than on a bar.</summary>
    public bool Contains(float windowX, float windowY)
    {
        return windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;
    }
}
