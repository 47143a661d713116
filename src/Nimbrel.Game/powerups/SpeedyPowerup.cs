namespace Nimbrel.Game;

/// <summary>The pickup that makes the character walk and shoot faster for a while.</summary>
public sealed class SpeedyPowerup : PowerUpObject
{
    protected override PowerUpType GrantedType => PowerUpType.Speedy;
}
