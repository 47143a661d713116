namespace Nimbrel.Game;

/// <summary>
/// The main screen: home page, category page and level page. The class names the element's role in the scene; it shows and hides exactly as every
/// screen does.
/// </summary>
public class HomeScreen : Screen;
