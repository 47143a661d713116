namespace Nimbrel.Game;

/// <summary>The last pointer event an animated button handled.</summary>
public enum PressPhase
{
    None = 0,
    Down = 1,
    Up = 2,
}
