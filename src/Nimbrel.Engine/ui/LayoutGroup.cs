using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Where a layout's block of children sits inside its padded rectangle.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Space kept free inside a layout's rectangle, in reference pixels.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float p) => new(p, p, p, p);
}

/// <summary>
/// Places its object's children; inactive children are left out and take no room. Children are
/// pinned to the top-left corner and moved by their anchored position; their own scale is not
/// counted, so a button that grows when pressed does not push its neighbours.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    private UiPadding _padding;
    private ChildAlignment _childAlignment = ChildAlignment.UpperLeft;

    public UiPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public ChildAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    // the layout arranges only with groups switched on: switching one is a change it must see
    protected internal override void OnEnabled() => Scene.InterfaceChanged();

    protected internal override void OnDisabled() => Scene.InterfaceChanged();

    /// <summary>A setting the arrangement reads: a new value is a change the next layout must see.</summary>
    protected void Set<T>(ref T field, T value)
    {
        var same = EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        if (!same)
        {
            OwnerOrNull?.Scene.InterfaceChanged();
        }
    }

    /// <summary>Arranges the children now; the interface's layout runs this before hit-testing and drawing whenever something it reads changed.</summary>
    public void Arrange()
    {
        // a group off the interface, or with nothing to place, leaves everything where it is
        if (Rect is not { } rect)
        {
            return;
        }
        var children = ActiveChildren();
        if (children.Count > 0)
        {
            Arrange(rect.Size, children);
        }
    }

    /// <summary>Places <paramref name="children"/> (at least one) inside a group of <paramref name="size"/>.</summary>
    protected abstract void Arrange(Vector2 size, List<RectTransform> children);

    /// <summary>The children that take part, in sibling order (reused list: read it before the next call).</summary>
    protected List<RectTransform> ActiveChildren()
    {
        _children.Clear();
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveSelf: true, IsDestroyed: false, Rect: { } r })
            {
                _children.Add(r);
            }
        }
        return _children;
    }

    /// <summary>Horizontal and vertical share of the free space before the block: 0, 0.5 or 1.</summary>
    protected Vector2 AlignmentFactors()
    {
        var index = (int)ChildAlignment;
        return new Vector2(index % 3 * 0.5f, index / 3 * 0.5f);
    }

    /// <summary>Puts a child's top-left corner at (x, y) measured from the parent's top-left, y down.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -(y + (1f - child.Pivot.Y) * size.Y));
    }

    /// <summary>A child's current size as its anchors give it.</summary>
    protected static Vector2 SizeOf(RectTransform child) => child.Size;

    protected internal override void OnCopied(CopyMap map) => _children.Clear();
}
