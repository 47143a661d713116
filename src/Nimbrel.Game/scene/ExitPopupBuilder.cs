/*
 * Builds the question shown before leaving the game and connects both answers to the popup's own
 * methods. The buttons sit 200 either side of centre and are 340 wide, which leaves 60 between
 * them.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>"Leave the game?" with stay and quit.</summary>
public static class ExitPopupBuilder
{
    public sealed record Parts(AreyouSurePopup Popup, Button No, Button Yes);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<AreyouSurePopup>("ExitPopup", PopupOrder.Exit, new Vector2(900f, 560f), out var panel, "panel_medium");
        kit.Text("ExitQuestion", panel, "exit.question", UiKit.Top, new Vector2(0f, -120f), new Vector2(800f, 100f), 56f, TextRole.Title);
        kit.Text("ExitNote", panel, "exit.note", UiKit.Center, new Vector2(0f, 10f), new Vector2(780f, 90f), 38f, TextRole.Body);
        // FocusRoles finds this button by its name and makes it both the starting focus and the
        // back control, so the back key presses stay, not quit.
        var no = kit.Button(SceneNames.ExitNoButton, panel, "btn_wide_green", UiKit.Bottom, new Vector2(-200f, 110f), new Vector2(340f, 130f), "exit.stay");
        var yes = kit.Button("ExitYesButton", panel, "btn_wide_red", UiKit.Bottom, new Vector2(200f, 110f), new Vector2(340f, 130f), "exit.quit");
        no.Clicked += popup.btn_closePopup;
        yes.Clicked += popup.btn_CloseGame;
        return new Parts(popup, no, yes);
    }
}
