using System.Numerics;

namespace Nimbrel.Engine;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the sprite, by <see cref="Image.FillAmount"/>: bars, timers, rings.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal uses Left/Right, vertical Bottom/Top, radial all four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>The texture settings of a picture that effects may move (a scrolling background).</summary>
public sealed class UiMaterial
{
    public string Name { get; set; } = "Default";

    /// <summary>Offset of the texture inside the rectangle, in texture widths and heights; wraps.</summary>
    public Vector2 MainTextureOffset { get; set; }
}

/// <summary>A sprite shown in the element's rectangle, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                Changed();
            }
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For radial fills: the filled part grows clockwise from the origin (as seen on screen).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    /// <summary>Draw the sprite at its own proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Per-image texture settings; copies of a template get their own.</summary>
    public UiMaterial Material { get; set; } = new();

    /// <summary>Sizes the rectangle to the sprite's own pixel size (one reference unit per sprite pixel).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || Rect is not { } rect)
        {
            return;
        }
        rect.SetSize(_sprite.PixelSize);
    }

    /// <summary>
    /// The part of the element's own rectangle the sprite covers: the whole rectangle, or with
    /// <see cref="PreserveAspect"/> the largest centred rectangle of the sprite's proportions.
    /// In the element's own space (origin at the pivot, reference units).
    /// </summary>
    public UiRect DrawnLocalRect
    {
        get
        {
            var r = Rect?.LocalRect ?? default;
            if (!PreserveAspect || _sprite is null || _sprite.PixelWidth <= 0 || _sprite.PixelHeight <= 0 || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }
            var aspect = _sprite.PixelWidth / (float)_sprite.PixelHeight;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>
    /// For a straight fill (or no fill): the part of <see cref="DrawnLocalRect"/> to draw and the
    /// matching part of the sprite in fractions (lower-left origin). False for a radial fill, which
    /// the host draws as a sector (<see cref="GetRadialSweep"/>).
    /// </summary>
    public bool GetFilledPart(out UiRect local, out UiRect uv)
    {
        local = DrawnLocalRect;
        uv = new UiRect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled)
        {
            return true;
        }
        var a = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var fromRight = FillOrigin == FillOrigin.Right;
                local = new UiRect(fromRight ? local.X + local.Width * (1f - a) : local.X, local.Y, local.Width * a, local.Height);
                uv = new UiRect(fromRight ? 1f - a : 0f, 0f, a, 1f);
                return true;
            case FillMethod.Vertical:
                var fromTop = FillOrigin == FillOrigin.Top;
                local = new UiRect(local.X, fromTop ? local.Y + local.Height * (1f - a) : local.Y, local.Width, local.Height * a);
                uv = new UiRect(0f, fromTop ? 1f - a : 0f, 1f, a);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// For a radial fill: where the sector starts and how far it sweeps, in degrees as seen on the
    /// screen (0 = right, 90 = down, positive clockwise, the sense of y-down drawing calls),
    /// before the element's own rotation (<see cref="RectTransform.ScreenRotation"/>).
    /// </summary>
    public void GetRadialSweep(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Bottom => 90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 270f,
            _ => 180f,
        };
        sweepDegrees = 360f * _fillAmount * (FillClockwise ? 1f : -1f);
    }

    protected internal override void OnCopied(CopyMap map) =>
        Material = new UiMaterial { Name = Material.Name, MainTextureOffset = Material.MainTextureOffset };
}
