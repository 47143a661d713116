namespace Nimbrel.Desktop.Host;

/// <summary>
/// Turns the window's focus and minimised flags into the application's "sent to the background"
/// and "back again" moments. On a desktop, clicking another window or minimising is what putting
/// a phone game in the background is, so either one counts, and coming back needs both undone.
/// </summary>
public sealed class FocusWatcher
{
    public enum Change { None, WentToBackground, CameBack }

    /// <summary>True while the game is in the background.</summary>
    public bool InBackground { get; private set; }

    public Change Update(bool focused, bool minimised)
    {
        bool background = !focused || minimised;
        if (background == InBackground)
        {
            return Change.None;
        }
        InBackground = background;
        return background ? Change.WentToBackground : Change.CameBack;
    }
}
