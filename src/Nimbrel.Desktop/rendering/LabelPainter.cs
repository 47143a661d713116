using System.Buffers;
using System.Numerics;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// Draws text labels from the label cache: the text is painted once per key (text, font, size,
/// style, alignment, wrap width) and then drawn as a texture, tinted and faded by the label's
/// colour and canvas groups without painting it again. Where Skia could not be loaded, Latin
/// text is drawn with raylib's built-in font instead, so the menus stay readable.
/// </summary>
public sealed class LabelPainter : IDisposable
{
    private readonly TextCache<Texture2D>? _cache;
    private readonly GlyphStrips? _strips;
    private readonly TextRasterizer? _rasterizer;
    private readonly FontSet? _fonts;

    // pixels for the largest label there can be, a few of each size kept
    private static readonly ArrayPool<byte> PixelPool = ArrayPool<byte>.Create(TextRasterizer.MaxSide * TextRasterizer.MaxSide * 4, 4);

    public LabelPainter(FontSet? fonts)
    {
        _fonts = fonts;
        if (fonts is not null)
        {
            _rasterizer = new TextRasterizer(fonts);
            // label pictures are painted into pooled pixels, given back once they are on the GPU
            _cache = new TextCache<Texture2D>(key => _rasterizer.Rasterize(key, PixelPool), new LabelTextureUploader(),
                static painted => PixelPool.Return(painted.Rgba));
            _strips = new GlyphStrips(_rasterizer, PixelPool);
        }
    }

    /// <summary>Labels painted so far as whole pictures.</summary>
    public int PaintCount => _cache?.RasterizeCount ?? 0;

    /// <summary>Off paints counters whole like any label: tests compare the two ways.</summary>
    internal bool UseGlyphStrips { get; set; } = true;

    /// <summary>Glyph strips painted so far (counters and clocks are drawn from these).</summary>
    public int StripCount => _strips?.PaintCount ?? 0;

    public void Draw(TextLabel label, RectTransform rect, in ElementSpace element, float scale)
    {
        if (label.Text.Length == 0)
        {
            return;
        }
        var tint = Quads.ToRaylib(label.DrawColor);
        if (tint.A == 0)
        {
            return;
        }
        var local = rect.LocalRect;
        if (_cache is null)
        {
            DrawFallback(label, local, element, scale, tint);
            return;
        }

        var key = KeyOf(label, local, scale);
        if (DrawsFromStrip(key) && _strips!.TryGet(key, out var strip, out var stripTexture))
        {
            DrawFromStrip(label, key, local, element, scale, tint, strip, stripTexture);
            return;
        }
        if (_cache.Get(key) is not { } entry)
        {
            return;
        }
        var px = entry.Box;
        var (x0, y0) = Place(label, local, px.BoxWidth, px.BoxHeight, px.Padding, scale);
        float x1 = x0 + px.Width / scale;
        float y1 = y0 - px.Height / scale;
        Quads.Draw(entry.Texture,
            element.Map(new Vector2(x0, y0)), element.Map(new Vector2(x1, y0)),
            element.Map(new Vector2(x1, y1)), element.Map(new Vector2(x0, y1)),
            0f, 0f, 1f, 1f, tint);
    }

    /// <summary>
    /// True for a label drawn from a glyph strip: one line of digits and signs, the changing
    /// counters and clocks (a wrapped label with a space might break into lines, so it is painted whole).
    /// </summary>
    private static bool FromStrip(string text, in TextKey key) =>
        GlyphStrip.Covers(text) && !(key.WrapWidth > 0 && text.Contains(' ', StringComparison.Ordinal));

    /// <summary>
    /// The top-left corner (element units, y up) of the picture a label's text box is painted in:
    /// the box placed in the rectangle by the label's alignment, less the padding around it.
    /// </summary>
    private static (float X0, float Y0) Place(TextLabel label, UiRect local, float boxWidth, float boxHeight, float padding, float scale)
    {
        float boxW = boxWidth / scale;
        float boxH = boxHeight / scale;
        float pad = padding / scale;
        float left = label.HorizontalAlignment switch
        {
            TextAlignH.Left => local.X,
            TextAlignH.Right => local.X + local.Width - boxW,
            _ => local.X + (local.Width - boxW) * 0.5f,
        };
        float top = label.VerticalAlignment switch
        {
            TextAlignV.Top => local.Y + local.Height,
            TextAlignV.Bottom => local.Y + boxH,
            _ => local.Y + (local.Height + boxH) * 0.5f,
        };
        return (left - pad, top + pad);
    }

