/*
 * Shows, hides and deactivates popups by two routes. One searches a caller's list by name, then
 * links, orders and layers the popup over a screen before showing it. The other asks a view
 * controller's static instance, which must already be set; an unregistered name is logged there
 * and nothing else happens.
 */
namespace Nimbrel.Game;

/// <summary>Popup operations over lists of named popups and over the view controllers.</summary>
public static class PopupUtils
{
    /// <summary>Shows the named popup of the list over the screen, added to its layers without burying any.</summary>
    public static void ShowFromList(Screen screen, List<PopupView> list, PopupName name) => ShowOver(screen, list, name, layered: false);

    /// <summary>As <see cref="ShowFromList"/>, but layered: buried layers switch off.</summary>
    public static void ShowLayeredFromList(Screen screen, List<PopupView> list, PopupName name) => ShowOver(screen, list, name, layered: true);

    private static void ShowOver(Screen screen, List<PopupView> list, PopupName name, bool layered)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var popup = Find(screen, list, name);
        if (popup is null)
        {
            return;
        }
        popup.parentScreen = screen;
        // Must come before the popup joins the layers, or it would be the top itself and only
        // raise its own old order by one.
        popup.SetSortingOrder(screen.GetTopSortingOrder() + 1);
        if (layered)
        {
            // With the default limit of 2, a third popup makes four layers, so entry 0, the
            // screen, has its canvas switched off.
            screen.PushVisible(popup);
        }
        else
        {
            screen.AddVisible(popup);
        }
        popup.Show();
    }

    public static void ShowOverByName(Screen screen, PopupName name) =>
        ViewController.Instance!.GetPopup<Popup>(name)?.ShowOver(screen);

    public static void ShowByName(PopupName name) => NewViewController.Instance!.GetPopup<Popup>(name)?.Show();

    public static void HideByName(PopupName name) => NewViewController.Instance!.GetPopup<Popup>(name)?.Hide();

    public static void HideAll(List<PopupView> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var v in list)
        {
            v.popup!.Hide();
        }
    }

    public static void DeactivateAll(List<PopupView> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var v in list)
        {
            // Cuts the canvas at once, without the hide transition and without touching the
            // screen's layer list.
            v.popup!.Deactivate();
        }
    }

    private static Popup? Find(Screen screen, List<PopupView> list, PopupName name)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var v in list)
        {
            if (v.popupName == name)
            {
                // The first match wins, so later duplicates are never reached.
                return v.popup;
            }
        }
        screen.Scene.Log.Write(name.ToString() + " Could not be found in given list");
        return null;
    }
}
