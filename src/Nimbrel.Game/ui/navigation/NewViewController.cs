namespace Nimbrel.Game;

/// <summary>
/// The one place that opens and closes screens and popups by name. Designers register each
/// element of the scene under a <see cref="ScreenName"/> or <see cref="PopupName"/>; what showing
/// and hiding does is the element's own business. The controller keeps only the current and the
/// previous screen: popups carry their own visible state.
/// </summary>
public class NewViewController : ViewControllerBase
{
    /// <summary>The most recently created controller; there is one per scene.</summary>
    public static NewViewController? Instance;

    protected override bool AlwaysShowsStartScreen => false;

    protected override void OnCreated() => Instance = this;

    // The back key is read by nobody on purpose: screens and popups close through their own
    // buttons only, so pressing it must change nothing.

    /// <summary>
    /// Hides the current screen and shows the named one. Showing the current screen again hides
    /// and re-shows it (its show interrupts its own hide), so it ends up visible.
    /// </summary>
    public override void ShowScreen(ScreenName name)
    {
        if (!TryScreen(name, out var index))
        {
            return;
        }
        ShowScreenAt(index, hideCurrent: true);
    }
}
