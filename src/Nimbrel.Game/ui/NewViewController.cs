using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The one place that opens and closes screens and popups by name. Designers register each
/// element of the scene under a <see cref="ScreenName"/> or <see cref="PopupName"/>; what showing
/// and hiding does is the element's own business. The controller keeps only the current and the
/// previous screen: popups carry their own visible state.
/// </summary>
public class NewViewController : Component
{
    /// <summary>One registered screen: the element and the name it is shown by.</summary>
    public struct ScreenView
    {
        public Screen? screen;

        public ScreenName screenName;

        /// <summary>Set in scenes; nothing reads it.</summary>
        public bool hasNavBar;
    }

    /// <summary>One registered popup: the element and the name it is shown by.</summary>
    public struct PopupView
    {
        public Popup? popup;

        public PopupName popupName;
    }

    /// <summary>The most recently created controller; there is one per scene.</summary>
    public static NewViewController? Instance;

    public Screen? currentScreen;

    public Screen? previousScreen;

    public ScreenName initScreen = ScreenName.None;

    public List<ScreenView> screens = new();

    public List<PopupView> popups = new();

    /// <summary>Set in scenes; nothing reads it.</summary>
    public NavBar? navBar;

    public Popup? toast;

    private RoutineHandle _toastTimer = RoutineHandle.None;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        InitializeViews();
    }

    // The back key is read by nobody on purpose: screens and popups close through their own
    // buttons only, so pressing it must change nothing.

    /// <summary>Every registered element down, then the start screen up (when there is one).</summary>
    public void InitializeViews()
    {
        foreach (var s in screens)
        {
            s.screen!.Deactivate();
        }
        foreach (var p in popups)
        {
            p.popup!.Deactivate();
        }
        if (initScreen != ScreenName.None)
        {
            ShowScreen(initScreen);
        }
    }

    /// <summary>
    /// Hides the current screen and shows the named one. Showing the current screen again hides
    /// and re-shows it (its show interrupts its own hide), so it ends up visible.
    /// </summary>
    public void ShowScreen(ScreenName name)
    {
        var index = FindScreenIndex(name);
        if (index < 0)
        {
            // an unregistered name must not take the current screen down with it
            ReportUnknown(name);
            return;
        }
        if (currentScreen is not null)
        {
            previousScreen = currentScreen;
            currentScreen.Hide();
        }
        currentScreen = screens[index].screen;
        currentScreen!.Show();
    }

    public void ShowPopup(PopupName name)
    {
        var index = FindPopupIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return;
        }
        popups[index].popup!.Show();
    }

    public void HidePopup(PopupName name)
    {
        var index = FindPopupIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return;
        }
        popups[index].popup!.Hide();
    }

    /// <summary>
    /// Shows a short message in capitals. With a positive <paramref name="delay"/> the toast goes
    /// away by itself after that many seconds of real time (menus stay usable while the game is
    /// stopped); otherwise it stays until something hides it. A newer toast restarts the wait.
    /// </summary>
    public void ShowToast(string description, float delay)
    {
        var popup = toast ?? throw new InvalidOperationException("no toast popup is set");
        popup.SetMessage(description);
        popup.Show();
        StopRoutine(_toastTimer);
        _toastTimer = delay > 0f ? this.DelayedRealtimeAction(delay, popup.Hide) : RoutineHandle.None;
    }

    /// <summary>Hides whatever screen is current; the name is not looked at.</summary>
    public void HideCurrentScreen(ScreenName name) => currentScreen?.Hide();

    /// <summary>Makes the named screen current (the previous one stays as it was) and hides it.</summary>
    public void HideScreen(ScreenName name)
    {
        var index = FindScreenIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return;
        }
        currentScreen = screens[index].screen;
        currentScreen!.Hide();
    }

    public void NotifyCurrentScreenShown() => currentScreen?.OnShown();

    /// <summary>The component of type T on the named screen's object, or null.</summary>
    public T? GetScreen<T>(ScreenName name) where T : class
    {
        var index = FindScreenIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return null;
        }
        return screens[index].screen!.GetComponent<T>();
    }

    /// <summary>The component of type T on the named popup's object, or null.</summary>
    public T? GetPopup<T>(PopupName name) where T : class
    {
        var index = FindPopupIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return null;
        }
        return popups[index].popup!.GetComponent<T>();
    }

    /// <summary>Lets only the top layer of each screen draw.</summary>
    public void LimitScreenLayers()
    {
        foreach (var s in screens)
        {
            s.screen!.maxVisibleLayer = 1;
        }
    }

    /// <summary>The first record with the name (later duplicates are never reached), or -1.</summary>
    public int FindScreenIndex(ScreenName name)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].screenName == name)
            {
                return i;
            }
        }
        return -1;
    }

    public int FindPopupIndex(PopupName name)
    {
        for (var i = 0; i < popups.Count; i++)
        {
            if (popups[i].popupName == name)
            {
                return i;
            }
        }
        return -1;
    }

    private void ReportUnknown(ScreenName name) => Log.Write($"NewViewController: no screen registered as {name}");

    private void ReportUnknown(PopupName name) => Log.Write($"NewViewController: no popup registered as {name}");
}
