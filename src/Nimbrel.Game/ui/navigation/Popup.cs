using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// An element drawn over screens. Its first child is the overlay (a dimming backdrop, drawn while
/// the canvas is on) and its second child the content that transitions move.
/// </summary>
public class Popup : BaseUI
{
    public SceneObject? overlay;

    /// <summary>The screen it was last layered over; kept, so a later hide still unlayers it.</summary>
    public Screen? parentScreen;

    public override void OnCreate()
    {
        overlay = Owner.Children.Count > 0 ? Owner.Child(0) : null;
        content = Owner.Children.Count > 1 ? Owner.Child(1) : null;
        FindParts();
    }

    public override void Hide()
    {
        parentScreen?.PopVisible(this);
        base.Hide();
    }

    /// <summary>Shows the popup one sorting order above whatever is on top of <paramref name="screen"/>.</summary>
    public virtual void ShowOver(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        parentScreen = screen;
        SetSortingOrder(screen.GetTopSortingOrder() + 1);
        screen.PushVisible(this);
        // the plain show steps, not a derived popup's own Show
        base.Show();
    }

    /// <summary>Writes the message, in capitals, into the text on the content's first grandchild.</summary>
    public void SetMessage(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var label = content!.Child(0).Child(0).GetComponent<TextLabel>()
            ?? throw new InvalidOperationException($"\"{Owner.Name}\" has no message text");
        label.Text = text.ToUpperInvariant();
    }
}
