namespace Nimbrel.Game;

/// <summary>
/// The designers' list of power-up tunings. Entry i belongs to the power-up whose value is i
/// (healthIncrease, Shield, MultiShot, BOMB, Speedy), so lookups go by position.
/// </summary>
public sealed class PowerUpsSO
{
    public List<PowerUpProperties> powerUps = new();
}
