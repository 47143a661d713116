using SkiaSharp;

namespace Nimbrel.Desktop.Art;

/// <summary>
/// The small drawing kit every sprite painter shares: colours, gradients, cartoon shapes with
/// an ink outline and a soft light from the top left, soft shadows and drawn-in text.
/// Everything here is a pure function of its arguments, so the same call paints the same pixels.
/// </summary>
internal static class Painter
{
    /// <summary>The outline colour of the whole game: a deep plum reads softer than black.</summary>
    public static readonly SKColor Ink = new(0x2E, 0x23, 0x47);

    public static SKColor Hex(uint rgb) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f));

    /// <summary>The outline of a coloured part: its own colour pulled towards the ink.</summary>
    public static SKColor OutlineOf(SKColor c) => Mix(Darken(c, 0.55f), Ink, 0.5f);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKShader Vertical(float top, float bottom, SKColor a, SKColor b) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [a, b], SKShaderTileMode.Clamp);

    public static SKShader Vertical(float top, float bottom, SKColor[] colours, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colours, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor a, SKColor b) =>
        SKShader.CreateLinearGradient(from, to, [a, b], SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), [inner, outer], SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colours, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), colours, stops, SKShaderTileMode.Clamp);

    /// <summary>Fills a path with a shader.</summary>
    public static void FillShader(SKCanvas c, SKPath path, SKShader shader)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(path, p);
        shader.Dispose();
    }

    public static void FillPath(SKCanvas c, SKPath path, SKColor colour)
    {
        using var p = Fill(colour);
        c.DrawPath(path, p);
    }

    public static void StrokePath(SKCanvas c, SKPath path, SKColor colour, float width)
    {
        using var p = Stroke(colour, width);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The cartoon look of one part: a light-from-above gradient, then an ink outline.
    /// <paramref name="outline"/> 0 leaves the outline off.
    /// </summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor colour, float outline, SKColor? outlineColour = null, float light = 0.3f)
    {
        var b = path.Bounds;
        FillShader(c, path, Vertical(b.Top, b.Bottom, Lighten(colour, light), Darken(colour, light * 0.45f)));
        if (outline > 0)
            StrokePath(c, path, outlineColour ?? OutlineOf(colour), outline);
    }

    /// <summary>A part that is lit from the top left like a ball.</summary>
    public static void Ball(SKCanvas c, SKPath path, SKColor colour, float outline, SKColor? outlineColour = null, float light = 0.4f)
    {
        var b = path.Bounds;
        var r = Math.Max(b.Width, b.Height);
        FillShader(c, path, Radial(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f, r * 0.85f,
            Lighten(colour, light), Darken(colour, light * 0.5f)));
        if (outline > 0)
            StrokePath(c, path, outlineColour ?? OutlineOf(colour), outline);
    }

    /// <summary>The glossy shine of a plastic or wet surface, clipped inside its part.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, float strength = 0.55f)
    {
        var b = clip.Bounds;
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        var shine = SKRect.Create(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.06f, b.Width * 0.5f, b.Height * 0.32f);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Vertical(shine.Top, shine.Bottom, Alpha(SKColors.White, strength), Alpha(SKColors.White, 0f)),
        };
        c.DrawOval(shine, p);
        c.Restore();
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKColor colour, float outline = 0, SKColor? outlineColour = null, bool ball = true)
    {
        using var path = new SKPath();
        path.AddCircle(x, y, r);
        if (ball) Ball(c, path, colour, outline, outlineColour);
        else Shape(c, path, colour, outline, outlineColour);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor colour)
    {
        using var p = Fill(colour);
        c.DrawCircle(x, y, r, p);
    }

    public static void Oval(SKCanvas c, SKRect r, SKColor colour, float outline = 0, SKColor? outlineColour = null, bool ball = true)
    {
        using var path = new SKPath();
        path.AddOval(r);
        if (ball) Ball(c, path, colour, outline, outlineColour);
        else Shape(c, path, colour, outline, outlineColour);
    }

    public static void FlatOval(SKCanvas c, SKRect r, SKColor colour)
    {
        using var p = Fill(colour);
        c.DrawOval(r, p);
    }

    public static void RoundRect(SKCanvas c, SKRect r, float radius, SKColor colour, float outline = 0, SKColor? outlineColour = null, float light = 0.3f)
    {
        using var path = RoundRectPath(r, radius);
        Shape(c, path, colour, outline, outlineColour, light);
    }

    public static void FlatRect(SKCanvas c, SKRect r, SKColor colour, float radius = 0)
    {
        using var p = Fill(colour);
        if (radius > 0) c.DrawRoundRect(r, radius, radius, p);
        else c.DrawRect(r, p);
    }

    public static SKPath RoundRectPath(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor colour, float width)
    {
        using var p = Stroke(colour, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A soft shadow pool under something that stands on the floor.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.28f)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = Radial(0, 0, 1, [Alpha(Ink, alpha), Alpha(Ink, alpha * 0.6f), Alpha(Ink, 0)], [0f, 0.55f, 1f]),
        };
        c.Save();
        c.Translate(cx, cy);
        c.Scale(rx, ry);
        c.DrawCircle(0, 0, 1, p);
        c.Restore();
    }

    /// <summary>
    /// Everything drawn until the returned scope ends casts one soft drop shadow, so a whole
    /// figure gets a single shadow rather than one per part. <paramref name="bounds"/>, in the
    /// current coordinates, keeps the blurred layer to the figure's own box when it is drawn
    /// into a larger picture (a tutorial page, a portrait), which saves most of the blur's work.
    /// </summary>
    public static Layer Shadowed(SKCanvas c, float dx, float dy, float blur, float alpha = 0.35f, SKRect? bounds = null)
    {
        using var filter = SKImageFilter.CreateDropShadow(dx, dy, blur, blur, Alpha(Ink, alpha));
        using var p = new SKPaint { ImageFilter = filter };
        if (bounds is { } b) c.SaveLayer(b, p);
        else c.SaveLayer(p);
        return new Layer(c);
    }

    /// <summary>
    /// The soft shadow of one simple shape (a panel, a button), drawn before the shape itself.
    /// Cheaper than a shadow layer, because Skia blurs a single round shape directly.
    /// </summary>
    public static void DropShadow(SKCanvas c, SKPath shape, float dx, float dy, float blur, float alpha = 0.35f)
    {
        using var mask = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var p = new SKPaint { IsAntialias = true, Color = Alpha(Ink, alpha), MaskFilter = mask };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(shape, p);
        c.Restore();
    }

    /// <summary>An outer glow of one colour around everything drawn in the scope.</summary>
    public static Layer Glowing(SKCanvas c, float blur, SKColor colour)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, 0, blur, blur, colour);
        using var p = new SKPaint { ImageFilter = filter };
        c.SaveLayer(p);
        return new Layer(c);
    }

    /// <summary>Draws the scope's content at a lowered opacity, as one piece.</summary>
    public static Layer Faded(SKCanvas c, float alpha)
    {
        using var p = new SKPaint { Color = Alpha(SKColors.White, alpha) };
        c.SaveLayer(p);
        return new Layer(c);
    }

    public readonly struct Layer(SKCanvas canvas) : IDisposable
    {
        public void Dispose() => canvas.Restore();
    }

    // ---- paths ----

    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90f)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var x = cx + r * MathF.Cos(a);
            var y = cy + r * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    /// <summary>A star whose points and dips are rounded, for friendly spikes.</summary>
    public static SKPath SoftStar(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90f)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return SmoothClosed(pts, 0.9f);
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var path = new SKPath();
        path.AddPoly(pts, true);
        return path;
    }

    /// <summary>A closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(SKPoint[] pts, float tension = 1f)
    {
        var path = new SKPath();
        var n = pts.Length;
        path.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var k = tension / 6f;
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) * k, p1.Y + (p2.Y - p0.Y) * k);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) * k, p2.Y - (p3.Y - p1.Y) * k);
            path.CubicTo(c1, c2, p2);
        }
        path.Close();
        return path;
    }

    /// <summary>A wobbly round blob: a circle whose radius wanders by <paramref name="jitter"/>.</summary>
    public static SKPath Blob(float cx, float cy, float r, int points, float jitter, ArtRandom rng, float sx = 1f, float sy = 1f)
    {
        var pts = new SKPoint[points];
        for (var i = 0; i < points; i++)
        {
            var a = i * MathF.Tau / points;
            var rr = r * (1f + jitter * (rng.NextFloat() * 2f - 1f));
            pts[i] = new SKPoint(cx + rr * MathF.Cos(a) * sx, cy + rr * MathF.Sin(a) * sy);
        }
        return SmoothClosed(pts);
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var s = size / 2f;
        var path = new SKPath();
        path.MoveTo(cx, cy + s * 0.95f);
        path.CubicTo(cx - s * 1.5f, cy + s * 0.05f, cx - s * 1.05f, cy - s * 1.15f, cx, cy - s * 0.45f);
        path.CubicTo(cx + s * 1.05f, cy - s * 1.15f, cx + s * 1.5f, cy + s * 0.05f, cx, cy + s * 0.95f);
        path.Close();
        return path;
    }

    public static SKPath Capsule(SKRect r)
    {
        var path = new SKPath();
        var rad = Math.Min(r.Width, r.Height) / 2f;
        path.AddRoundRect(r, rad, rad);
        return path;
    }

    /// <summary>A stroked arc (angles in degrees, 0 = right, clockwise).</summary>
    public static void Arc(SKCanvas c, SKRect oval, float start, float sweep, SKColor colour, float width)
    {
        using var path = new SKPath();
        path.AddArc(oval, start, sweep);
        StrokePath(c, path, colour, width);
    }

    // ---- text ----

    private static readonly Lazy<SKTypeface> LatinBoldFace = new(() =>
        SKFontManager.Default.MatchFamily("DejaVu Sans", SKFontStyle.Bold)
        ?? SKTypeface.FromFamilyName(null, SKFontStyle.Bold)
        ?? SKTypeface.Default);

    private static readonly Lazy<SKTypeface?> DevanagariFace = new(FindDevanagari);

    /// <summary>A bold Latin face; every machine here has DejaVu, and Skia's default stands in elsewhere.</summary>
    public static SKTypeface LatinBold => LatinBoldFace.Value;

    /// <summary>A face that has Devanagari letters, or null where the machine has none.</summary>
    public static SKTypeface? Devanagari => DevanagariFace.Value;

    private static SKTypeface? FindDevanagari()
    {
        var bold = SKFontManager.Default.MatchCharacter(null, SKFontStyle.Bold, null, 'क');
        if (bold != null && bold.ContainsGlyph('क')) return bold;
        var plain = SKFontManager.Default.MatchCharacter('क');
        return plain != null && plain.ContainsGlyph('क') ? plain : null;
    }

    /// <summary>
    /// Latin text with a thick ink outline behind a gradient fill, the game's title lettering.
    /// (x, y) is the text's centre line at the given alignment; y is the vertical middle of capitals.
    /// </summary>
    public static void Text(SKCanvas c, string text, float x, float y, float size, SKColor top, SKColor bottom,
        float outline, SKColor? outlineColour = null, SKTextAlign align = SKTextAlign.Center, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? LatinBold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var baseline = y + size * 0.36f;
        if (outline > 0)
        {
            using var s = Stroke(outlineColour ?? Ink, outline);
            c.DrawText(text, x, baseline, align, font, s);
        }
        using var f = new SKPaint { IsAntialias = true, Shader = Vertical(baseline - size * 0.75f, baseline, top, bottom) };
        c.DrawText(text, x, baseline, align, font, f);
    }

    public static float MeasureText(string text, float size, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? LatinBold, size);
        return font.MeasureText(text);
    }

    /// <summary>
    /// Shaped text (for Devanagari, whose letters join and reorder) in the same outlined style.
    /// Returns false when no face can show it, so the caller can fall back to Latin.
    /// </summary>
    public static bool ShapedText(SKCanvas c, string text, float x, float y, float size, SKColor top, SKColor bottom,
        float outline, SKColor? outlineColour = null)
    {
        var face = Devanagari;
        if (face == null) return false;
        using var shaper = new SkiaSharp.HarfBuzz.SKShaper(face);
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias };
        var baseline = y + size * 0.3f;
        if (outline > 0)
        {
            using var s = Stroke(outlineColour ?? Ink, outline);
            SkiaSharp.HarfBuzz.CanvasExtensions.DrawShapedText(c, shaper, text, x, baseline, SKTextAlign.Center, font, s);
        }
        using var f = new SKPaint { IsAntialias = true, Shader = Vertical(baseline - size * 0.8f, baseline, top, bottom) };
        SkiaSharp.HarfBuzz.CanvasExtensions.DrawShapedText(c, shaper, text, x, baseline, SKTextAlign.Center, font, f);
        return true;
    }
}