    /// <summary>
    /// A one-line label laid out from its strip's cells: the same box, padding and pen positions a
    /// whole painted picture of it would have (each pen position on a whole pixel), every glyph's
    /// shadow first, then every outline, then every fill.
    /// </summary>
    private static void DrawFromStrip(TextLabel label, in TextKey key, UiRect local, in ElementSpace element, float scale,
        Color tint, GlyphStrip strip, Texture2D texture)
    {
        string text = label.Text;
        float width = strip.Measure(text);
        int boxWidth = key.WrapWidth > 0 ? key.WrapWidth : (int)MathF.Ceiling(width);
        float start = key.Align switch
        {
            TextAlign.Center => (boxWidth - width) / 2f,
            TextAlign.Right => boxWidth - width,
            _ => 0f,
        };
        var (x0, y0) = Place(label, local, boxWidth, strip.LineHeight, strip.Padding, scale);
        float cellHeight = strip.CellHeight / scale;
        float stripWidth = strip.Width;
        float stripHeight = strip.Height;
        for (int layer = 0; layer < GlyphStrip.Layers; layer++)
        {
            if ((layer == 0 && !strip.HasShadow) || (layer == 1 && !strip.HasOutline))
            {
                continue;
            }
            float v0 = layer * strip.CellHeight / stripHeight;
            float v1 = (layer + 1) * strip.CellHeight / stripHeight;
            float pen = start;
            for (int i = 0; i < text.Length; i++)
            {
                int index = GlyphStrip.IndexOf(text[i]);
                float cellLeft = MathF.Round(pen);
                pen += strip.Advance(index);
                if (text[i] == ' ')
                {
                    continue;
                }
                int cellX = strip.CellX(index);
                int cellWidth = strip.CellWidth(index);
                float gx0 = x0 + cellLeft / scale;
                float gx1 = gx0 + cellWidth / scale;
                float gy1 = y0 - cellHeight;
                Quads.Draw(texture,
                    element.Map(new Vector2(gx0, y0)), element.Map(new Vector2(gx1, y0)),
                    element.Map(new Vector2(gx1, gy1)), element.Map(new Vector2(gx0, gy1)),
                    cellX / stripWidth, v0, (cellX + cellWidth) / stripWidth, v1, tint);
            }
        }
    }

    /// <summary>What decides the label's pixels; colour and alpha are left out, they tint at draw time.</summary>
    public static TextKey KeyOf(TextLabel label, UiRect local, float scale) => KeyOf(label, label.Text, local, scale);

    /// <summary>The key the label would have showing <paramref name="text"/> in its look as it stands.</summary>
    public static TextKey KeyOf(TextLabel label, string text, UiRect local, float scale)
    {
        var style = label.Style;
        var paint = style is null
            ? TextPaint.PlainWhite
            : new TextPaint(
                Pack(style.FillColor),
                style.HasOutline ? Pack(style.OutlineColor) : 0u,
                style.HasOutline ? style.OutlineWidth * scale : 0f,
                style.HasShadow ? Pack(style.ShadowColor) : 0u,
                style.HasShadow ? style.ShadowOffset.X * scale : 0f,
                // The style's offset is y up; the painted picture's rows go down.
                style.HasShadow ? -style.ShadowOffset.Y * scale : 0f);
        var align = label.HorizontalAlignment switch
        {
            TextAlignH.Left => TextAlign.Left,
            TextAlignH.Right => TextAlign.Right,
            _ => TextAlign.Center,
        };
        int wrap = label.WordWrap ? Math.Max(1, (int)MathF.Round(local.Width * scale)) : 0;
        // Sizes are kept to half pixels so a label that grows by a hair is not painted again.
        float size = MathF.Round(label.FontSize * scale * 2f) / 2f;
        return new TextKey(text, label.Font.Bold ? "Bold" : "Regular", size, paint, align, wrap);
    }

    private static uint Pack(Engine.Color c)
    {
        var r = Quads.ToRaylib(c);
        return ((uint)r.R << 24) | ((uint)r.G << 16) | ((uint)r.B << 8) | r.A;
    }

