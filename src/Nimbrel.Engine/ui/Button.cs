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

    /// <summary>Drops every listener (a scene rebinding a button).</summary>
    public void RemoveAllListeners() => Clicked = null;
}
