namespace Nimbrel.Game;

/// <summary>
/// A sign-in screen the interface library offers; this game never shows it. The class names the element's role in the scene; it shows and hides exactly as every
/// screen does.
/// </summary>
public class LoginScreen : Screen;
