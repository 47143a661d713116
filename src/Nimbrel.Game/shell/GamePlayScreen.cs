namespace Nimbrel.Game;

/// <summary>
/// The play screen over the play field: sticks, pause button and the counters. The class names the element's role in the scene; it shows and hides exactly as every
/// screen does.
/// </summary>
public class GamePlayScreen : Screen;
