namespace Nimbrel.Game;

/// <summary>
/// The result panel after a level. The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class ResultGamePopUp : Popup;
