using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// How a text is painted: fill, outline and drop shadow. Shared by many labels (locked, playable
/// and won level buttons each have one per language), so labels hold it by reference.
/// </summary>
public sealed class TextStyle
{
    public TextStyle(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; }

    public Color FillColor { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in reference pixels, y up (so (2, -2) drops it right and down).</summary>
    public Vector2 ShadowOffset { get; set; }

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    public bool HasShadow => ShadowColor.A > 0f && ShadowOffset != Vector2.Zero;

    public override string ToString() => Name;
}