    private static void DrawFallback(TextLabel label, UiRect local, in ElementSpace element, float scale, Color tint)
    {
        // raylib's own font has Latin letters only; this is the game still being usable, not pretty.
        var fill = Quads.ToRaylib(label.FillDrawColor);
        float size = MathF.Max(10f, label.FontSize * scale);
        var font = Raylib.GetFontDefault();
        var measured = Raylib.MeasureTextEx(font, label.Text, size, size / 10f);
        var centre = element.Map(new Vector2(local.X + local.Width * 0.5f, local.Y + local.Height * 0.5f));
        float x = label.HorizontalAlignment switch
        {
            TextAlignH.Left => element.Map(new Vector2(local.X, 0f)).X,
            TextAlignH.Right => element.Map(new Vector2(local.X + local.Width, 0f)).X - measured.X,
            _ => centre.X - measured.X * 0.5f,
        };
        Raylib.DrawTextEx(font, label.Text, new Vector2(x, centre.Y - measured.Y * 0.5f), size, size / 10f, fill.A == 0 ? tint : fill);
    }

    // what each label with texts ahead has held, by the text's place in its list
    private readonly Dictionary<TextLabel, List<TextKey>> _heldAhead = new();
    private readonly List<TextLabel> _goneAhead = new();

    /// <summary>
    /// Paints what labels will show later (<see cref="TextLabel.TextsAhead"/>) at the size they
    /// will show at, and keeps it until their texts or their look change: a power-up's
    /// explanation or its countdown, first shown in the middle of play, then paints nothing.
    /// A new text, language, look or window size paints here, once, in the frame it is known;
    /// a frame in which none of that changed only compares keys.
    /// </summary>
    public void PrepareAhead(UiSystem ui, float scale)
    {
        if (_cache is null)
        {
            return;
        }
        var labels = ui.LabelsWithTextsAhead;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.IsDestroyed || label.Rect is not { } rect)
            {
                continue;
            }
            var texts = label.TextsAhead;
            int count = texts?.Count ?? 0;
            if (!_heldAhead.TryGetValue(label, out var held))
            {
                if (count == 0)
                {
                    continue;
                }
                _heldAhead[label] = held = new List<TextKey>(count);
            }
            var local = rect.LocalRect;
            for (int t = 0; t < count; t++)
            {
                var key = KeyOf(label, texts![t], local, scale);
                if (t < held.Count && held[t] == key)
                {
                    continue;
                }
                Hold(key);
                if (t < held.Count)
                {
                    ReleaseAhead(held[t]);
                    held[t] = key;
                }
                else
                {
                    held.Add(key);
                }
            }
            for (int t = held.Count - 1; t >= count; t--)
            {
                ReleaseAhead(held[t]);
                held.RemoveAt(t);
            }
        }
        // a label destroyed lets go of what it held (it has left the interface's list by then, so
        // only the few held here tell)
        foreach (var (label, _) in _heldAhead)
        {
            if (label.IsDestroyed)
            {
                _goneAhead.Add(label);
            }
        }
        foreach (var label in _goneAhead)
        {
            foreach (var key in _heldAhead[label])
            {
                ReleaseAhead(key);
            }
            _heldAhead.Remove(label);
        }
        _goneAhead.Clear();
    }

    /// <summary>True when the label's text is painted and kept, as a picture or as its look's strip (tests).</summary>
    internal bool IsPainted(in TextKey key) =>
        DrawsFromStrip(key) ? _strips!.Has(key) : _cache?.Has(key) == true;

    // a text in a look with a glyph strip is drawn from it; any other as a picture of its own
    private bool DrawsFromStrip(in TextKey key) => UseGlyphStrips && FromStrip(key.Text, key);

    private void Hold(in TextKey key) => Keep(key, hold: true);

    private void ReleaseAhead(in TextKey key) => Keep(key, hold: false);

    // a text painted ahead is kept where it would be painted: its look's strip, or the pictures
    private void Keep(in TextKey key, bool hold)
    {
        if (key.Text.Length == 0)
        {
            return;
        }
        switch (DrawsFromStrip(key), hold)
        {
            case (true, true): _strips!.Hold(key); break;
            case (true, false): _strips!.Release(key); break;
            case (false, true): _cache!.Hold(key); break;
            default: _cache!.Release(key); break;
        }
    }

    /// <summary>After each frame: lets labels no longer shown give their textures back.</summary>
    public void EndFrame()
    {
        _cache?.EndFrame();
        _strips?.EndFrame();
    }

    public void Dispose()
    {
        _cache?.Dispose();
        _strips?.Dispose();
        _rasterizer?.Dispose();
        _fonts?.Dispose();
    }
}
