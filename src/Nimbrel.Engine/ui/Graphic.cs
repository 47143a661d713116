namespace Nimbrel.Engine;

/// <summary>
/// Something an interface element shows: a picture or a text. It fills its object's rectangle and
/// can catch the pointer (<see cref="RaycastTarget"/>).
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    /// <summary>The designer's colour; its alpha fades the element.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Changed();
            }
        }
    }

    /// <summary>Whether the pointer stops here. False lets clicks through to what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The control that tints this graphic (normal, pressed, disabled), if any. The tint multiplies
    /// with <see cref="Color"/> when drawn, so effects that animate the colour and the control's
    /// pressed look do not overwrite each other.
    /// </summary>
    public Selectable? TintedBy { get; internal set; }

    public Color Tint => TintedBy is { } s ? s.CurrentTint : Color.White;

    /// <summary>Changes whenever what the host must draw changes, so it can keep a cached picture.</summary>
    public int Version { get; private set; }

    /// <summary>The colour to draw with: colour × tint, alpha × every canvas group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * Tint;
            return c.WithAlpha(c.A * UiSystem.GroupAlpha(Owner));
        }
    }

    /// <summary>The nearest canvas above (null when the element sits under none and is not drawn).</summary>
    public Canvas? Canvas => UiSystem.CanvasOf(Owner);

    protected void Changed() => Version++;
}
