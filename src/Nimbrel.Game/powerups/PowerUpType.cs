namespace Nimbrel.Game;

/// <summary>
/// The power-ups. The values are list indices into <see cref="PowerUpsSO.powerUps"/>, so they
/// must not be renumbered.
/// </summary>
public enum PowerUpType
{
    healthIncrease = 0,
    Shield = 1,
    MultiShot = 2,
    BOMB = 3,
    Speedy = 4,
    None = 5,
}
