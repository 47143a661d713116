namespace Nimbrel.Game;

/// <summary>
/// The framework's older view controller. The game never builds one and runs on
/// <see cref="NewViewController"/>; this one is here because
/// <see cref="PopupUtils.ShowOverByName"/> looks popups up through it. It differs in four ways: it always shows its start screen (even
/// <see cref="ScreenName.None"/>), logs each popup it shows, leaves the current screen up when it is
/// asked to show that same screen, and can show a screen without hiding the current one.
/// </summary>
public class ViewController : ViewControllerBase
{
    public static ViewController? Instance;

    /// <summary>One of this controller's defined fields; no code reads it.</summary>
    public ScreenName backButtonScreenName = ScreenName.None;

    protected override bool AlwaysShowsStartScreen => true;

    protected override void OnCreated() => Instance = this;

    /// <summary>Shows the named screen; the current one is hidden only when it is a different screen.</summary>
    public override void ShowScreen(ScreenName name)
    {
        if (!TryScreen(name, out var index))
        {
            return;
        }
        ShowScreenAt(index, hideCurrent: !ReferenceEquals(currentScreen, screens[index].screen));
    }

    /// <summary>Shows the named screen, hiding the current one only when asked.</summary>
    public void ShowScreen(ScreenName name, bool hideCurrent)
    {
        if (!TryScreen(name, out var index))
        {
            return;
        }
        ShowScreenAt(index, hideCurrent);
    }

    /// <summary>Writes the popup's name to the log before showing it.</summary>
    public override void ShowPopup(PopupName name)
    {
        Log.Write(name.ToString());
        base.ShowPopup(name);
    }
}
