namespace Nimbrel.Engine;

/// <summary>
/// Draws the interface elements below it. Canvases stack by <see cref="SortingOrder"/> (higher on
/// top); switching one off (<see cref="Component.Enabled"/> false) hides its elements and stops
/// them catching the pointer, without deactivating the objects. A canvas on a root object covers
/// the whole play area; a canvas deeper down is placed like any element and only starts a stack
/// entry of its own.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => Scene.Ui.ScaleFactor;

    /// <summary>The outermost canvas this one sits in (itself when it is outermost).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var o = Owner.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }
            return root;
        }
    }
}
