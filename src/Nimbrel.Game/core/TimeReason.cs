namespace Nimbrel.Game;

/// <summary>
/// Why the game's time stops or runs again. Every write of the engine's time scale goes through
/// <see cref="GameManager.SetTime"/> with one of these, so which moments stop play is read in one
/// place and the last reason is there for whoever has to find out why the game stands still.
/// </summary>
public enum TimeReason
{
    GameCreated,
    LevelStarted,
    LevelRestarted,
    Paused,
    Resumed,
    QuitToMenu,
    LevelWon,
    LevelLost,
    ReviveOffered,
    ReviveClosed,

    /// <summary>The result panel arranges itself with time running; the win or loss stops it right after.</summary>
    ResultArranging,

    ResultClosed,

    /// <summary>A kill holds play still for a few hundredths of a second, so the blow is felt.</summary>
    HitStop,

    /// <summary>The kill's hold has run its length in real time and play goes on.</summary>
    HitStopOver,
}
