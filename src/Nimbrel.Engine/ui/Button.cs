namespace Nimbrel.Engine;

/// <summary>A control that does something when clicked: press and release on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClick
{
    /// <summary>Raised on each click, listeners in the order they were added.</summary>
    public event Action? Clicked;

    public void OnPointerClick(PointerInfo pointer) => Click();

    /// <summary>Clicks it from code, as a pointer would: nothing happens while not interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>
    /// What left (−1) and right (+1) do while the button is focused, for a button that belongs to
    /// something with steps (a book's page arrows): true when the step was taken, false to let the
    /// focus move instead. Unset, the focus moves.
    /// </summary>
    public Func<int, bool>? Steps { get; set; }

    public override bool Adjust(int step) => Steps?.Invoke(step) ?? false;

    /// <summary>Drops every listener (a scene rebinding a button).</summary>
    public void RemoveAllListeners() => Clicked = null;
}
