namespace Nimbrel.Desktop.TextRendering;

/// <summary>
/// The characters that counters and clocks are made of, each painted once in one font, size and
/// style, so a timer or a kill counter that changes every second is laid out from these cells
/// instead of being painted again. Each character has a cell in three rows, one per layer:
/// shadow, outline, fill. Drawing every glyph's shadow, then every outline, then every fill
/// stacks them as a whole painted label does, so one digit's outline never covers its
/// neighbour's fill. Pixels are straight-alpha RGBA, rows top to bottom.
/// </summary>
public sealed class GlyphStrip
{
    /// <summary>What the strip holds: digits and the signs counters put between them.</summary>
    public const string Characters = "0123456789:/.-+% ";

    /// <summary>Rows of cells: shadow, outline, fill.</summary>
    public const int Layers = 3;

    private readonly float[] _advances;
    private readonly int[] _cellX;

    public GlyphStrip(int width, int height, byte[] rgba, int padding, int lineHeight, int cellHeight,
        float[] advances, int[] cellX, bool hasShadow, bool hasOutline)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Padding = padding;
        LineHeight = lineHeight;
        CellHeight = cellHeight;
        _advances = advances;
        _cellX = cellX;
        HasShadow = hasShadow;
        HasOutline = hasOutline;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The strip's pixels until <see cref="TakePixels"/> hands them on (once they are on the GPU).</summary>
    public byte[] Rgba { get; private set; }

    /// <summary>Hands the pixels on (to go back to the pool they came from); the strip keeps its layout only.</summary>
    public byte[] TakePixels()
    {
        var pixels = Rgba;
        Rgba = Array.Empty<byte>();
        return pixels;
    }

    /// <summary>Margin around the text box, as a whole painted label of these characters has.</summary>
    public int Padding { get; }

    public int LineHeight { get; }

    /// <summary>Height of one cell: the line and the padding above and below it.</summary>
    public int CellHeight { get; }

    public bool HasShadow { get; }

    public bool HasOutline { get; }

    /// <summary>True when every character of the text is in the strip (and there is at least one).</summary>
    public static bool Covers(string text)
    {
        if (text.Length == 0)
        {
            return false;
        }
        foreach (char c in text)
        {
            if (Characters.IndexOf(c) < 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Index of a character in the strip (the caller has checked <see cref="Covers"/>).</summary>
    public static int IndexOf(char c) => Characters.IndexOf(c);

    /// <summary>How far the pen moves after the character, in pixels, as HarfBuzz shaped it.</summary>
    public float Advance(int index) => _advances[index];

    /// <summary>Left edge of the character's cell in the strip, and its width.</summary>
    public int CellX(int index) => _cellX[index];

    public int CellWidth(int index) => _cellX[index + 1] - _cellX[index];

    /// <summary>Width of a line of these characters, in pixels.</summary>
    public float Measure(string text)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += _advances[IndexOf(c)];
        }
        return width;
    }
}
