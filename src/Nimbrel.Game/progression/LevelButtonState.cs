namespace Nimbrel.Game;

/// <summary>How a level button looks.</summary>
public enum LevelButtonState
{
    Locked = 0,

    /// <summary>Playable, not yet won.</summary>
    Active = 1,

    /// <summary>Won.</summary>
    Completed = 2,
}
