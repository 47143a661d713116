namespace Nimbrel.Desktop.Automation;

/// <summary>
/// What the automation driver can see of a running game, one property per key of the state JSON.
/// The clock values come from the engine; the rest is read from the game's own objects by
/// whoever wires the game into the host. A value the game cannot tell yet is null (written as
/// JSON null), never a made-up number.
/// </summary>
public interface IAutomationState
{
    /// <summary>Frames run so far.</summary>
    long Frame { get; }

    /// <summary>Game time in seconds (scaled; stands still while the time scale is 0).</summary>
    double Time { get; }

    /// <summary>Real time in seconds since start.</summary>
    double RealTime { get; }

    double TimeScale { get; }

    /// <summary>Name of the game state: MenuOpened, GameRunning, GamePaused, LevelFinished, GameRevive.</summary>
    string? GameState { get; }

    /// <summary>Name of the screen on show, e.g. MainScreen.</summary>
    string? Screen { get; }

    /// <summary>Names of the visible popups, bottom first.</summary>
    IReadOnlyList<string> Popups { get; }

    /// <summary>0-based index of the current category.</summary>
    int? Category { get; }

    /// <summary>Number of the current level (1-based, as on its button).</summary>
    int? Level { get; }

    bool? IsLastLevel { get; }

    int? Kills { get; }

    /// <summary>The kill counter's text as shown.</summary>
    string? KillText { get; }

    /// <summary>The countdown's text as shown.</summary>
    string? TimerText { get; }

    double? Health { get; }

    double? TotalHealth { get; }

    /// <summary>Name of the power-up in force, or null when none is.</summary>
    string? ActivePowerUp { get; }

    string? PowerUpText { get; }

    /// <summary>Germs, bubbles and pickups alive on the play field.</summary>
    int Germs { get; }
    int Bubbles { get; }
    int Pickups { get; }

    /// <summary>The character in play (or chosen), by name.</summary>
    string? Character { get; }

    /// <summary>Code of the interface language, "en" or "hi".</summary>
    string? Language { get; }

    /// <summary>"won", "lost" or null while no result layout has been applied.</summary>
    string? ResultLayout { get; }

    /// <summary>The stored save record as JSON text, or null when nothing is stored.</summary>
    string? SaveJson { get; }

    /// <summary>Name of the control the keyboard focus ring is on, or null while no ring is shown.</summary>
    string? Focus { get; }

    /// <summary>The device used last: keyboard, gamepad, touch or mouse.</summary>
    string Device { get; }

    /// <summary>
    /// What the player was told about the save: null, "unreadable", "notSaved" or "alreadyRunning".
    /// </summary>
    string? SaveNotice => null;
}
