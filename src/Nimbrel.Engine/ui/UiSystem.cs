using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>
/// The interface as a whole. Screens are laid out in a 1920×1080 reference space and scaled to the
/// play area by the smaller of the two ratios, so everything fits whatever the window's shape; the
/// host tells us the play area's size in pixels through <see cref="ScreenSize"/>.
/// <para>Layout groups arrange their children in <see cref="UpdateLayout"/>, which the pointer
/// routing runs before it hit-tests and the host runs before it draws; it does nothing until
/// something it reads has changed since it last settled.</para>
/// </summary>
public sealed partial class UiSystem
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    private Vector2 _screenSize = ReferenceResolution;

    internal UiSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The play area in pixels.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the play area needs a positive width and height");
            }
            if (value != _screenSize)
            {
                Scene.InterfaceChanged();
            }
            _screenSize = value;
        }
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => MathF.Min(_screenSize.X / ReferenceResolution.X, _screenSize.Y / ReferenceResolution.Y);

    /// <summary>The play area in reference units: 1920×1080 at 16:9, wider or taller otherwise.</summary>
    public Vector2 CanvasSize => _screenSize / ScaleFactor;

    /// <summary>From canvas reference units (lower-left origin, y up) to play-area pixels (top-left origin, y down).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var s = ScaleFactor;
        return new Vector2(canvasPoint.X * s, _screenSize.Y - canvasPoint.Y * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var s = ScaleFactor;
        return new Vector2(screenPoint.X / s, (_screenSize.Y - screenPoint.Y) / s);
    }

    /// <summary>
    /// Arranges every active layout group's children, parents before children so that nested
    /// groups see their final size, and copies each element's pivot into its transform's local
    /// position so that <see cref="Transform.Position"/> of an element reads in canvas units.
    /// </summary>
    public void UpdateLayout()
    {
        // Nothing the layout reads changed since a pass that itself moved nothing: this pass would
        // put every element where it stands. The pointer routing asks every frame, and the host
        // before it draws.
        var changes = Scene.InterfaceChanges;
        if (changes == _settledAt)
        {
            return;
        }
        var roots = Scene.RootList;
        var canvasSize = CanvasSize;
        for (var i = 0; i < roots.Count; i++)
        {
            LayoutTree(roots[i], new ParentPlace(false, false, canvasSize, default), canvasSize);
        }
        // a pass that moved something (the first after a change) is followed by another, which
        // finds what it placed; only one that moved nothing says the layout has settled
        if (Scene.InterfaceChanges == changes)
        {
            _settledAt = changes;
        }
    }

    // the count of interface changes at the last pass that moved nothing
    private long _settledAt = -1;

    /// <summary>Arranges one subtree now (after changing children in the middle of a frame).</summary>
    public void RebuildLayout(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var canvasSize = CanvasSize;
        var canvasAbove = false;
        for (var o = root.Parent; o is not null; o = o.Parent)
        {
            canvasAbove |= o.GetComponent<Canvas>() is not null;
        }
        var place = root.Parent?.Rect is { } parent
            ? new ParentPlace(canvasAbove, true, parent.Size, parent.Pivot)
            : new ParentPlace(canvasAbove, false, canvasSize, default);
        LayoutTree(root, place, canvasSize);
    }

    /// <summary>
    /// What a child needs of its parent to be placed: whether a canvas is above it, and the
    /// parent rectangle's size and pivot (the whole play area when the parent is no rectangle).
    /// </summary>
    private readonly record struct ParentPlace(bool CanvasAbove, bool IsRect, Vector2 Size, Vector2 Pivot);

    // The walk carries each rectangle's size down to its children, so that placing an element
    // costs the same however deep it sits; asking each element for its place on its own would
    // work its whole parent chain out again, every element, every frame. This does the sums of
    // RectTransform.PivotInParent, parent first.
    private static void LayoutTree(SceneObject obj, ParentPlace parent, Vector2 canvasSize)
    {
        // a subtree of the world with no interface in it (the germs, the bubbles) has nothing to place
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.InterfaceInTree == 0)
        {
            return;
        }
        var hasCanvas = obj.GetComponent<Canvas>() is not null;
        var size = canvasSize;
        var rect = obj.Rect;
        if (rect is not null)
        {
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is LayoutGroup { IsActiveAndEnabled: true } group)
                {
                    group.Arrange();
                }
            }
            Vector2 p;
            if (hasCanvas && !parent.CanvasAbove)
            {
                // an outermost canvas covers the whole play area
                p = canvasSize * rect.Pivot;
            }
            else
            {
                var parentMin = parent.IsRect ? -parent.Pivot * parent.Size : Vector2.Zero;
                size = parent.Size * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
                p = parentMin + parent.Size * Vector2.Lerp(rect.AnchorMin, rect.AnchorMax, rect.Pivot) + rect.AnchoredPosition;
            }
            rect.LocalPosition = new Vector3(p.X, p.Y, rect.LocalPosition.Z);
        }
        var below = rect is not null
            ? new ParentPlace(parent.CanvasAbove || hasCanvas, true, size, rect.Pivot)
            : new ParentPlace(parent.CanvasAbove || hasCanvas, false, canvasSize, default);
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutTree(children[i], below, canvasSize);
        }
    }

    // ---- texts to paint ahead ----------------------------------------------------------------

    private readonly List<TextLabel> _textsAhead = new();

    /// <summary>Labels that were given texts to show later (see <see cref="TextLabel.TextsAhead"/>), shown or not.</summary>
    public IReadOnlyList<TextLabel> LabelsWithTextsAhead => _textsAhead;

    internal void HasTextsAhead(TextLabel label)
    {
        if (!_textsAhead.Contains(label))
        {
            _textsAhead.Add(label);
        }
    }

    // by reference, as the scene's lists are: a label destroyed in play sets up no comparer
    internal void NoTextsAhead(TextLabel label) => _textsAhead.RemoveSame(label);

    // ---- effective state up the tree --------------------------------------------------------

    /// <summary>The product of the alphas of every canvas group on the object and above it.</summary>
    public static float GroupAlpha(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var alpha = 1f;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    /// <summary>False when any canvas group on the object or above it is not interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest canvas on the object or above it.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>True when there is a canvas above the object and every canvas on the way up is enabled.</summary>
    public static bool IsOnEnabledCanvas(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var found = false;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } c)
            {
                if (!c.IsActiveAndEnabled)
                {
                    return false;
                }
                found = true;
            }
        }
        return found;
    }
}
