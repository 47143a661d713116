using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// Every screen, popup, module and nav bar: an element that owns a canvas, knows its content
/// child, and is shown and hidden either at once or through a <see cref="UIAnimator"/> on the same
/// object. The object's first child is the content (popups override where it is).
/// <para>States: shown (visible, canvas on, content interactable); hiding (not visible and not
/// interactable at once, canvas still on while the hide transition runs); hidden (canvas off).</para>
/// </summary>
public class BaseUI : Component
{
    public SceneObject? content;

    public Canvas? canvas;

    public UIAnimator? animator;

    public CanvasGroup? canvasGroup;

    /// <summary>Only the element's own operations change this; the animator goes through them.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>How many of the topmost layers of a screen keep their canvases on; see <see cref="Screen.PopVisible"/>.</summary>
    public int maxVisibleLayer = 2;

    // The engine calls this once, on first activation; the element's own creation step is virtual
    // so that the kinds of element can find their parts differently.
    protected sealed override void OnCreated() => OnCreate();

    public virtual void OnCreate()
    {
        content = Owner.Children.Count > 0 ? Owner.Child(0) : null;
        FindParts();
    }

    /// <summary>Canvas, content canvas group and animator, once <see cref="content"/> is known.</summary>
    protected void FindParts()
    {
        canvas = GetComponent<Canvas>();
        canvasGroup = content?.GetComponent<CanvasGroup>();
        animator = GetComponent<UIAnimator>();
    }

    public virtual void Deactivate()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
        IsVisible = false;
    }

    public virtual void Activate()
    {
        if (canvas is null)
        {
            throw new InvalidOperationException($"\"{Owner.Name}\" has no canvas to show");
        }
        canvas.Enabled = true;
        IsVisible = true;
    }

    public virtual void Show()
    {
        if (IsVisible)
        {
            return;
        }
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = true;
        }
        if (animator is not null)
        {
            animator.StopHide();
            animator.PlayShow();
        }
        else
        {
            Activate();
        }
        IsVisible = true;
        OnShown();
    }

    /// <summary>
    /// Hides even when already hidden: hiding twice runs the hide steps (and transition) again,
    /// which callers use to make sure an element is down.
    /// </summary>
    public virtual void Hide()
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = false;
        }
        if (animator is not null)
        {
            // the canvas stays on until the hide transition has run
            animator.StopShow();
            animator.PlayHide();
        }
        else
        {
            Deactivate();
        }
        IsVisible = false;
    }

    /// <summary>Runs at the end of every <see cref="Show"/> that changed something.</summary>
    public virtual void OnShown()
    {
    }

    public int GetSortingOrder() => canvas!.SortingOrder;

    public void SetSortingOrder(int order)
    {
        if (canvas is not null)
        {
            canvas.SortingOrder = order;
        }
    }

    public void SetCanvasEnabled(bool enabled) => canvas!.Enabled = enabled;
}
