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
