using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors inside its parent's
/// rectangle. Rotation and scale of <see cref="Transform"/> still apply on top, about the pivot;
/// the local position is not an input: the layout writes the pivot's place in the parent into it,
/// so that positions of interface objects read in canvas reference units.
/// </summary>
public partial class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) => IsInterface = true;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that the anchored position places, 0..1 each way.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    // the layout reads all of these: a new value is a change it must see (the same one again,
    // as a layout group writes each frame, is none)
    private void Set(ref Vector2 field, Vector2 value)
    {
        var same = field == value;
        field = value;
        if (!same)
        {
            Owner.Scene.InterfaceChanged();
        }
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }
}
