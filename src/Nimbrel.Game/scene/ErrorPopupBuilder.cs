/*
 * Builds the error popup with its heading and close button switched off, so at first only the
 * message can show. The popup receives links to these pieces so that it can change them later.
 */
using System.Numerics;
using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>The general error popup; its heading and close button appear with the general message.</summary>
public static class ErrorPopupBuilder
{
    public const string MessageKey = UIManager.SaveUnreadableMessageKey;

    public sealed record Parts(ErrorPopup Popup, TextLabel Heading, TextLabel Message, Button Close);

    public static Parts Build(UiKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var popup = kit.Popup<ErrorPopup>("ErrorPopup", PopupOrder.Error, new Vector2(900f, 620f), out var panel, "panel_medium");
        var heading = kit.Text("ErrorHeading", panel, "error.heading", UiKit.Top, new Vector2(0f, -100f), new Vector2(780f, 90f), 56f, TextRole.Title);
        var message = kit.Text("ErrorMessage", panel, MessageKey, UiKit.Center, new Vector2(0f, 10f), new Vector2(780f, 220f), 38f, TextRole.Body);
        var close = kit.Button(SceneNames.ErrorCloseButton, panel, "btn_wide_green", UiKit.Bottom, new Vector2(0f, 110f), new Vector2(380f, 130f), "error.ok");
        popup.MessageBox = message;
        popup.MainText = heading;
        // The label above was given the key, while this is the text itself, looked up once during
        // the build; it does not follow a later language switch by itself.
        popup.ErrorMessage = kit.Scene.Devices.Localisation.Get(MessageKey);
        // Links the button's whole object, which is what gets switched off below.
        popup.CloseButton = close.Owner;
        heading.Owner.SetActive(false);
        close.Owner.SetActive(false);
        return new Parts(popup, heading, message, close);
    }
}
