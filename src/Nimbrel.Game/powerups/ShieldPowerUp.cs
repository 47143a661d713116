namespace Nimbrel.Game;

/// <summary>The pickup that keeps every blow off the character for a while.</summary>
public sealed class ShieldPowerUp : PowerUpObject
{
    protected override PowerUpType GrantedType => PowerUpType.Shield;
}
