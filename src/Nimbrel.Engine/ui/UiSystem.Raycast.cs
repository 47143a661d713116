using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>What lies under a point: the graphic hit, and whether pointer events may reach it.</summary>
public readonly record struct UiHit(Graphic Graphic, bool Interactable)
{
    public SceneObject Object => Graphic.Owner;
}

// Which element is on top. Canvases stack by sorting order (equal orders by their place in the
// hierarchy); inside a canvas later siblings draw over earlier ones and children over their parent.
// A nested canvas is a stack entry of its own. The lists here are kept and reused, so asking
// every frame allocates nothing.
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvasOrder = new();

    /// <summary>Enabled, active canvases from the bottom of the stack to the top.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        _canvasOrder.Clear();
        var roots = Scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectCanvases(roots[i]);
        }
        // insertion sort: stable, so equal sorting orders keep hierarchy order, and no allocation
        for (var i = 1; i < _canvasOrder.Count; i++)
        {
            var c = _canvasOrder[i];
            var j = i - 1;
            while (j >= 0 && _canvasOrder[j].SortingOrder > c.SortingOrder)
            {
                _canvasOrder[j + 1] = _canvasOrder[j];
                j--;
            }
            _canvasOrder[j + 1] = c;
        }
        return _canvasOrder;
    }

    private void CollectCanvases(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                return; // a switched-off canvas hides everything under it, nested canvases too
            }
            _canvasOrder.Add(canvas);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCanvases(children[i]);
        }
    }

    /// <summary>
    /// The graphics to draw this frame, bottom first, after bringing the layout up to date (so call
    /// it before <see cref="Scene.BeginDrawing"/>). Graphics whose effective alpha is 0 are left
    /// out. Fills <paramref name="into"/> (cleared first).
    /// </summary>
    public void CollectDrawList(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        UpdateLayout();
        into.Clear();
        var canvases = CanvasesInDrawOrder();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            CollectGraphics(canvas.Owner, canvas.Owner, GroupAlpha(canvas.Owner), into);
        }
    }

    private static void CollectGraphics(SceneObject obj, SceneObject canvasRoot, float alpha, List<Graphic> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        if (!ReferenceEquals(obj, canvasRoot))
        {
            if (obj.GetComponent<Canvas>() is not null)
            {
                return; // drawn as its own stack entry
            }
            if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                into.Add(graphic);
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectGraphics(children[i], canvasRoot, alpha, into);
        }
    }

    /// <summary>
    /// The topmost raycast target under a play-area pixel. Elements under a canvas group that does
    /// not block raycasts are passed through; under a non-interactable group they still catch the
    /// pointer, but <see cref="UiHit.Interactable"/> is false and no handler hears of it.
    /// </summary>
    public UiHit? Raycast(Vector2 screenPoint)
    {
        var canvases = CanvasesInDrawOrder();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].Owner;
            if (!GroupsAbove(root, out var interactable))
            {
                continue;
            }
            var hit = RaycastTree(root, root, screenPoint, interactable);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Canvas groups above a canvas's own object; false when one of them lets rays through.</summary>
    private static bool GroupsAbove(SceneObject canvasRoot, out bool interactable)
    {
        interactable = true;
        for (var o = canvasRoot.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }
                interactable &= g.Interactable;
            }
        }
        return true;
    }

    private static UiHit? RaycastTree(SceneObject obj, SceneObject canvasRoot, Vector2 point, bool interactable)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        if (!ReferenceEquals(obj, canvasRoot) && obj.GetComponent<Canvas>() is not null)
        {
            return null;
        }
        if (obj.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
        {
            if (!g.BlocksRaycasts)
            {
                return null;
            }
            interactable &= g.Interactable;
        }
        var children = obj.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], canvasRoot, point, interactable);
            if (hit is not null)
            {
                return hit;
            }
        }
        if (obj.Rect is null)
        {
            return null;
        }
        var components = obj.ComponentList;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic
                && obj.Rect.ContainsScreenPoint(point))
            {
                return new UiHit(graphic, interactable);
            }
        }
        return null;
    }

    // ---- what the automation driver asks ----------------------------------------------------

    /// <summary>
    /// The topmost element under the point that would react to the pointer: the object (the one
    /// hit or an ancestor) that handles pointer events, when it is interactable; otherwise null.
    /// </summary>
    public SceneObject? InteractableAt(Vector2 screenPoint)
    {
        UpdateLayout();
        return InteractableAtLaidOut(screenPoint);
    }

    /// <summary><see cref="InteractableAt"/> for a caller that has just laid the interface out.</summary>
    internal SceneObject? InteractableAtLaidOut(Vector2 screenPoint)
    {
        if (Raycast(screenPoint) is not { Interactable: true } hit)
        {
            return null;
        }
        for (var o = hit.Object; o is not null; o = o.Parent)
        {
            if (HasPointerHandler(o))
            {
                return IsInteractable(o) ? o : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Whether the player can see the object: active, with an effective alpha above 0, on an
    /// enabled canvas, its centre inside the play area and not covered there by another element
    /// (the topmost raycast target at its centre is the object itself, one of its children or
    /// one of its parents).
    /// </summary>
    public bool IsVisible(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy || obj.Rect is null || !IsOnEnabledCanvas(obj) || GroupAlpha(obj) <= 0f)
        {
            return false;
        }
        UpdateLayout();
        var centre = obj.Rect.ScreenCenter;
        if (centre.X < 0f || centre.Y < 0f || centre.X > _screenSize.X || centre.Y > _screenSize.Y)
        {
            return false;
        }
        if (Raycast(centre) is not { } hit)
        {
            return true;
        }
        return hit.Object.IsChildOf(obj) || obj.IsChildOf(hit.Object);
    }

    /// <summary>
    /// Whether the object would take a click: active, every canvas group above it interactable,
    /// and, when it is a button, toggle or drop-down, that control interactable.
    /// </summary>
    public static bool IsInteractable(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy || !GroupsAllowInteraction(obj))
        {
            return false;
        }
        if (obj.GetComponent<Selectable>() is { } s)
        {
            return s.IsInteractable();
        }
        return HasPointerHandler(obj);
    }

    internal static bool HasPointerHandler(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is { IsActiveAndEnabled: true } and (IPointerDown or IPointerUp or IPointerClick or IDrag))
            {
                return true;
            }
        }
        return false;
    }
}
