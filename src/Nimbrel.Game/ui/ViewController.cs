using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// The library's first view controller, kept for scenes built on it; the game itself runs on
/// <see cref="NewViewController"/>. It differs in four ways: it always shows its start screen (even
/// <see cref="ScreenName.None"/>), logs each popup it shows, leaves the current screen up when it is
/// asked to show that same screen, and can show a screen without hiding the current one.
/// </summary>
public class ViewController : Component
{
    public static ViewController? Instance;

    public Screen? currentScreen;

    public Screen? previousScreen;

    public ScreenName initScreen = ScreenName.None;

    public List<NewViewController.ScreenView> screens = new();

    public List<NewViewController.PopupView> popups = new();

    /// <summary>Set in scenes; nothing reads it.</summary>
    public NavBar? navBar;

    public Popup? toast;

    /// <summary>Set in scenes; nothing reads it.</summary>
    public ScreenName backButtonScreenName = ScreenName.None;

    private RoutineHandle _toastTimer = RoutineHandle.None;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame() => InitializeViews();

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
        ShowScreen(initScreen);
    }

    /// <summary>Shows the named screen; the current one is hidden only when it is a different screen.</summary>
    public void ShowScreen(ScreenName name)
    {
        var index = FindScreenIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return;
        }
        var next = screens[index].screen!;
        if (currentScreen is not null && !ReferenceEquals(currentScreen, next))
        {
            previousScreen = currentScreen;
            currentScreen.Hide();
        }
        currentScreen = next;
        next.Show();
    }

    /// <summary>Shows the named screen, hiding the current one only when asked.</summary>
    public void ShowScreen(ScreenName name, bool hideCurrent)
    {
        var index = FindScreenIndex(name);
        if (index < 0)
        {
            ReportUnknown(name);
            return;
        }
        if (hideCurrent && currentScreen is not null)
        {
            previousScreen = currentScreen;
            currentScreen.Hide();
        }
        currentScreen = screens[index].screen;
        currentScreen!.Show();
    }

    public void ShowPopup(PopupName name)
    {
        Log.Write(name.ToString());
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
    /// Shows a message in capitals, as <see cref="NewViewController.ShowToast"/> does: with a
    /// positive <paramref name="delay"/> it goes away by itself after that many seconds of real
    /// time; a newer toast restarts the wait.
    /// </summary>
    public void ShowToast(string description, float delay)
    {
        var popup = toast ?? throw new InvalidOperationException("no toast popup is set");
        popup.SetMessage(description);
        popup.Show();
        StopRoutine(_toastTimer);
        _toastTimer = delay > 0f ? this.DelayedRealtimeAction(delay, popup.Hide) : RoutineHandle.None;
    }

    public void HideCurrentScreen(ScreenName name) => currentScreen?.Hide();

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

    public void LimitScreenLayers()
    {
        foreach (var s in screens)
        {
            s.screen!.maxVisibleLayer = 1;
        }
    }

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

    private void ReportUnknown(ScreenName name) => Log.Write($"ViewController: no screen registered as {name}");

    private void ReportUnknown(PopupName name) => Log.Write($"ViewController: no popup registered as {name}");
}
