namespace Nimbrel.Game;

/// <summary>
/// The choice between the boy and the girl. The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class CharacterSelectPopUp : Popup;
