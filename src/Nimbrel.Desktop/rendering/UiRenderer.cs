using System.Numerics;
using Nimbrel.Desktop.TextRendering;
using Nimbrel.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Nimbrel.Desktop.Rendering;

/// <summary>
/// The interface, canvas by canvas from the bottom of the stack: pictures (whole, filled along
/// an axis or round like a clock), raw textures and text labels, each faded by the canvas groups
/// above it. An element's own space is mapped to the screen once per element, so rotated and
/// scaled elements (a pulsing button) draw as they are placed.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly SpriteAtlas _atlas;
    private readonly LabelPainter _labels;
    private readonly List<Graphic> _graphics = new();

    /// <summary>How strongly a picture's stand-in box shows when there is no art.</summary>
    private const float StandInAlpha = 0.35f;

    public UiRenderer(SpriteAtlas atlas, LabelPainter labels)
    {
        _atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));
        _labels = labels ?? throw new ArgumentNullException(nameof(labels));
    }

    public int GraphicsDrawn { get; private set; }

    /// <summary>Brings the layout up to date and lists what to draw. Call before the scene's drawing guard goes up.</summary>
    public void Collect(Scene scene) => scene.Ui.CollectDrawList(_graphics);

    public void Draw(Scene scene, in PlayViewport viewport)
    {
        var ui = scene.Ui;
        var space = new CanvasToScreen(ui.ScaleFactor, ui.ScreenSize.Y, viewport);
        // Labels are painted at the pixels they finally cover, so text is sharp in any window.
        float textScale = ui.ScaleFactor * viewport.PixelScale;
        _labels.PrepareAhead(ui, textScale);
        GraphicsDrawn = 0;
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.IsDestroyed || g.Rect is not { } rect)
            {
                continue;
            }
            var element = new ElementSpace(rect.LocalToCanvas, space);
            switch (g)
            {
                case Engine.Image image:
                    DrawImage(image, element);
                    break;
                case RawImage raw:
                    DrawRaw(raw, rect, element);
                    break;
                case TextLabel label:
                    _labels.Draw(label, rect, element, textScale);
                    break;
            }
            GraphicsDrawn++;
        }
        DrawFocusRing(ui, viewport);
    }

    private static readonly Color RingLight = new(255, 236, 120, 255);
    private static readonly Color RingDark = new(40, 30, 90, 220);

    /// <summary>
    /// The keyboard focus: a bright ring with a dark edge (seen on light and dark art alike) round
    /// the focused control, following its press feel; drawn over everything, only while keys or a
    /// pad are in use.
    /// </summary>
    private static void DrawFocusRing(UiSystem ui, in PlayViewport viewport)
    {
        var focus = ui.Focus;
        if (!focus.RingVisible || focus.Focused is not { IsDestroyed: false, IsActiveAndEnabled: true } control || control.DrawnScreenRect is not { } r)
        {
            return;
        }
        // the control's play-area rectangle (with every picture it is drawn in), in the target's own pixels
        var min = viewport.Map(new Vector2(r.X, r.Y));
        var max = viewport.Map(new Vector2(r.X + r.Width, r.Y + r.Height));
        var scale = ui.ScaleFactor * viewport.PixelScale;
        var pad = control.RingGap * scale;
        // the dark edge runs from 0.3 of the line's width inside the box to 1.5 outside it (the
        // control's reach)
        var thick = MathF.Max(2f, Selectable.RingWidth * scale);
        var box = new Rectangle(min.X - pad, min.Y - pad, max.X - min.X + 2f * pad, max.Y - min.Y + 2f * pad);
        var roundness = MathF.Min(0.5f, 40f * scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        var outer = new Rectangle(box.X - thick * 0.6f, box.Y - thick * 0.6f, box.Width + thick * 1.2f, box.Height + thick * 1.2f);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 12, thick * 1.8f, RingDark);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, thick, RingLight);
    }

    private void DrawImage(Engine.Image image, in ElementSpace element)
    {
        var color = Quads.ToRaylib(image.DrawColor);
        if (color.A == 0)
        {
            return;
        }
        Texture2D texture;
        AtlasRegion region;
        if (image.Sprite is null)
        {
            // An image without a sprite is a plain coloured panel (dimmers, overlays, bars).
            texture = _atlas.White;
            region = new AtlasRegion(0f, 0f, 1f, 1f);
        }
        else if (!_atlas.HasArt)
        {
            // No art at all: a faint box where each picture would be keeps the screens usable.
            texture = _atlas.White;
            region = new AtlasRegion(0f, 0f, 1f, 1f);
            color = new Color(color.R, color.G, color.B, (byte)(color.A * StandInAlpha));
        }
        else if (_atlas.TryGet(image.Sprite.Name, out region))
        {
            texture = _atlas.Texture;
        }
        else
        {
            return;
        }

        if (image.GetFilledPart(out UiRect local, out UiRect uv))
        {
            var offset = image.Material.MainTextureOffset;
            if (image.Type == ImageType.Simple && !image.PreserveAspect && image.Sprite is { } sprite
                && _atlas.TryGetSlice(sprite.Name, out var slice) && offset == Vector2.Zero)
            {
                DrawSliced(texture, region, local, slice, element, color);
            }
            else if (offset == Vector2.Zero || image.Type == ImageType.Filled)
            {
                DrawPart(texture, region, local, uv, element, color);
            }
            else
            {
                DrawScrolled(texture, region, local, offset, element, color);
            }
            return;
        }
        image.GetRadialSweep(out float start, out float sweep);
        RadialFill.Draw(texture, region, image.DrawnLocalRect, start, sweep, element, color);
    }

    private void DrawRaw(RawImage raw, RectTransform rect, in ElementSpace element)
    {
        var color = Quads.ToRaylib(raw.DrawColor);
        if (color.A == 0)
        {
            return;
        }
        Texture2D texture = _atlas.White;
        var region = new AtlasRegion(0f, 0f, 1f, 1f);
        if (raw.Texture is { } t && _atlas.TryGet(t.Name, out var found))
        {
            texture = _atlas.Texture;
            region = found;
        }
        DrawPart(texture, region, rect.LocalRect, raw.UvRect, element, color);
    }

    /// <summary>Part <paramref name="uv"/> of a region (fractions, y up) onto part <paramref name="local"/> of an element.</summary>
    internal static void DrawPart(Texture2D texture, in AtlasRegion region, UiRect local, UiRect uv, in ElementSpace element, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }
        float du = region.U1 - region.U0;
        float dv = region.V1 - region.V0;
        float u0 = region.U0 + uv.X * du;
        float u1 = region.U0 + (uv.X + uv.Width) * du;
        // uv counts from the bottom; texture rows count from the top.
        float v0 = region.V0 + (1f - (uv.Y + uv.Height)) * dv;
        float v1 = region.V0 + (1f - uv.Y) * dv;
        var tl = element.Map(new Vector2(local.X, local.Y + local.Height));
        var tr = element.Map(new Vector2(local.X + local.Width, local.Y + local.Height));
        var br = element.Map(new Vector2(local.X + local.Width, local.Y));
        var bl = element.Map(new Vector2(local.X, local.Y));
        Quads.Draw(texture, tl, tr, br, bl, u0, v0, u1, v1, color);
    }

    /// <summary>
    /// A framed picture stretched to any size: the corners keep their size (one reference unit per
    /// sprite pixel), the edges stretch one way, the middle both. A rectangle smaller than the
    /// corners shrinks them evenly rather than letting them overlap.
    /// </summary>
    internal static void DrawSliced(Texture2D texture, in AtlasRegion region, UiRect local, in SliceInsets slice, in ElementSpace element, Color color)
    {
        float left = slice.Left, right = slice.Right, top = slice.Top, bottom = slice.Bottom;
        if (left + right > local.Width && left + right > 0f)
        {
            float k = local.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > local.Height && top + bottom > 0f)
        {
            float k = local.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        Span<float> xs = [local.X, local.X + left, local.X + local.Width - right, local.X + local.Width];
        Span<float> ys = [local.Y, local.Y + bottom, local.Y + local.Height - top, local.Y + local.Height];
        Span<float> us = [0f, slice.Left / (float)slice.Width, 1f - slice.Right / (float)slice.Width, 1f];
        Span<float> vs = [0f, slice.Bottom / (float)slice.Height, 1f - slice.Top / (float)slice.Height, 1f];
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                var part = new UiRect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                var uv = new UiRect(us[ix], vs[iy], us[ix + 1] - us[ix], vs[iy + 1] - vs[iy]);
                DrawPart(texture, region, part, uv, element, color);
            }
        }
    }

    /// <summary>
    /// A picture whose texture is shifted inside its rectangle and wraps around (a drifting
    /// background). The atlas cannot wrap on the GPU, so the picture is drawn as up to four pieces.
    /// </summary>
    private static void DrawScrolled(Texture2D texture, in AtlasRegion region, UiRect local, Vector2 offset, in ElementSpace element, Color color)
    {
        float ox = offset.X - MathF.Floor(offset.X);
        float oy = offset.Y - MathF.Floor(offset.Y);
        Span<float> xs = [0f, 1f - ox, 1f];
        Span<float> ys = [0f, 1f - oy, 1f];
        for (int ix = 0; ix < 2; ix++)
        {
            float a0 = xs[ix], a1 = xs[ix + 1];
            if (a1 - a0 <= 0f)
            {
                continue;
            }
            for (int iy = 0; iy < 2; iy++)
            {
                float b0 = ys[iy], b1 = ys[iy + 1];
                if (b1 - b0 <= 0f)
                {
                    continue;
                }
                var part = new UiRect(local.X + a0 * local.Width, local.Y + b0 * local.Height, (a1 - a0) * local.Width, (b1 - b0) * local.Height);
                // Texture coordinate of a point = its place in the rectangle + the offset, wrapped.
                float u = a0 + ox >= 1f ? a0 + ox - 1f : a0 + ox;
                float v = b0 + oy >= 1f ? b0 + oy - 1f : b0 + oy;
                DrawPart(texture, region, part, new UiRect(u, v, a1 - a0, b1 - b0), element, color);
            }
        }
    }

    public void Dispose() => _labels.Dispose();
}

/// <summary>Canvas reference units (y up) to play-area units (y down), then into the viewport's pixels.</summary>
public readonly struct CanvasToScreen(float scale, float screenHeight, PlayViewport viewport)
{
    public Vector2 Map(Vector2 canvas) => viewport.Map(new Vector2(canvas.X * scale, screenHeight - canvas.Y * scale));
}

/// <summary>An element's own space (origin at its pivot, reference units, y up) to the target's pixels.</summary>
public readonly struct ElementSpace(Matrix3x2 localToCanvas, CanvasToScreen canvas)
{
    public Vector2 Map(Vector2 local) => canvas.Map(Vector2.Transform(local, localToCanvas));
}
