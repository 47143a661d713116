namespace Nimbrel.Game;

/// <summary>The pickup that turns each shot into a spray of bubbles for a while.</summary>
public sealed class SprayPowerup : PowerUpObject
{
    protected override PowerUpType GrantedType => PowerUpType.MultiShot;
}
