using Nimbrel.Engine;

namespace Nimbrel.Game;

/// <summary>A popup that tells the player something went wrong, with a heading and a close button.</summary>
public class ErrorPopup : Popup
{
    public TextLabel? MessageBox;

    /// <summary>The heading line, shown with the general message.</summary>
    public TextLabel? MainText;

    public string ErrorMessage = "";

    public SceneObject? CloseButton;

    /// <summary>
    /// The message for a string-table key, kept in the language in force (a label that follows
    /// the language would otherwise put its own key's text back when the popup opens).
    /// </summary>
    public void UseMessage(string key)
    {
        if (MessageBox?.Owner.GetComponent<LocalisedText>() is { } localised)
        {
            localised.Key = key;
        }
        ErrorMessage = Scene.Devices.Localisation.Get(key);
    }

    public void ShowGeneralError()
    {
        if (MessageBox is not null)
        {
            MessageBox.Text = ErrorMessage;
        }
        MainText?.Owner.SetActive(true);
        CloseButton?.SetActive(true);
    }
}
