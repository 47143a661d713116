namespace Nimbrel.Desktop.TextRendering;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// How a label's letters are painted: fill, an optional outline around each glyph and an optional
/// drop shadow. Colours are straight-alpha RGBA packed as 0xRRGGBBAA.
/// </summary>
public readonly record struct TextPaint(
    uint Fill,
    uint Outline = 0,
    float OutlineWidth = 0f,
    uint Shadow = 0,
    float ShadowOffsetX = 0f,
    float ShadowOffsetY = 0f)
{
    public static readonly TextPaint PlainWhite = new(0xFFFFFFFF);

    public bool HasOutline => OutlineWidth > 0f && (Outline & 0xFF) != 0;

    public bool HasShadow => (Shadow & 0xFF) != 0 && (ShadowOffsetX != 0f || ShadowOffsetY != 0f);
}

/// <summary>
/// Everything that decides a label's pixels. Two labels with equal keys share one texture, and a
/// label is painted again only when one of these changes.
/// </summary>
/// <param name="Text">The text; '\n' starts a new line.</param>
/// <param name="Font">The font's name as the scene gives it; names containing "Bold" choose the bold face.</param>
/// <param name="Size">Font size in pixels.</param>
/// <param name="WrapWidth">Width to wrap words at, in pixels; 0 keeps each line whole.</param>
public readonly record struct TextKey(string Text, string Font, float Size, TextPaint Style, TextAlign Align, int WrapWidth);
