namespace Nimbrel.Game;

/// <summary>
/// The splash screen: the logo and the start-up bar. The class names the element's role in the scene; it shows and hides exactly as every
/// screen does.
/// </summary>
public class SplashScreen : Screen;
