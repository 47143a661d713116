namespace Nimbrel.Game;

/// <summary>
/// The offer to play on after a fall. The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class RevivePopUp : Popup;
