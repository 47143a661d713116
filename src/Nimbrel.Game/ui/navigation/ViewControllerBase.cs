using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>
/// What both view controllers share: the registered screens and popups, looking them up by
/// name, popups, toasts, hiding and the layer limit. How a screen is shown, and whether the start
/// screen is always shown, is each controller's own.
/// </summary>
public abstract class ViewControllerBase : Component
{
    /// <summary>One registered screen: the element and the name it is shown by.</summary>
    public struct ScreenView
    {
        public Screen? screen;

        public ScreenName screenName;

        /// <summary>One of the record's defined fields; no screen here has a nav bar and no code reads it.</summary>
        public bool hasNavBar;
    }

    /// <summary>One registered popup: the element and the name it is shown by.</summary>
    public struct PopupView
    {
        public Popup? popup;

        public PopupName popupName;
    }

    public Screen? currentScreen;

    public Screen? previousScreen;

    public ScreenName initScreen = ScreenName.None;

    public List<ScreenView> screens = new();

    public List<PopupView> popups = new();

    /// <summary>One of the controller's defined fields; the game builds no nav bar and no code reads it.</summary>
    public NavBar? navBar;

    public Popup? toast;

    private RoutineHandle _toastTimer = RoutineHandle.None;

    /// <summary>Whether start-up shows <see cref="initScreen"/> even when it names no screen.</summary>
    protected abstract bool AlwaysShowsStartScreen { get; }

    protected override void OnFirstFrame() => InitializeViews();

    /// <summary>Every registered element down, then the start screen up.</summary>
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
        if (AlwaysShowsStartScreen || initScreen != ScreenName.None)
        {
            ShowScreen(initScreen);
        }
    }

    public abstract void ShowScreen(ScreenName name);

    /// <summary>Makes the screen at <paramref name="index"/> current and shows it, first hiding the current one when asked.</summary>
    protected void ShowScreenAt(int index, bool hideCurrent)
    {
        if (hideCurrent && currentScreen is not null)
        {
            previousScreen = currentScreen;
            currentScreen.Hide();
        }
        currentScreen = screens[index].screen;
        currentScreen!.Show();
    }

    public virtual void ShowPopup(PopupName name)
    {
        if (!TryPopup(name, out var index))
        {
            return;
        }
        popups[index].popup!.Show();
    }

    public void HidePopup(PopupName name)
    {
        if (!TryPopup(name, out var index))
        {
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
        if (!TryScreen(name, out var index))
        {
            return;
        }
        currentScreen = screens[index].screen;
        currentScreen!.Hide();
    }

    public void NotifyCurrentScreenShown() => currentScreen?.OnShown();

    /// <summary>The component of type T on the named screen's object, or null.</summary>
    public T? GetScreen<T>(ScreenName name) where T : class
    {
        if (!TryScreen(name, out var index))
        {
            return null;
        }
        return screens[index].screen!.GetComponent<T>();
    }

    /// <summary>The component of type T on the named popup's object, or null.</summary>
    public T? GetPopup<T>(PopupName name) where T : class
    {
        if (!TryPopup(name, out var index))
        {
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

    // an unregistered name is a scene mistake (it must not take the current screen down with
    // it): say so once and change nothing
    protected bool TryScreen(ScreenName name, out int index)
    {
        index = FindScreenIndex(name);
        if (index < 0)
        {
            Log.Write($"{GetType().Name}: no screen registered as {name}");
        }
        return index >= 0;
    }

    protected bool TryPopup(PopupName name, out int index)
    {
        index = FindPopupIndex(name);
        if (index < 0)
        {
            Log.Write($"{GetType().Name}: no popup registered as {name}");
        }
        return index >= 0;
    }
}
