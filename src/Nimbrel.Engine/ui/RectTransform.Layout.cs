using System.Numerics;

namespace Nimbrel.Engine;

// Where an element lands. Each element's own space has its origin at its pivot, in reference
// units with y up; the canvas space has its origin at the play area's lower-left corner. Rectangles
// are worked out on demand from the anchors up the parent chain, so they are never stale.
public partial class RectTransform
{
    /// <summary>The rectangle's size in reference units: the anchors' span of the parent plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out _, out var size);
            return size;
        }
    }

    /// <summary>The rectangle in the element's own space (origin at the pivot, before its scale and rotation).</summary>
    public UiRect LocalRect
    {
        get
        {
            Resolve(out _, out var size);
            return LocalRectOf(size);
        }
    }

    /// <summary>Maps a point of the element's own space to canvas reference units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(out var m, out _);
            return m;
        }
    }

    /// <summary>Bounds of the element in canvas reference units (lower-left origin, y up).</summary>
    public UiRect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Bounds of the element in play-area pixels (top-left origin, y down), for drawing and clicking.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The rectangle's centre in play-area pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Resolve(out var m, out var size);
            var r = LocalRectOf(size);
            return Owner.Scene.Ui.CanvasToScreen(Vector2.Transform(r.Center, m));
        }
    }

    /// <summary>
    /// The element's total rotation as seen on the screen, in degrees clockwise (the sense of
    /// y-down drawing calls). Counter-clockwise rotations in the tree appear clockwise-negative.
    /// </summary>
    public float ScreenRotation
    {
        get
        {
            Resolve(out var m, out _);
            return -MathF.Atan2(m.M12, m.M11) * Mathx.Rad2Deg;
        }
    }

    /// <summary>
    /// Screen pixels per reference unit along the element's own x and y, after every scale up the
    /// tree and the canvas scale: what a text's size and outline are multiplied by when drawn.
    /// </summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve(out var m, out _);
            var s = Owner.Scene.Ui.ScaleFactor;
            return new Vector2(new Vector2(m.M11, m.M12).Length() * s, new Vector2(m.M21, m.M22).Length() * s);
        }
    }

    /// <summary>
    /// The four corners in canvas units, in the element's own order: its top-left, top-right,
    /// bottom-right, bottom-left (as placed before rotation).
    /// </summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        Resolve(out var m, out var size);
        var r = LocalRectOf(size);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[1] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.Y), m);
    }

    /// <summary>The same four corners in play-area pixels (top-left origin); a drawing host maps the picture's corners onto them.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var ui = Owner.Scene.Ui;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = ui.CanvasToScreen(corners[i]);
        }
    }

    /// <summary>A point of the element's own space (origin at the pivot, reference units) in play-area pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out var m, out _);
        return Owner.Scene.Ui.CanvasToScreen(Vector2.Transform(local, m));
    }

    /// <summary>A play-area pixel in the element's own space; false when the element is squashed flat (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve(out var m, out _);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(Owner.Scene.Ui.ScreenToCanvas(screenPoint), inv);
        return true;
    }

    /// <summary>True when the play-area pixel lies on the element's (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out var m, out var size);
        if (!Matrix3x2.Invert(m, out var inv))
        {
            return false;
        }
        var local = Vector2.Transform(Owner.Scene.Ui.ScreenToCanvas(screenPoint), inv);
        return LocalRectOf(size).Contains(local);
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets this size with the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        ParentSpace(out _, out _, out var parentSize);
        SizeDelta = size - parentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// An outermost canvas (none above it) covers the whole play area whatever its own values and
    /// its parents say, so a screen filed under an organising object still fills the screen.
    /// </summary>
    internal bool IsScreenCanvas
    {
        get
        {
            if (Owner.GetComponent<Canvas>() is null)
            {
                return false;
            }
            for (var o = Owner.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal void Resolve(out Matrix3x2 localToCanvas, out Vector2 size)
    {
        if (IsScreenCanvas)
        {
            size = Owner.Scene.Ui.CanvasSize;
            localToCanvas = Matrix3x2.CreateTranslation(size * Pivot);
            return;
        }
        ParentSpace(out var parentToCanvas, out var parentMin, out var parentSize);
        size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var anchorPoint = parentMin + parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var pivotInParent = anchorPoint + AnchoredPosition;
        localToCanvas = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                        * Matrix3x2.CreateRotation(LocalRotation * Mathx.Deg2Rad)
                        * Matrix3x2.CreateTranslation(pivotInParent)
                        * parentToCanvas;
    }

    /// <summary>Where the pivot sits in the parent's own space; the layout pass copies it into <see cref="Transform.LocalPosition"/>.</summary>
    internal Vector2 PivotInParent()
    {
        if (IsScreenCanvas)
        {
            return Owner.Scene.Ui.CanvasSize * Pivot;
        }
        ParentSpace(out _, out var parentMin, out var parentSize);
        return parentMin + parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot) + AnchoredPosition;
    }

    private void ParentSpace(out Matrix3x2 parentToCanvas, out Vector2 parentMin, out Vector2 parentSize)
    {
        if (Owner.Parent?.Rect is { } parent)
        {
            parent.Resolve(out parentToCanvas, out parentSize);
            parentMin = -parent.Pivot * parentSize;
            return;
        }
        // an element outside any interface parent is placed against the whole play area
        parentToCanvas = Matrix3x2.Identity;
        parentMin = Vector2.Zero;
        parentSize = Owner.Scene.Ui.CanvasSize;
    }

    private UiRect LocalRectOf(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    private static UiRect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiRect.FromMinMax(min, max);
    }
}
