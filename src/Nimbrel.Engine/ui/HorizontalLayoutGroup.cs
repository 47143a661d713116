using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// Lines its children up left to right (right to left when <see cref="ReverseArrangement"/>) with
/// <see cref="Spacing"/> between them; the row as a whole is placed by the child alignment.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _reverseArrangement;
    private bool _controlChildWidth;
    private bool _controlChildHeight;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Lays the children out from the last to the first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => Set(ref _reverseArrangement, value);
    }

    /// <summary>Give every child an equal share of the width.</summary>
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => Set(ref _controlChildWidth, value);
    }

    /// <summary>Give every child the full padded height.</summary>
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => Set(ref _controlChildHeight, value);
    }

    protected override void Arrange(Vector2 size, List<RectTransform> children)
    {
        var n = children.Count;
        var innerW = size.X - Padding.Left - Padding.Right;
        var innerH = size.Y - Padding.Top - Padding.Bottom;
        var sharedW = (innerW - Spacing * (n - 1)) / n;

        var total = Spacing * (n - 1);
        for (var i = 0; i < n; i++)
        {
            total += ControlChildWidth ? sharedW : SizeOf(children[i]).X;
        }
        var align = AlignmentFactors();
        var x = Padding.Left + (innerW - total) * align.X;
        for (var k = 0; k < n; k++)
        {
            var child = children[ReverseArrangement ? n - 1 - k : k];
            var own = SizeOf(child);
            var childSize = new Vector2(ControlChildWidth ? sharedW : own.X, ControlChildHeight ? innerH : own.Y);
            var y = Padding.Top + (innerH - childSize.Y) * align.Y;
            Place(child, x, y, childSize);
            x += childSize.X + Spacing;
        }
    }
}
