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
    private readonly TextRasterizer? _rasterizer;
    private readonly FontSet? _fonts;

    public LabelPainter(FontSet? fonts)
    {
        _fonts = fonts;
        if (fonts is not null)
        {
            _rasterizer = new TextRasterizer(fonts);
            _cache = new TextCache<Texture2D>(key => _rasterizer.Rasterize(key), new LabelTextureUploader());
        }
    }

    /// <summary>Labels painted so far.</summary>
    public int PaintCount => _cache?.RasterizeCount ?? 0;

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
        if (_cache.Get(key) is not { } entry)
        {
            return;
        }
        var px = entry.Pixels;
        // The painted box, back in the element's units, placed by the label's alignment.
        float boxW = px.BoxWidth / scale;
        float boxH = px.BoxHeight / scale;
        float pad = px.Padding / scale;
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
        float x0 = left - pad;
        float x1 = left + boxW + pad;
        float y0 = top + pad;          // top edge (y up)
        float y1 = top - boxH - pad;   // bottom edge
        Quads.Draw(entry.Texture,
            element.Map(new Vector2(x0, y0)), element.Map(new Vector2(x1, y0)),
            element.Map(new Vector2(x1, y1)), element.Map(new Vector2(x0, y1)),
            0f, 0f, 1f, 1f, tint);
    }

    /// <summary>What decides the label's pixels; colour and alpha are left out, they tint at draw time.</summary>
    public static TextKey KeyOf(TextLabel label, UiRect local, float scale)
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
        return new TextKey(label.Text, label.Font.Bold ? "Bold" : "Regular", size, paint, align, wrap);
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

    /// <summary>After each frame: lets labels no longer shown give their textures back.</summary>
    public void EndFrame() => _cache?.EndFrame();

    public void Dispose()
    {
        _cache?.Dispose();
        _rasterizer?.Dispose();
        _fonts?.Dispose();
    }
}
