namespace Nimbrel.Game;

/// <summary>A pickup on the play field that hands its power-up over when the player touches it.</summary>
public interface IPowerUpPickup
{
    void GrantPowerUp(PowerUpType type);
}
