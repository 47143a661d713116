namespace Nimbrel.Engine;

/// <summary>A whole texture (for example a rendered portrait) shown in the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                Changed();
            }
        }
    }

    /// <summary>The part of the texture shown, in texture fractions (lower-left origin).</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
