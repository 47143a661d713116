namespace Nimbrel.Game;

/// <summary>
/// The settings (a popup, whatever its name says). The class names the element's role in the scene; it shows and hides exactly as every
/// popup does.
/// </summary>
public class SettingScreen : Popup;
