namespace Nimbrel.Desktop.Host;

/// <summary>The game's binding, chosen at start-up.</summary>
public static class GameBinding
{
    /// <summary>The binding the program runs with: the whole game.</summary>
    public static IGameBinding Create() => new GameSceneBinding();
}
