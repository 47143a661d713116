namespace Nimbrel.Game;

/// <summary>
/// The pause menu. The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class PauseGamePopUp : Popup;
