namespace Nimbrel.Game;

/// <summary>Where the game is between the menus and a level; stored as a 32-bit integer.</summary>
public enum GameState
{
    /// <summary>Menus are shown; no level runs.</summary>
    MenuOpened = 0,

    /// <summary>A level is being played.</summary>
    GameRunning = 1,

    /// <summary>The pause popup is open.</summary>
    GamePaused = 2,

    /// <summary>The level was won or lost; the result popup is open.</summary>
    LevelFinished = 3,

    /// <summary>The revive popup is open.</summary>
    GameRevive = 4,
}
