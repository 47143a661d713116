namespace Nimbrel.Game;

/// <summary>The exit confirmation: stay, or close the game.</summary>
public class AreyouSurePopup : Popup
{
    public void btn_closePopup() => UIManager.instance!.CloseAreYouSurePopup();

    /// <summary>The popup goes first, so nothing is left half shown while the program ends.</summary>
    public void btn_CloseGame()
    {
        UIManager.instance!.CloseAreYouSurePopup();
        Scene.Devices.Application.Quit();
    }
}
