namespace Nimbrel.Game;

/// <summary>
/// The first-run tutorial book. The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class InitialTutorialPopup : Popup;
