namespace Nimbrel.Engine;

public enum TextAlignH
{
    Left,
    Center,
    Right,
}

public enum TextAlignV
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A text in the element's rectangle. The host shapes and rasterises it (Hindi needs shaping) and
/// can keep the picture until <see cref="Graphic.Version"/> changes. Labels do not catch the
/// pointer unless asked, so a button's caption never steals its click.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private FontAsset _font = FontAsset.English;
    private TextStyle? _style;
    private float _fontSize = 36f;
    private TextAlignH _alignH = TextAlignH.Center;
    private TextAlignV _alignV = TextAlignV.Middle;
    private bool _wrap = true;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public FontAsset Font
    {
        get => _font;
        set => Set(ref _font, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Fill, outline and shadow; null paints a plain fill in <see cref="Graphic.Color"/>.</summary>
    public TextStyle? Style
    {
        get => _style;
        set => Set(ref _style, value);
    }

    /// <summary>Size in reference pixels (the host multiplies by the canvas scale).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAlignH HorizontalAlignment
    {
        get => _alignH;
        set => Set(ref _alignH, value);
    }

    public TextAlignV VerticalAlignment
    {
        get => _alignV;
        set => Set(ref _alignV, value);
    }

    /// <summary>Break lines at word boundaries to fit the rectangle's width.</summary>
    public bool WordWrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    private IReadOnlyList<string>? _textsAhead;

    /// <summary>
    /// Texts the label will show later (an explanation not yet shown, a countdown's look): a
    /// drawing host may paint them ahead, in the label's look as it stands, so that their first
    /// showing in the middle of play paints nothing. The host reads the list as it is each frame,
    /// so it may be changed in place. Null or empty: nothing ahead.
    /// </summary>
    public IReadOnlyList<string>? TextsAhead
    {
        get => _textsAhead;
        set
        {
            _textsAhead = value;
            if (value is not null && !IsDestroyed)
            {
                Scene.Ui.HasTextsAhead(this);
            }
        }
    }

    protected internal override void OnDestroyed() => Scene.Ui.NoTextsAhead(this);

    // a copy paints nothing ahead until it is told what it will show
    protected internal override void OnCopied(CopyMap map) => _textsAhead = null;

    /// <summary>The size to rasterise at, in play-area pixels (the canvas scale and every scale above included).</summary>
    public float ScreenFontSize => _fontSize * (Rect?.ScreenScale.Y ?? Scene.Ui.ScaleFactor);

    /// <summary>The fill colour to draw with: the style's fill × <see cref="Graphic.DrawColor"/>.</summary>
    public Color FillDrawColor => (_style?.FillColor ?? Color.White) * DrawColor;

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }
}
