using System.Buffers;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Nimbrel.Desktop.TextRendering;

/// <summary>A label painted into pixels: straight-alpha RGBA, rows top to bottom.</summary>
/// <param name="Padding">Margin around the text box (room for the outline and the shadow).</param>
/// <param name="BoxWidth">Width of the text box: the wrap width, or the widest line.</param>
/// <param name="BoxHeight">Height of all lines together.</param>
public sealed record RasterizedText(int Width, int Height, byte[] Rgba, int Padding, int BoxWidth, int BoxHeight, int LineCount)
{
    /// <summary>The picture's size and where its text box sits in it, without the pixels.</summary>
    public LabelBox Box => new(Width, Height, Padding, BoxWidth, BoxHeight);
}

/// <summary>A painted label's size and the place of its text box in it (see <see cref="RasterizedText"/>).</summary>
public readonly record struct LabelBox(int Width, int Height, int Padding, int BoxWidth, int BoxHeight);

/// <summary>
/// Paints labels with Skia and shapes them with HarfBuzz, so Devanagari conjuncts and vowel signs
/// join the way a Hindi reader expects. Text is cut into runs by script and each run is shaped
/// with the face that has its letters: a Hindi label with a Latin digit or name in it still reads
/// right.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>No label is painted larger than this on either side; bigger requests are cut.</summary>
    public const int MaxSide = 4096;

    private readonly FontSet _fonts;
    private readonly Dictionary<SKTypeface, SKShaper> _shapers = new();
    private readonly List<Run> _runs = new();
    private readonly List<string> _lines = new();
    private readonly List<SKFont> _fallbackFonts = new();
    // one paint for every label, set up afresh for each layer
    private readonly SKPaint _paint = new();
    // one HarfBuzz buffer for every run measured, cleared each time
    private readonly HarfBuzzSharp.Buffer _shaping = new();

    public TextRasterizer(FontSet fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    private readonly record struct Run(string Text, SKTypeface Face);

    /// <summary>Paints the label; null for an empty text or a size that shows nothing.</summary>
    public RasterizedText? Rasterize(in TextKey key) => Rasterize(key, null);

    /// <summary>
    /// Paints the label into pixels rented from <paramref name="pixels"/> (when given; the
    /// picture's bytes are then the first <c>Width × Height × 4</c> of a possibly longer array,
    /// to be given back once uploaded), so that a label painted in play makes no new picture.
    /// </summary>
    public RasterizedText? Rasterize(in TextKey key, ArrayPool<byte>? pixels)
    {
        if (string.IsNullOrEmpty(key.Text) || !(key.Size >= 1f) || !float.IsFinite(key.Size))
        {
            return null;
        }
        bool bold = key.Font.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        float size = MathF.Min(key.Size, 512f);

        using var latinFont = NewFont(_fonts.Face(devanagari: false, bold), size);
        using var devaFont = NewFont(_fonts.Face(devanagari: true, bold), size);

        LayOutLines(key.Text, key.WrapWidth, latinFont, devaFont, bold);

        // One line height for the whole label, from the taller of the faces, so lines of
        // English and Hindi sit at the same spacing.
        float ascent = MathF.Max(-latinFont.Metrics.Ascent, -devaFont.Metrics.Ascent);
        float descent = MathF.Max(latinFont.Metrics.Descent, devaFont.Metrics.Descent);
        float lineHeight = MathF.Ceiling(ascent + descent);

        float widest = 0f;
        foreach (string line in _lines)
        {
            widest = MathF.Max(widest, Measure(line, latinFont, devaFont, bold));
        }

        var style = key.Style;
        int pad = Padding(style);
        int boxWidth = key.WrapWidth > 0 ? key.WrapWidth : (int)MathF.Ceiling(widest);
        int boxHeight = (int)lineHeight * _lines.Count;
        int width = Math.Clamp(boxWidth + pad * 2, 1, MaxSide);
        int height = Math.Clamp(boxHeight + pad * 2, 1, MaxSide);

        int bytes = width * height * 4;
        var rgba = pixels?.Rent(bytes) ?? new byte[bytes];
        PaintInto(rgba, new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul), key, pad, ascent, lineHeight, boxWidth,
            latinFont, devaFont, bold);
        ReleaseFallbackFonts();
        // Skia painted premultiplied BGRA into the same bytes; each pixel is turned in place
        var painted = rgba.AsSpan(0, bytes);
        PixelConversion.PremultipliedBgraToRgba(painted, painted);
        return new RasterizedText(width, height, rgba, pad, boxWidth, boxHeight, _lines.Count);
    }

    private unsafe void PaintInto(byte[] rgba, SKImageInfo info, in TextKey key, int pad, float ascent, float lineHeight, int boxWidth,
        SKFont latinFont, SKFont devaFont, bool bold)
    {
        var style = key.Style;
        fixed (byte* target = rgba)
        {
            using var surface = SKSurface.Create(info, (IntPtr)target, info.RowBytes);
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var paint = _paint;
            paint.IsAntialias = true;
            if (style.HasShadow)
            {
                paint.Color = ToSkia(style.Shadow);
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = style.HasOutline ? style.OutlineWidth * 2f : 0f;
                paint.StrokeJoin = SKStrokeJoin.Round;
                DrawLines(canvas, paint, key.Align, pad + style.ShadowOffsetX, pad + style.ShadowOffsetY + ascent,
                    lineHeight, boxWidth, latinFont, devaFont, bold);
            }
            if (style.HasOutline)
            {
                paint.Color = ToSkia(style.Outline);
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = style.OutlineWidth * 2f;
                paint.StrokeJoin = SKStrokeJoin.Round;
                DrawLines(canvas, paint, key.Align, pad, pad + ascent, lineHeight, boxWidth, latinFont, devaFont, bold);
            }
            paint.Color = ToSkia(style.Fill);
            paint.Style = SKPaintStyle.Fill;
            DrawLines(canvas, paint, key.Align, pad, pad + ascent, lineHeight, boxWidth, latinFont, devaFont, bold);
            canvas.Flush();
        }
    }

    /// <summary>
    /// The strip of <see cref="GlyphStrip.Characters"/> in the key's font, size and style (its text
    /// is ignored), each character painted once per layer (shadow, outline, fill) with the same
    /// metrics and padding a whole label of them gets; null when it would not fit in a texture.
    /// </summary>
    public GlyphStrip? PaintStrip(in TextKey key) => PaintStrip(key, null);

    /// <summary>The strip, painted into pixels rented from <paramref name="pixels"/> when given (see <see cref="Rasterize(in TextKey, ArrayPool{byte})"/>).</summary>
    public unsafe GlyphStrip? PaintStrip(in TextKey key, ArrayPool<byte>? pixels)
    {
        if (!(key.Size >= 1f) || !float.IsFinite(key.Size))
        {
            return null;
        }
        bool bold = key.Font.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        float size = MathF.Min(key.Size, 512f);
        using var latinFont = NewFont(_fonts.Face(devanagari: false, bold), size);
        using var devaFont = NewFont(_fonts.Face(devanagari: true, bold), size);
        float ascent = MathF.Max(-latinFont.Metrics.Ascent, -devaFont.Metrics.Ascent);
        float descent = MathF.Max(latinFont.Metrics.Descent, devaFont.Metrics.Descent);
        int lineHeight = (int)MathF.Ceiling(ascent + descent);
        var style = key.Style;
        int pad = Padding(style);

        string characters = GlyphStrip.Characters;
        var advances = new float[characters.Length];
        var cellX = new int[characters.Length + 1];
        SKShaper shaper = Shaper(latinFont.Typeface);
        for (int i = 0; i < characters.Length; i++)
        {
            advances[i] = shaper.Shape(characters[i].ToString(), latinFont).Width;
            // Room for the glyph's ink beyond its advance, its outline and its shadow on both sides.
            cellX[i + 1] = cellX[i] + (int)MathF.Ceiling(advances[i]) + 2 * pad + 2;
        }
        int cellHeight = lineHeight + 2 * pad;
        int width = cellX[^1];
        int height = cellHeight * GlyphStrip.Layers;
        if (width > MaxSide || height > MaxSide)
        {
            return null;
        }

        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        int bytes = width * height * 4;
        var rgba = pixels?.Rent(bytes) ?? new byte[bytes];
        fixed (byte* target = rgba)
        {
            using var surface = SKSurface.Create(info, (IntPtr)target, info.RowBytes);
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var paint = _paint;
            paint.IsAntialias = true;
            for (int i = 0; i < characters.Length; i++)
            {
                if (characters[i] == ' ')
                {
                    continue;
                }
                string glyph = characters[i].ToString();
                float x = cellX[i] + pad;
                float baseline = pad + ascent;
                if (style.HasShadow)
                {
                    paint.Color = ToSkia(style.Shadow);
                    paint.Style = SKPaintStyle.StrokeAndFill;
                    paint.StrokeWidth = style.HasOutline ? style.OutlineWidth * 2f : 0f;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawShapedText(shaper, glyph, x + style.ShadowOffsetX, baseline + style.ShadowOffsetY, latinFont, paint);
                }
                if (style.HasOutline)
                {
                    paint.Color = ToSkia(style.Outline);
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = style.OutlineWidth * 2f;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawShapedText(shaper, glyph, x, baseline + cellHeight, latinFont, paint);
                }
                paint.Color = ToSkia(style.Fill);
                paint.Style = SKPaintStyle.Fill;
                canvas.DrawShapedText(shaper, glyph, x, baseline + 2 * cellHeight, latinFont, paint);
            }
            canvas.Flush();
        }
        var painted = rgba.AsSpan(0, bytes);
        PixelConversion.PremultipliedBgraToRgba(painted, painted);
        return new GlyphStrip(width, height, rgba, pad, lineHeight, cellHeight, advances, cellX, style.HasShadow, style.HasOutline);
    }

    /// <summary>Margin around a label's text box: room for its outline and shadow.</summary>
    private static int Padding(in TextPaint style) =>
        (int)MathF.Ceiling((style.HasOutline ? style.OutlineWidth : 0f)
            + (style.HasShadow ? MathF.Max(MathF.Abs(style.ShadowOffsetX), MathF.Abs(style.ShadowOffsetY)) : 0f)) + 2;

    /// <summary>Width in pixels of one line of text as it would be painted.</summary>
    public float MeasureLine(string text, string font, float size)
    {
        bool bold = font.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        using var latinFont = NewFont(_fonts.Face(devanagari: false, bold), size);
        using var devaFont = NewFont(_fonts.Face(devanagari: true, bold), size);
        float width = Measure(text, latinFont, devaFont, bold);
        ReleaseFallbackFonts();
        return width;
    }

    private void DrawLines(SKCanvas canvas, SKPaint paint, TextAlign align, float left, float firstBaseline,
        float lineHeight, int boxWidth, SKFont latinFont, SKFont devaFont, bool bold)
    {
        for (int i = 0; i < _lines.Count; i++)
        {
            string line = _lines[i];
            float lineWidth = Measure(line, latinFont, devaFont, bold);
            float x = left + align switch
            {
                TextAlign.Center => (boxWidth - lineWidth) / 2f,
                TextAlign.Right => boxWidth - lineWidth,
                _ => 0f,
            };
            float baseline = firstBaseline + i * lineHeight;
            SplitRuns(line, bold);
            foreach (var run in _runs)
            {
                SKFont font = FontFor(run.Face, latinFont, devaFont);
                SKShaper shaper = Shaper(run.Face);
                canvas.DrawShapedText(shaper, run.Text, x, baseline, font, paint);
                x += ShapedWidth(run.Text, run.Face, font);
            }
        }
    }

    private void LayOutLines(string text, int wrapWidth, SKFont latinFont, SKFont devaFont, bool bold)
    {
        _lines.Clear();
        foreach (string paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (wrapWidth <= 0)
            {
                _lines.Add(paragraph);
                continue;
            }
            // Greedy word wrap: as many words on a line as fit; a word wider than the line stands alone.
            string[] words = paragraph.Split(' ');
            string line = words[0];
            for (int w = 1; w < words.Length; w++)
            {
                string candidate = line + " " + words[w];
                if (Measure(candidate, latinFont, devaFont, bold) <= wrapWidth)
                {
                    line = candidate;
                }
                else
                {
                    _lines.Add(line);
                    line = words[w];
                }
            }
            _lines.Add(line);
        }
    }

    private float Measure(string line, SKFont latinFont, SKFont devaFont, bool bold)
    {
        float width = 0f;
        SplitRuns(line, bold);
        foreach (var run in _runs)
        {
            SKFont font = FontFor(run.Face, latinFont, devaFont);
            width += ShapedWidth(run.Text, run.Face, font);
        }
        return width;
    }

    /// <summary>Cuts a line into runs of one face each. Spaces, digits and punctuation stay with
    /// the run they are in when its face has them, so a Hindi phrase is shaped as one piece.</summary>
    private void SplitRuns(string line, bool bold)
    {
        _runs.Clear();
        SKTypeface latin = _fonts.Face(devanagari: false, bold);
        SKTypeface deva = _fonts.Face(devanagari: true, bold);
        int start = 0;
        SKTypeface? current = null;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            SKTypeface face;
            if (IsDevanagari(c))
            {
                face = deva;
            }
            else if (current is not null && IsNeutral(c) && current.ContainsGlyph(c))
            {
                face = current;
            }
            else
            {
                face = latin;
            }
            if (!face.ContainsGlyph(c) && !char.IsWhiteSpace(c) && _fonts.Fallback(c, bold) is { } other)
            {
                // A sign neither face has (an arrow key in a hint): a font of the system that has it.
                face = other;
            }
            if (current is null)
            {
                current = face;
            }
            else if (!ReferenceEquals(face, current))
            {
                _runs.Add(new Run(line[start..i], current));
                start = i;
                current = face;
            }
        }
        if (current is not null)
        {
            _runs.Add(new Run(line[start..], current));
        }
    }

    /// <summary>The font of a run's face at the label's size: one of the two main faces, or a fallback face's font made once per label.</summary>
    private SKFont FontFor(SKTypeface face, SKFont latinFont, SKFont devaFont)
    {
        if (ReferenceEquals(face, latinFont.Typeface))
        {
            return latinFont;
        }
        if (ReferenceEquals(face, devaFont.Typeface))
        {
            return devaFont;
        }
        foreach (var extra in _fallbackFonts)
        {
            if (ReferenceEquals(extra.Typeface, face) && extra.Size == latinFont.Size)
            {
                return extra;
            }
        }
        var font = NewFont(face, latinFont.Size);
        _fallbackFonts.Add(font);
        return font;
    }

    /// <summary>Fallback faces' fonts live as long as the label being painted.</summary>
    private void ReleaseFallbackFonts()
    {
        foreach (var font in _fallbackFonts)
        {
            font.Dispose();
        }
        _fallbackFonts.Clear();
    }

    public static bool IsDevanagari(char c) =>
        c is (>= '\u0900' and <= '\u097F') or (>= '\uA8E0' and <= '\uA8FF') or (>= '\u1CD0' and <= '\u1CFF')
            or '\u200C' or '\u200D';

    private static bool IsNeutral(char c) => char.IsWhiteSpace(c) || char.IsDigit(c) || char.IsPunctuation(c) || char.IsSymbol(c);

    /// <summary>How far a run advances, shaped in the kept buffer rather than a new one each time.</summary>
    private float ShapedWidth(string text, SKTypeface face, SKFont font)
    {
        _shaping.ClearContents();
        _shaping.AddUtf16(text);
        _shaping.GuessSegmentProperties();
        return Shaper(face).Shape(_shaping, font).Width;
    }

    private SKShaper Shaper(SKTypeface face)
    {
        if (!_shapers.TryGetValue(face, out var shaper))
        {
            shaper = new SKShaper(face);
            _shapers[face] = shaper;
        }
        return shaper;
    }

    private static SKFont NewFont(SKTypeface face, float size) =>
        new(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight };

    private static SKColor ToSkia(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    public void Dispose()
    {
        foreach (var shaper in _shapers.Values)
        {
            shaper.Dispose();
        }
        _shapers.Clear();
        ReleaseFallbackFonts();
        _paint.Dispose();
        _shaping.Dispose();
    }
}
